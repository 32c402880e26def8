/*
 * Builds the panels that lie over the driving view and stores them in the shared DrivingHud, from
 * which DrivingScene later wires the controller and the trucks. Buttons call the PlayerHandler_Qel
 * methods directly. Texts that depend on the chosen mode, level or cargo use a LabelBinding whose
 * source reads the controller, so the builders never need to run again. Several object names
 * matter: DrivingScene looks up the buttons of the back key by name, and the styling here finds
 * child objects called Text and Frame. In the layouts a positive Y lies further down.
 */
using System.Numerics;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Hud;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using static QelTruck.Game.Content.Scenes.HudStyle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>What the panels show that comes from the content: cargo names, the mode names.</summary>
internal sealed record PanelContent(
    IReadOnlyDictionary<string, IReadOnlyList<string>> CargoItemNames,
    int CargoItemCount);

/// <summary>Builds the driving scene's panels: instruction, cargo choice, pause, end panels, offers and pop-ups.</summary>
internal static class DrivingScenePanels
{
    /// <summary>
    /// The starting text of the fail panel's message label, public so that other code can refer to
    /// the same wording.
    /// </summary>
    public const string PlainFailText = "YOU LOSE!\nBetter luck next time.";

    /// <summary>
    /// Runs once per scene, after the controller exists, because the buttons take its methods as
    /// handlers. The field values it sets on the HUD are needed by the wiring that follows.
    /// </summary>
    public static void Build(DrivingHud hud, PlayerHandler_Qel h, PanelContent content)
    {
        var canvas = UiBuilder.Canvas("Panels", sortOrder: 10);
        hud.PanelsCanvas = canvas;

        BuildInstruction(hud, canvas, h);
        BuildCargoChoice(hud, canvas, h, content);
        BuildPause(hud, canvas, h);
        BuildComplete(hud, canvas, h);
        BuildFailed(hud, canvas, h);
        BuildAnimalOffer(hud, canvas, h);
        hud.Congrats = Toast(canvas, "Congrats", "CONGRATULATIONS!", "Your reward is unlocked.", Good);
        hud.NoAd = Toast(canvas, "NoAd", "NO VIDEO AVAILABLE", "Please try again in a moment.", Bad);

        // The loading cover has its own canvas with a higher sort order, 30 against 10, so that it
        // lies over the other panels whatever state they are in.
        var loadingCanvas = UiBuilder.Canvas("LoadingCover", sortOrder: 30);
        BuildLoading(hud, loadingCanvas);
    }

    /// <summary>
    /// The mission text stays empty here and is filled through the label stored in the HUD. The
    /// label is as wide as the width the text was wrapped for, which leaves 40 units on either side
    /// of the 820 wide card.
    /// </summary>
    private static void BuildInstruction(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h)
    {
        var (panel, card) = Modal(canvas, "Qel_InstructionPanel", new Vector2(820, 440));
        Title(card, "MISSION", -176);
        var heading = UiBuilder.Label(card, "Heading", "", new Vector2(0, -128), new Vector2(760, 32), 24f, SoftText);
        panel.AddComponent<LabelBinding>(b => { b.Target = heading; b.Source = () => ModeNames.Heading(h.CurrentMode_Qel, h.SelectedLevel); });
        hud.InstructionHeading = heading;
        hud.Qel_LevelInstruction = UiBuilder.Label(card, "Qel_LevelInstruction", "", new Vector2(0, 10),
            new Vector2(DrivingScene.InstructionWidth, 220), DrivingScene.InstructionFontSize, Color.White, TextAlign.Left);
        var ok = Action(card, "Ok_Qel", "OK", new Vector2(0, 168), h.OnclickStoryLine, Good, 240f);
        // OK starts hidden on its own, apart from the panel, and is stored in the HUD so that the
        // controller can show it separately.
        ok.SceneObject.SetActive(false);
        hud.Ok_Qel = ok.SceneObject;
        hud.Qel_InstructionPanel = panel;
    }

