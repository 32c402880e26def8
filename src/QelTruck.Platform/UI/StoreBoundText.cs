using QelTruck.Platform.Core;
using QelTruck.Platform.Store;

namespace QelTruck.Platform.UI;

/// <summary>
/// Keeps a text showing a stored value: it is filled when shown and again whenever the store says
/// <see cref="Key"/> changed, so no screen has to remember to refresh it after a write.
/// </summary>
public sealed class StoreBoundText : Component
{
    private IKeyValueStore? _watched;
    private Action<string>? _onChanged;

    public Text Target { get; set; } = null!;

    /// <summary>The store key the text follows.</summary>
    public string Key { get; set; } = "";

    /// <summary>The text for the current stored value.</summary>
    public Func<IKeyValueStore, string> Format { get; set; } = store => "";

    protected internal override void OnCreated() => Watch();

    // The run may swap its store (a damaged file falls back to memory): follow the current one.
    protected internal override void OnEnabled()
    {
        Watch();
        Refresh();
    }

    protected internal override void OnDestroyed()
    {
        if (_watched is not null && _onChanged is not null) _watched.KeyChanged -= _onChanged;
        _watched = null;
    }

    /// <summary>Fills the text from the store now.</summary>
    public void Refresh()
    {
        if (Target is not null) Target.Value = Format(Engine.Store);
    }

    private void Watch()
    {
        var store = Engine.Store;
        if (ReferenceEquals(store, _watched)) return;
        _onChanged ??= key => { if (key == Key) Refresh(); };
        if (_watched is not null) _watched.KeyChanged -= _onChanged;
        _watched = store;
        store.KeyChanged += _onChanged;
    }
}
