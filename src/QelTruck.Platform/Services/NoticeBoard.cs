using QelTruck.Platform.Core;

namespace QelTruck.Platform.Services;

/// <summary>A message for the player, in plain words, about something that went wrong at start-up.</summary>
public sealed record Notice(string Message, DateTime PostedAtUtc);

/// <summary>
/// Messages the player must see (a damaged save moved aside, and the like). The window shows the
/// oldest active notice until the player dismisses it; the host also prints each one to stderr.
/// One board per program run: <c>engine.Statics&lt;NoticeBoard&gt;()</c> or <see cref="Of"/>.
/// </summary>
public sealed class NoticeBoard
{
    private readonly List<Notice> _active = new();

    public static NoticeBoard Of(Engine engine) => engine.Statics<NoticeBoard>();

    /// <summary>Notices not yet dismissed, oldest first.</summary>
    public IReadOnlyList<Notice> Active => _active;

    /// <summary>Raised for every new notice.</summary>
    public event Action<Notice>? Posted;

    public Notice Post(string message)
    {
        var notice = new Notice(message, DateTime.UtcNow);
        _active.Add(notice);
        Posted?.Invoke(notice);
        return notice;
    }

    /// <summary>Dismisses the oldest active notice (the one shown).</summary>
    public void Dismiss()
    {
        if (_active.Count > 0) _active.RemoveAt(0);
    }
}