    /// <summary>
    /// Builds three panels that belong together: the class choice, the item choice and the offer to
    /// unlock a locked class. Only the hard and very hard buttons get a lock badge; the easy class
    /// has none.
    /// </summary>
    private static void BuildCargoChoice(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h, PanelContent content)
    {
        var (classPanel, classCard) = Modal(canvas, "CargoP", new Vector2(900, 420));
        Title(classCard, "CHOOSE YOUR CARGO", -160);
        UiBuilder.Label(classCard, "Hint", "Deliver it on time without dropping it.", new Vector2(0, -110), new Vector2(800, 30), 24f, SoftText);
        ClassButton(classCard, h, PlayerHandler_Qel.EasyCargo, "EASY", new Vector2(-280, 40), Good);
        var hard = ClassButton(classCard, h, PlayerHandler_Qel.HardCargo, "HARD", new Vector2(0, 40), Accent);
        var veryHard = ClassButton(classCard, h, PlayerHandler_Qel.VeryHardCargo, "VERY HARD", new Vector2(280, 40), Bad);
        hud.Qel_HardCargoLock = LockBadge(hard, "Qel_HardCargoLock");
        hud.Qel_VHardCargoLock = LockBadge(veryHard, "Qel_VHardCargoLock");
        hud.CargoP = classPanel;

        int n = content.CargoItemCount;
        // Each item takes 200 units plus 80 for the margins, but the card never gets narrower than
        // 640 so that its title and hint fit. Three items would need 680, while two need only 480
        // and get 640.
        float width = Math.Max(640, n * 200 + 80);
        var (itemPanel, itemCard) = Modal(canvas, "CargoPannel", new Vector2(width, 420));
        hud.CargoT = Bold(UiBuilder.Label(itemCard, "CargoT", "", new Vector2(0, -160), new Vector2(width - 40, 60), 44f, Accent));
        UiBuilder.Label(itemCard, "Hint", "Pick the load for your truck.", new Vector2(0, -110), new Vector2(width - 40, 30), 24f, SoftText);
        var buttons = new Button[n];
        for (int i = 0; i < n; i++)
        {
            // A copy made inside the loop body, because the lambdas below run long after the loop
            // has ended. Capturing i itself would give each button the loop's final value.
            int number = i + 1;
            // Centres the row on the card at 200 units per button: three items sit at -200, 0 and
            // 200, four at -300, -100, 100 and 300. Dividing by 2f keeps the half step that
            // integer division would drop for an even count.
            var b = UiBuilder.Button(itemCard, "OnCargoClick_Qel" + number, "", new Vector2((i - (n - 1) / 2f) * 200, 30), new Vector2(180, 130), () => h.OnCargoClick_Qel(number), Neutral);
            Bold(UiBuilder.Label(b.SceneObject, "Number", number.ToString(), new Vector2(0, -28), new Vector2(170, 50), 44f, Gold));
            var name = UiBuilder.Label(b.SceneObject, "Text", "", new Vector2(0, 30), new Vector2(170, 50), 22f, Color.White);
            // The same buttons serve each cargo class: the name is looked up from the controller's
            // current cargotype, with the 1-based button number turned into a list index.
            b.SceneObject.AddComponent<LabelBinding>(lb => { lb.Target = name; lb.Source = () => CargoName(content, h.cargotype, number - 1); });
            buttons[i] = b;
        }
        hud.CargoItemButtons = buttons;
        // The name OnCargoB must match the handler's name, since the back key finds the button by
        // it.
        Action(itemCard, "OnCargoB", "BACK", new Vector2(0, 160), h.OnCargoB, Neutral);
        hud.CargoPannel = itemPanel;

        var (lockedPanel, lockedCard) = Modal(canvas, "CargoTextP", new Vector2(700, 360), Reward);
        Title(lockedCard, "CARGO LOCKED", -130);
        UiBuilder.Label(lockedCard, "Text", "Watch a short video to unlock\nthis cargo class for good.", new Vector2(0, -20), new Vector2(640, 100), 30f, Color.White);
        var unlock = Action(lockedCard, "ShowRewardedVideAdToUnlockCargo", "UNLOCK", new Vector2(-130, 120), h.ShowRewardedVideAdToUnlockCargo, Reward);
        DrivingHudBuilder.AdBadge(unlock.SceneObject);
        // Also the back key's way out of this offer, found by this object name.
        Action(lockedCard, "HideCargoTextPannel", "CLOSE", new Vector2(130, 120), h.HideCargoTextPannel, Neutral);
        hud.CargoTextP = lockedPanel;
    }

