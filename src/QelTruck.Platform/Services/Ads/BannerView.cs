/*
 * Draws a banner ad as a strip on the ad network's canvas. The constructor builds the strip
 * inactive and registers the view with the network. LoadAd queues a delayed callback that sets the
 * title and raises one of the two events. Refresh combines IsLoaded, set by that callback, with
 * IsVisible, set by Show and Hide, into the strip's active state. Destroy is final: later calls
 * and load callbacks still waiting do nothing.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Services.Ads;

/// <summary>
/// A banner of the local network: a house-ad strip at a screen position. Like a real banner it is
/// visible from creation, but draws nothing until an ad has loaded into it.
/// </summary>
public sealed class BannerView
{
    private readonly LocalAdNetwork _network;
    private readonly SceneObject _view;
    private readonly Text _title;
    /// <summary>
    /// Number of the latest LoadAd call, by which a delayed callback can tell that a newer load has
    /// replaced it.
    /// </summary>
    private int _loadGeneration;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _network = LocalAdNetwork.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        var (anchor, rectSize) = Layout(size, position);
        _view = new SceneObject(_network.Engine, "Banner_" + adUnitId.Replace('/', '_'), _network.Canvas, active: false);
        _view.AddComponent<Widget>(w =>
        {
            // With the pivot equal to the anchor, the strip's own edge or corner lies on that of
            // the screen.
            w.AnchorMin = w.AnchorMax = w.Pivot = anchor;
            w.SizeDelta = rectSize;
            w.BlocksPointer = true;
        });
        _view.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.16f, 0.3f, 0.95f));
        UiBuilder.Label(_view, "Badge", "Ad", new Vector2(-rectSize.X / 2 + 18, -rectSize.Y / 2 + 10), new Vector2(32, 18), 13f, Color.Yellow);
        // The font follows the strip's height up to a cap: 50 high gives 20, 250 high gives 22.
        _title = UiBuilder.Label(_view, "Title", "", Vector2.Zero, rectSize - new Vector2(40, 8), Math.Min(22f, rectSize.Y * 0.4f));
        _network.Register(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>The strip on the network's canvas (shown only when loaded and visible).</summary>
    public SceneObject View => _view;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.BannerLoadRequests++;
        // If LoadAd runs twice before the first delay ends, the first callback holds 1 while the
        // field is 2, so it returns without raising either event.
        int generation = ++_loadGeneration;
        var (delay, error) = _network.LoadOutcome();
        _network.After(delay, () =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            // A failed reload leaves IsLoaded and the title alone, so an ad loaded earlier stays
            // on screen.
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            _title.Value = _network.NextHouseAd() + " - play free";
            Refresh();
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        Refresh();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Unregister(this);
        _view.Destroy();
    }

    /// <summary>Drawn on screen now.</summary>
    public bool IsOnScreen => !IsDestroyed && _view.ActiveInHierarchy;

    private void Refresh() => _view.SetActive(IsLoaded && IsVisible);

    /// <summary>Anchor (also the pivot) and size on the 1280×720 canvas.</summary>
    internal static (Vector2 anchor, Vector2 size) Layout(AdSize size, AdPosition position)
    {
        float w = size.Width == AdSize.FullWidth ? UI.Canvas.ReferenceSize.X : size.Width;
        // Y grows downwards, so 0 is the top edge and 1 the bottom. Center takes the default arm.
        var anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            AdPosition.BottomRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0.5f),
        };
        return (anchor, new Vector2(w, size.Height));
    }
}
