using System.Xml;
using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Web;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>
/// The program-wide catalogue of our other games: fetched once per run from the feed a few
/// seconds after start, filtered, and told to the views section by section. For the full-screen
/// view it also picks one entry at random and downloads its picture ahead of time.
/// </summary>
public sealed class CPManager : PersistentService<CPManager>
{
    public const string LiveFeedPath = "/cp/xmls/halvorngooglecpads.xml";
    public const string TestFeedPath = "/cp/xmls/cpadstesting.xml";
    public const string TestFeedHost = "crosspromo-test.qelgames.invalid";
    public const float StartDelay = 3f;

    /// <summary>Address of the feed; the live address once the live instance exists.</summary>
    public string CpAdsXmlFileLink { get; set; } = "https://" + TestFeedHost + TestFeedPath;

    public XmlDocument? CpAdsXml { get; private set; }
    public bool IsBannerIconAdsNodeReady { get; private set; }
    public bool IsBannerRectAdsNodeReady { get; private set; }
    public bool IsInterstitialAdsNodeReady { get; private set; }
    public bool IsInterstitialAdReadyToDisplay { get; private set; }
    public Texture2D? InterstitialAdTexture { get; private set; }
    public string? InterstitialAdStoreLink { get; private set; }

    /// <summary>Feed requests sent in this run (at most one).</summary>
    public int FeedRequests { get; private set; }

    public static CPManager Instance => GetOrCreate();

    private int _pictureGeneration;

    private WebRequests Web => WebRequests.Of(Engine);

    protected override void OnServiceCreated()
    {
        CpAdsXmlFileLink = ServiceSettings.Of(Engine).CrossPromoAddress(LiveFeedPath);
    }

    protected override void OnStart() =>
        Schedule(nameof(AutoInitializeCrossPromotion), StartDelay, AutoInitializeCrossPromotion);

    public void AutoInitializeCrossPromotion()
    {
        if (GameServices.AdsRemoved) return;
        CpAdsXml = new XmlDocument { XmlResolver = null };
        StartSequence(LoadCpAdsXmlCo());
    }

    public IEnumerator<Wait> LoadCpAdsXmlCo()
    {
        FeedRequests++;
        int maxCharacters = ServiceSettings.Of(Engine).WebLimits.MaxTextBytes;
        string own = Engine.App.ApplicationIdentifier;
        // Parsed and filtered on the download's worker thread: a feed of any shape costs the frame nothing.
        var request = Web.GetText(CpAdsXmlFileLink, text => CrossPromoFeed.Read(text, maxCharacters, own));
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Result != WebRequestResult.Success) yield break;
            if (request.Digest is not CrossPromoReading reading)
            {
                Log.Info("Cross-promotion feed is not a usable XML document.");
                yield break;
            }
            CpAdsXml = reading.Document;
            IsBannerIconAdsNodeReady = reading.BannerIcons;
            IsBannerRectAdsNodeReady = reading.BannerRects;
            IsInterstitialAdsNodeReady = reading.Interstitials;
            if (IsInterstitialAdsNodeReady) LoadInterstitialAd();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Filters one section in place; <paramref name="adnodename"/> only names it for the reader.</summary>
    public bool FilterAndSetupAdNode(string adnodename, XmlElement adnodetemp) =>
        CrossPromoFeed.FilterSection(adnodetemp, Engine.App.ApplicationIdentifier);

    public bool BannerIconAdsNodeStatus() => IsBannerIconAdsNodeReady;
    public bool BannerRectAdsNodeStatus() => IsBannerRectAdsNodeReady;

    public XmlElement? GetBannerIconAdsParentNode() => CpAdsXml?.DocumentElement?[CrossPromoFeed.BannerIconSection];
    public XmlElement? GetBannerRectAdsParentNode() => CpAdsXml?.DocumentElement?[CrossPromoFeed.BannerRectSection];

    /// <summary>Picks an interstitial entry at random (maybe the same again) and downloads its picture.</summary>
    public void LoadInterstitialAd()
    {
        IsInterstitialAdReadyToDisplay = false;
        var entries = CrossPromoFeed.Entries(CpAdsXml?.DocumentElement?[CrossPromoFeed.InterstitialSection]);
        if (entries.Count == 0) return;
        var entry = entries[Random.Shared.Next(0, entries.Count)];
        if (entry[CrossPromoFeed.StoreLink] is not { } store || entry[CrossPromoFeed.ImageLink] is not { } image) return;
        InterstitialAdStoreLink = store.InnerText;
        // A refused picture link leaves the ad not ready, as a failed download does.
        if (CrossPromoLinks.Safe(Engine, image.InnerText, "picture link") is { } picture)
            StartSequence(DownloadInterstitialAdImageCo(picture));
        else _pictureGeneration++; // and an earlier pick's download may no longer set its picture
    }

    public IEnumerator<Wait> DownloadInterstitialAdImageCo(string imagelink)
    {
        // Only the newest pick may set the picture, so picture and store link always belong together.
        int generation = ++_pictureGeneration;
        var request = Web.GetTexture(imagelink);
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Result == WebRequestResult.Success && generation == _pictureGeneration)
            {
                InterstitialAdTexture = null;
                InterstitialAdTexture = request.Texture;
                if (InterstitialAdTexture is not null) IsInterstitialAdReadyToDisplay = true;
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    public bool IsInterstitialAdReady() => IsInterstitialAdReadyToDisplay;
    public Texture2D? GetInterstitialAdImage() => InterstitialAdTexture;
    public string? GetInterstitialAdStoreLink() => InterstitialAdStoreLink;
}