    /// <summary>
    /// An unknown class, or a class with fewer names than there are buttons, gives an empty label
    /// instead of an exception. With two names, index 1 gives the second and index 2 gives an empty
    /// text.
    /// </summary>
    private static string CargoName(PanelContent content, string cargoClass, int index) =>
        content.CargoItemNames.TryGetValue(cargoClass, out var names) && index < names.Count ? names[index] : "";

    /// <summary>
    /// The class string is used both in the object name and as the argument to CargoSel, so the
    /// handler receives the same constant the caller passed. The returned object is where the lock
    /// badge is attached.
    /// </summary>
    private static SceneObject ClassButton(SceneObject card, PlayerHandler_Qel h, string cargoClass, string label, Vector2 at, Color color)
    {
        var b = UiBuilder.Button(card, "CargoSel" + cargoClass, label, at, new Vector2(240, 170), () => h.CargoSel(cargoClass), color, 32f);
        b.SceneObject.Find("Text")!.GetComponent<Text>()!.Bold = true;
        return b.SceneObject;
    }

    /// <summary>
    /// The badge is a child of the class button and is returned so that the controller can switch
    /// it on or off without touching the button. It is marked as decoration because the button
    /// below it should remain the thing that is pressed.
    /// </summary>
    private static SceneObject LockBadge(SceneObject classButton, string name)
    {
        var badge = UiBuilder.Image(classButton, name, new Vector2(0, 52), new Vector2(200, 44), new Color(0f, 0f, 0f, 0.6f));
        badge.GetComponent<Image>()!.CornerRadius = 12f;
        Decor(badge);
        Bold(UiBuilder.Label(badge, "Text", "LOCKED", Vector2.Zero, new Vector2(190, 40), 24f, Gold));
        return badge;
    }

    private static void BuildPause(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h)
    {
        var (panel, card) = Modal(canvas, "PausePanel_Qel", new Vector2(560, 440));
        Title(card, "PAUSED", -160);
        // The back key resumes the game through this button, which it finds by name.
        Action(card, "OnClickResume_Qel", "RESUME", new Vector2(0, -50), h.OnClickResume_Qel, Good, 300f);
        Action(card, "OnclickQel_Restart", "RESTART", new Vector2(0, 40), h.OnclickQel_Restart, Accent, 300f);
        Action(card, "OnclickQel_Home", "HOME", new Vector2(0, 130), h.OnclickQel_Home, Neutral, 300f);
        hud.PausePanel_Qel = panel;
    }

    /// <summary>
    /// The panel, its reward line and its run time are filled from different places: the heading
    /// and the reward by bindings added here, the run time by the one DrivingScene adds to the
    /// stored card once the run tracker exists.
    /// </summary>
    private static void BuildComplete(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h)
    {
        var (panel, card) = Modal(canvas, "CompletePanel", new Vector2(720, 360), Good);
        // Moves the card up by 40 to make room for the bonus box. The 360 high card then ends at
        // 140 and the box, centred at 230 and 100 high, starts at 180; without the shift the two
        // would touch.
        panel.Find("Frame")!.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, -40);
        Title(card, "LEVEL COMPLETE!", -128, 52f, Gold);
        var heading = UiBuilder.Label(card, "Heading", "", new Vector2(0, -72), new Vector2(660, 32), 26f, SoftText);
        var reward = Bold(UiBuilder.Label(card, "Reward", "", new Vector2(0, -8), new Vector2(660, 56), 44f, Color.White));
        panel.AddComponent<LabelBinding>(b => { b.Target = heading; b.Source = () => ModeNames.Heading(h.CurrentMode_Qel, h.SelectedLevel); });
        // Placed on the card because the panel already carries the heading's binding. It reads the
        // selected player through the controller, so it follows whichever truck is being driven.
        card.AddComponent<LabelBinding>(b => { b.Target = reward; b.Source = () => PaidText(h.SelectedPlayer.PaidCoins); });
        hud.CompleteReward = reward;
        hud.CompleteRunTime = Bold(UiBuilder.Label(card, "RunTime", "", new Vector2(0, 46), new Vector2(660, 30), 24f, Gold));
        hud.CompleteCard = card;
        Action(card, "OnclickQel_Home", "HOME", new Vector2(-230, 104), h.OnclickQel_Home, Neutral, 200f);
        Action(card, "OnclickQel_Restart", "RESTART", new Vector2(0, 104), h.OnclickQel_Restart, Accent, 200f);
        // Next is the one button of this row that the HUD keeps, so that the controller can reach
        // it on its own.
        hud.Nextbtn = Action(card, "Nextbtn", "NEXT", new Vector2(230, 104), h.OnclickQel_Next, Good, 200f).SceneObject;

