/*
 * Turns a slot's configured id, size and position into a network banner view and steers that view
 * through loading, showing, hiding and destruction. The view is made lazily: showing loads when
 * there is none, and loading creates one first. The settings are read only at creation, so a later
 * change has no effect until the view is created again.
 */
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

/// <summary>One configured banner slot of the ad manager.</summary>
public sealed class BannerAd
{
    /// <summary>
    /// The values index PositionTable, so a renumbered or added member needs the table changed with
    /// it; BottomCentre (3) picks AdPosition.Bottom.
    /// </summary>
    public enum BannerPositions
    {
        TopCentre = 0,
        TopRight = 1,
        TopLeft = 2,
        BottomCentre = 3,
        BottomRight = 4,
        BottomLeft = 5,
        ScreenCentre = 6,
    }

    public enum BannerSizes
    {
        Standard_320x50 = 0,
        Large_320x100 = 1,
        MediumRectangle_300x250 = 2,
        Adaptive_AutoWidthHeight = 3,
    }

    // The network numbers its positions differently; indexed by our position value.
    private static readonly AdPosition[] PositionTable =
    [
        AdPosition.Top, AdPosition.TopRight, AdPosition.TopLeft, AdPosition.Bottom,
        AdPosition.BottomRight, AdPosition.BottomLeft, AdPosition.Center,
    ];

    public string BannerAdId { get; set; } = "";
    public BannerPositions Banner_Position { get; set; }
    public BannerSizes BannerSize { get; set; }

    /// <summary>The view made for this slot; none until first loaded and after destruction.</summary>
    public BannerView? BannerAdView { get; private set; }

    public AdSize GetBannerAdSize() => BannerSize switch
    {
        BannerSizes.Large_320x100 => new AdSize(320, 100),
        BannerSizes.MediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerSizes.Adaptive_AutoWidthHeight => AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth),
        _ => AdSize.Banner,
    };

    public AdPosition GetBannerPosition()
    {
        int v = (int)Banner_Position;
        // A value outside the table, such as 7, gives TopRight instead of an index error.
        return v >= 0 && v < PositionTable.Length ? PositionTable[v] : AdPosition.TopRight;
    }

    public void CreateBannerAdView()
    {
        // The old view is destroyed first, because overwriting the property would lose this slot's
        // reference to it.
        if (BannerAdView is not null)
        {
            BannerAdView.Destroy();
            BannerAdView = null;
        }
        BannerAdView = new BannerView(BannerAdId, GetBannerAdSize(), GetBannerPosition());
    }

    /// <summary>Loads the view hidden: a loaded banner stays invisible until shown.</summary>
    public void LoadBannerAd()
    {
        if (BannerAdView is null) CreateBannerAdView();
        BannerAdView!.LoadAd(new AdRequest());
        BannerAdView.Hide();
    }

    public void ShowBanner()
    {
        // An existing view is shown without a new load; after DestroyBanner this starts a fresh
        // one.
        if (BannerAdView is null) LoadBannerAd();
        BannerAdView!.Show();
    }

    public void HideBanner() => BannerAdView?.Hide();

    public void DestroyBanner()
    {
        BannerAdView?.Destroy();
        BannerAdView = null;
    }
}
