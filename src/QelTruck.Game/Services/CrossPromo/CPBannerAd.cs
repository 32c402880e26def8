using System.Xml;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Web;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>
/// A small tappable picture of one of our other games. Banners on screen at the same time show
/// different entries; tapping opens the game's store page and hides the banner.
/// </summary>
public sealed class CPBannerAd : Component
{
    public enum BannerAdType
    {
        Icon = 0,
        Rect = 1,
    }

    /// <summary>Entries taken by some banner, shared by every banner of the run.</summary>
    private sealed class Taken
    {
        public readonly List<int> bannerIconAdsCurrentlyShowing = new();
        public readonly List<int> bannerRectAdsCurrentlyShowing = new();
    }

    private bool _holdsEntry;
    private bool _downloading;

    public BannerAdType bannerAdType { get; set; }

    /// <summary>The tappable picture; a child of this object carrying an image.</summary>
    public Button? MyAdBtn { get; set; }

    public SceneObject? AdBtnObj { get; private set; }
    public Image? AdImage { get; private set; }
    public string? AdStoreLink { get; private set; }
    public bool IsAdShowing { get; private set; }
    public int bannerIconAdSelectedToShow { get; private set; }
    public int bannerRectAdSelectedToShow { get; private set; }

    public static List<int> bannerIconAdsCurrentlyShowing => Engine.CurrentStatics<Taken>().bannerIconAdsCurrentlyShowing;
    public static List<int> bannerRectAdsCurrentlyShowing => Engine.CurrentStatics<Taken>().bannerRectAdsCurrentlyShowing;

    protected override void OnStart()
    {
        if (MyAdBtn?.GetComponent<Image>() is not { } image) return;
        AdImage = image;
        AdBtnObj = MyAdBtn.SceneObject;
        AdBtnObj.SetActive(false);
        if (GameServices.AdsRemoved)
        {
            AdBtnObj.Destroy();
            SceneObject.Destroy();
            return;
        }
        StartSequence(bannerAdType == BannerAdType.Icon ? CheckForBannerIconAdCo() : CheckForBannerRectAdCo());
    }

    public IEnumerator<Wait> CheckForBannerIconAdCo() =>
        CheckForBannerAdCo(() => CPManager.Instance.BannerIconAdsNodeStatus(), () => CPManager.Instance.GetBannerIconAdsParentNode());

    public IEnumerator<Wait> CheckForBannerRectAdCo() =>
        CheckForBannerAdCo(() => CPManager.Instance.BannerRectAdsNodeStatus(), () => CPManager.Instance.GetBannerRectAdsParentNode());

    private IEnumerator<Wait> CheckForBannerAdCo(Func<bool> ready, Func<XmlElement?> section)
    {
        yield return Wait.Until(ready);
        if (section() is not { } parent) yield break;
        var entries = CrossPromoFeed.Entries(parent);
        var taken = TakenList;
        var free = new List<int>();
        for (int i = 0; i < entries.Count; i++)
            if (!taken.Contains(i)) free.Add(i);
        if (free.Count == 0) yield break;
        int chosen = free[Random.Shared.Next(0, free.Count)];
        if (bannerAdType == BannerAdType.Icon) bannerIconAdSelectedToShow = chosen;
        else bannerRectAdSelectedToShow = chosen;
        taken.Add(chosen);
        _holdsEntry = true;
        SetupAd(entries[chosen]);
    }

    public void SetupAd(XmlElement currentAdShowingNode)
    {
        AdStoreLink = currentAdShowingNode[CrossPromoFeed.StoreLink]?.InnerText ?? "";
        // A refused picture link ends as a failed download would: the entry is freed for other banners.
        if (CrossPromoLinks.Safe(Engine, currentAdShowingNode[CrossPromoFeed.ImageLink]?.InnerText, "picture link") is { } picture)
            StartSequence(DownloadBannerAdImageCo(picture));
        else RemoveBannerFromList();
    }

    public IEnumerator<Wait> DownloadBannerAdImageCo(string adimagelink)
    {
        var request = WebRequests.Of(Engine).GetTexture(adimagelink);
        _downloading = true;
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Result == WebRequestResult.Success)
            {
                if (request.Texture is null) yield break;
                AdImage!.Texture = request.Texture;
                MyAdBtn!.AddListener(OnAdClick);
                AdBtnObj!.SetActive(true);
                IsAdShowing = true;
            }
            else
            {
                RemoveBannerFromList();
            }
        }
        finally
        {
            _downloading = false;
            request.Dispose();
        }
    }

    public void OnAdClick()
    {
        if (CrossPromoLinks.Safe(Engine, AdStoreLink, "store link") is { } store) Engine.App.OpenUrl(store);
        AdBtnObj?.SetActive(false);
        SceneObject.SetActive(false);
    }

    /// <summary>Frees this banner's entry so another banner may take it; only once per claim.</summary>
    public void RemoveBannerFromList()
    {
        if (!_holdsEntry) return;
        _holdsEntry = false;
        TakenList.Remove(bannerAdType == BannerAdType.Icon ? bannerIconAdSelectedToShow : bannerRectAdSelectedToShow);
    }

    protected override void OnDisabled()
    {
        // A download cut short by hiding never finishes, so it frees its entry too.
        if (IsAdShowing || _downloading) RemoveBannerFromList();
    }

    protected override void OnEnabled()
    {
        // Shown again still showing its picture: claim the entry back.
        if (IsAdShowing && !_holdsEntry && AdBtnObj is { ActiveSelf: true })
        {
            TakenList.Add(bannerAdType == BannerAdType.Icon ? bannerIconAdSelectedToShow : bannerRectAdSelectedToShow);
            _holdsEntry = true;
        }
    }

    private List<int> TakenList => bannerAdType == BannerAdType.Icon ? bannerIconAdsCurrentlyShowing : bannerRectAdsCurrentlyShowing;
}