        var coins = UiBuilder.Box(panel, "COINP", new Vector2(0, 230), new Vector2(560, 100));
        var coinCard = UiBuilder.Image(coins, "Card", Vector2.Zero, new Vector2(560, 100), new Color(0.25f, 0.18f, 0.02f, 0.96f));
        coinCard.GetComponent<Image>()!.CornerRadius = 18f;
        // The amount is plain text and is not passed to the handler, so it has to be changed
        // together with what OnClickCOINP pays.
        Bold(UiBuilder.Label(coinCard, "Text", "BONUS  +500 COINS", new Vector2(-90, 0), new Vector2(340, 60), 32f, Gold));
        // The label is recoloured dark brown because the button itself is gold.
        Action(coinCard, "OnClickCOINP", "COLLECT", new Vector2(170, 0), h.OnClickCOINP, Gold, 180f)
            .SceneObject.Find("Text")!.GetComponent<Text>()!.Color = new Color(0.2f, 0.12f, 0f, 1f);
        hud.COINP = coins;
        hud.CompletePanel = panel;
    }

    /// <summary>The completion panel claims only coins that were paid (a skipped Story ending pays none).</summary>
    private static string PaidText(int paid) => paid > 0 ? $"+{paid} COINS" : "";

    /// <summary>
    /// Uses two alternative backgrounds, a plain card and a taller one with the skip offer, below
    /// one shared block of title, message and buttons. The block is built once and suits both, so
    /// the controller only has to choose a background.
    /// </summary>
    private static void BuildFailed(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h)
    {
        var panel = UiBuilder.Panel(canvas, "failedP", Dim);

        var plain = CardBox(panel, "FailedBg_Qel", new Vector2(720, 400), new Vector2(0, -40), Bad);
        plain.SetActive(false);
        hud.FailedBg_Qel = plain;

        // Both cards have their top edge at -240: the plain one is 400 high around -40, this one
        // 560 high around 40. The shared content therefore fits either, and the extra 160 units at
        // the bottom hold the offer.
        var withOffer = CardBox(panel, "FailedRewardBg_Qel", new Vector2(720, 560), new Vector2(0, 40), Bad);
        // Centred 195 below the card's middle, which is 235 on the panel, so the offer covers 170
        // to 300 and starts just under the shared content's end at 160.
        var offer = UiBuilder.Image(Inner(withOffer), "SkipOffer", new Vector2(0, 195), new Vector2(660, 130), new Color(0.2f, 0.1f, 0.3f, 1f));
        offer.GetComponent<Image>()!.CornerRadius = 16f;
        UiBuilder.Label(offer, "Text", "Stuck? Skip to the next level.", new Vector2(-110, 0), new Vector2(400, 60), 26f, Color.White);
        var skip = Action(offer, "ShowRewardedAdForLevelSkip", "SKIP LEVEL", new Vector2(190, 0), h.ShowRewardedAdForLevelSkip, Reward, 230f);
        DrivingHudBuilder.AdBadge(skip.SceneObject);
        var close = UiBuilder.Button(offer, "onFailedlevelskip_QelClose", "X", new Vector2(312, -52), new Vector2(44, 44), h.onFailedlevelskip_QelClose, Neutral, 24f);
        close.SceneObject.GetComponent<Image>()!.CornerRadius = 22f;
        hud.FailedRewardBg_Qel = withOffer;

        // Has the size and position of the plain card, and is added after both backgrounds so that
        // it lies over them.
        var content = UiBuilder.Box(panel, "Content", new Vector2(0, -40), new Vector2(720, 400));
        Title(content, "LEVEL FAILED", -150, 52f, Bad);
        // This label is also handed to the GameOver_Qel components on the cargo-sensitive ground,
        // so the message can be replaced from there.
        hud.PanelTxt = UiBuilder.Label(content, "PanelTxt", PlainFailText, new Vector2(0, -40), new Vector2(660, 110), 32f, Color.White);
        Action(content, "OnclickQel_Restart", "RESTART", new Vector2(-130, 130), h.OnclickQel_Restart, Accent, 230f);
        Action(content, "OnclickQel_Home", "HOME", new Vector2(130, 130), h.OnclickQel_Home, Neutral, 230f);
        panel.SetActive(false);
        hud.failedP = panel;
    }

    /// <summary>
    /// The decline button's name, HideRewardP, is the one the back key searches for in this panel.
    /// The panel itself goes to both the controller and the trucks.
    /// </summary>
    private static void BuildAnimalOffer(DrivingHud hud, SceneObject canvas, PlayerHandler_Qel h)
    {
        var (panel, card) = Modal(canvas, "RewardP", new Vector2(720, 380), Reward);
        Title(card, "A STRAY ANIMAL!", -140);
        UiBuilder.Label(card, "Text", "Watch a short video to take it\nalong on your trailer.", new Vector2(0, -30), new Vector2(660, 100), 30f, Color.White);
        var take = Action(card, "ShowRewardedAdforAnimal", "TAKE IT", new Vector2(-140, 120), h.ShowRewardedAdforAnimal, Reward, 240f);
        DrivingHudBuilder.AdBadge(take.SceneObject);
        Action(card, "HideRewardP", "NO THANKS", new Vector2(140, 120), h.HideRewardP, Neutral, 240f);
        hud.RewardP = panel;
    }

    /// <summary>
    /// Builds a small message card that starts hidden. The edge colour is used for the title as
    /// well, so one argument tells good news from bad.
    /// </summary>
    private static SceneObject Toast(SceneObject canvas, string name, string title, string text, Color edge)
    {
        // At the bottom edge: the top holds the banner slots and the clock, the middle the panels.
        var toast = CardBox(canvas, name, new Vector2(560, 120), new Vector2(0, -24), edge);
        // An anchor Y of 1 is the bottom edge, so the offset of -24 lifts the card clear of it.
        toast.Anchor(new Vector2(0.5f, 1));
        var inner = Inner(toast);
        Bold(UiBuilder.Label(inner, "Title", title, new Vector2(0, -20), new Vector2(540, 44), 34f, edge));
        UiBuilder.Label(inner, "Text", text, new Vector2(0, 26), new Vector2(540, 34), 24f, Color.White);
        toast.SetActive(false);
        return toast;
    }

    private static void BuildLoading(DrivingHud hud, SceneObject canvas)
    {
        // The background is fully opaque, so nothing of the scene shows through while it loads.
        var panel = UiBuilder.Panel(canvas, "LoadingPanel_Qel", new Color(0.05f, 0.06f, 0.1f, 1f));
        Bold(UiBuilder.Label(panel, "Title", "QEL TRUCK", new Vector2(0, -120), new Vector2(800, 90), 80f, Accent));
        UiBuilder.Label(panel, "Text", "LOADING...", new Vector2(0, 10), new Vector2(600, 40), 30f, SoftText);
        var track = UiBuilder.Image(panel, "Progress", new Vector2(0, 70), new Vector2(600, 26), new Color(0.15f, 0.17f, 0.24f, 1f));
        track.GetComponent<Image>()!.CornerRadius = 13f;
        // The fill has the same size as its track and is cut horizontally, so a full amount covers
        // the track exactly. ProgressFill receives this image and moves the bar by it, which is
        // why the widget's width stays untouched.
        var fill = UiBuilder.Image(track, "Fill", Vector2.Zero, new Vector2(600, 26), Accent);
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.CornerRadius = 13f;
        fillImage.FillMethod = FillMethod.Horizontal;
        panel.AddComponent<ProgressFill>(p => p.Bar = fillImage);
        UiBuilder.Label(panel, "Tip", "Tip: brake before sharp turns to keep your cargo on board.", new Vector2(0, 150), new Vector2(1000, 34), 22f, SoftText);
        hud.LoadingPanel_Qel = panel;
    }
}
