/*
 * Builds the opening screen and the objects that outlast it. Build first creates the run-long
 * services, then a canvas with a privacy panel and a loading panel, and hands both panels to a
 * PrivacyCheck whose methods the two buttons call. BuildRunServices can also be called without the
 * screen, as LevelLauncher does, and returns the ad manager so that the caller can initialise its
 * SDK. The ad manager's two panels sit on a canvas of their own, apart from the consent canvas.
 * Positions count from the centre with y growing downwards, so a negative y is higher on the
 * screen.
 */
using System.Numerics;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// The first scene: the consent gate with its privacy and loading panels, and the services that
/// live for the whole run (the ad manager with its own panels, analytics, cross-promotion, the sound manager).
/// </summary>
public static class ConsentScene
{
    public const string Name = "ConsentScene";
    public const string PrivacyPolicyLink = "https://qelgames.example/privacy-policy";
    /// <summary>
    /// Sort order of the ad manager's canvas; it has to stay above the order of the scenes' own
    /// canvases (the driving HUD uses 0) for the notice and the popup to cover them.
    /// </summary>
    public const int AdPanelsSortOrder = 900;

    private static readonly Color Orange = new(0.95f, 0.6f, 0.1f);
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.75f);

    /// <summary>
    /// Order matters here: the panels must exist before the gate that receives them, and the gate
    /// before the loading bar and the buttons, which take its duration and its methods.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The returned manager is not needed here; LevelLauncher uses it to initialise the ad SDK
        // itself.
        BuildRunServices();

        var canvas = UiBuilder.Canvas("ConsentCanvas");
        UiBuilder.Panel(canvas, "Background", Backdrop, active: true);
        UiBuilder.Label(canvas, "Title", "QEL TRUCK", new Vector2(0, -250), new Vector2(900, 110), 84f, Orange).Bold = true;

        var privacyPanel = UiBuilder.Panel(canvas, "PrivacyPanel", Dim);
        var box = UiBuilder.Image(privacyPanel, "Box", new Vector2(0, 30), new Vector2(820, 420), new Color(0.15f, 0.17f, 0.24f));
        box.GetComponent<Image>()!.CornerRadius = 18f;
        UiBuilder.Label(box, "Heading", "Your privacy", new Vector2(0, -160), new Vector2(760, 50), 38f).Bold = true;
        UiBuilder.Label(box, "Body",
            "We use your device's advertising identifier to show ads and measure how the game is played. " +
            "Read our privacy policy to learn what is collected and how it is used. " +
            "Click Accept to agree and start the game.",
            new Vector2(0, -40), new Vector2(740, 170), 24f, new Color(0.88f, 0.88f, 0.9f));
        var loadingPanel = UiBuilder.Panel(canvas, "LoadingPanel", Backdrop);
        UiBuilder.Label(loadingPanel, "Text", "Loading...", new Vector2(0, -20), new Vector2(600, 60), 40f);
        var bar = UiBuilder.Image(loadingPanel, "LoadingBar", new Vector2(0, 60), new Vector2(700, 28), new Color(0.2f, 0.2f, 0.25f));
        bar.GetComponent<Image>()!.CornerRadius = 14f;
        // The fill is a child stretched over the bar, so it follows the bar's size without numbers
        // of its own.
        var fillObject = new SceneObject("Fill", bar);
        fillObject.AddComponent<Widget>(w => w.Stretch());
        // Starts empty; ConsentSceneLoadingBar then writes elapsed time divided by duration, so
        // with a duration of 4 it stands at 0.25 one second after it is shown. It takes no pointer
        // hits.
        var fill = fillObject.AddComponent<Image>(i => { i.Color = Orange; i.CornerRadius = 14f; i.FillAmount = 0f; i.RaycastTarget = false; });

        var gate = new SceneObject(nameof(PrivacyCheck)).AddComponent<PrivacyCheck>(g =>
        {
            g.PrivacyPanel = privacyPanel;
            g.LoadingPanel = loadingPanel;
        });
        // The duration is copied from the gate, replacing the bar's default, so a change to
        // TimeToLoadNextScene reaches the bar without a second edit.
        bar.AddComponent<ConsentSceneLoadingBar>(b => { b.Fill = fill; b.Duration = gate.TimeToLoadNextScene; });
        // The buttons are 260 wide and centred at 150 and -150, which leaves a gap of 40 between
        // them; a wider button needs new positions too.
        UiBuilder.Button(box, nameof(PrivacyCheck.AcceptPrivacyAndProceed), "Accept", new Vector2(150, 140), new Vector2(260, 70), gate.AcceptPrivacyAndProceed, Orange, 30f);
        UiBuilder.Button(box, nameof(PrivacyCheck.ShowPrivacyPolicy), "Privacy policy", new Vector2(-150, 140), new Vector2(260, 70), gate.ShowPrivacyPolicy, new Color(0.3f, 0.34f, 0.45f), 26f);
    }

    /// <summary>The four services that live for the whole run; a later copy removes itself.</summary>
    public static AdsManager BuildRunServices()
    {
        var ads = BuildAdsManager();
        new SceneObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        new SceneObject(nameof(CPManager)).AddComponent<CPManager>();
        GameAudio.CreateSoundManager();
        return ads;
    }

    /// <summary>The ad manager's banner slots, by index.</summary>
    public static readonly IReadOnlyList<(string Id, BannerAd.BannerPositions Position)> BannerSlots =
        [("qel-banner-top-left", BannerAd.BannerPositions.TopLeft), ("qel-banner-top", BannerAd.BannerPositions.TopCentre)];

    /// <summary>The ad manager with its configuration and its two panels, shown over every scene.</summary>
    public static readonly Vector2 AdNoticePosition = new(0, -245);

    /// <summary>
    /// Builds the canvas and both panels first, then adds the manager to the canvas root, so the
    /// panels are children of the object that controls them.
    /// </summary>
    public static AdsManager BuildAdsManager()
    {
        var root = UiBuilder.Canvas(nameof(AdsManager), AdPanelsSortOrder);

        var notice = UiBuilder.Panel(root, "AdMayAppearPanel", new Color(0f, 0f, 0f, 0.6f));
        // High up, between the banners and the loading screens' titles, so it never covers "LOADING...".
        var noticeCard = UiBuilder.Image(notice, "Card", AdNoticePosition, new Vector2(640, 72), new Color(0.15f, 0.17f, 0.24f, 0.95f));
        noticeCard.GetComponent<Image>()!.CornerRadius = 18f;
        UiBuilder.Label(noticeCard, "Text", "An ad may appear...", Vector2.Zero, new Vector2(600, 60), 36f);

        var popup = UiBuilder.Panel(root, "NoInternetPopup", Dim);
        var box = UiBuilder.Image(popup, "Box", Vector2.Zero, new Vector2(720, 300), new Color(0.15f, 0.17f, 0.24f));
        box.GetComponent<Image>()!.CornerRadius = 18f;
        UiBuilder.Label(box, "Heading", "No internet connection", new Vector2(0, -70), new Vector2(660, 60), 38f).Bold = true;
        UiBuilder.Label(box, "Body", "Please connect to the internet. The game goes on as soon as you are back online.",
            new Vector2(0, 40), new Vector2(640, 110), 24f, new Color(0.88f, 0.88f, 0.9f));

        return root.AddComponent<AdsManager>(m =>
        {
            // Turns each slot into a new BannerAd in the order of BannerSlots, so an index into
            // that list is also the index into bannerAd; reordering the slots changes which banner
            // an index means.
            m.bannerAd = BannerSlots.Select(b => new BannerAd { BannerAdId = b.Id, Banner_Position = b.Position, BannerSize = BannerAd.BannerSizes.Standard_320x50 }).ToArray();
            m.InterstitialAdId = "qel-interstitial";
            m.RewardedAdId = "qel-rewarded";
            m.AdMayAppearPanel = notice;
            m.NoInternetPopup = popup;
            m.PrivacyPolicyLink = PrivacyPolicyLink;
        });
    }
}
