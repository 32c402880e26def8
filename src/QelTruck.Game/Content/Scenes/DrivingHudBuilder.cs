/*
 * Creates the widgets seen while driving and stores them in the DrivingHud it is given, with pause
 * and skip calling straight into the level's handler. Build makes the canvas, lets one helper each
 * add the clock, the hit cards and the health bar, then adds the buttons and the delivery banner
 * itself. Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, so offsets from a
 * right or bottom edge are negative. Widgets that belong to certain moments start inactive and
 * wait for other code to show them.
 */
using System.Numerics;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Hud;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using static QelTruck.Game.Content.Scenes.HudStyle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>Builds the driving scene's heads-up display: clock, hit indicators, health, horn, pause and skip.</summary>
internal static class DrivingHudBuilder
{
    /// <summary>
    /// Sets both the array's length and the number of cards laid out, but the row's width and the
    /// card spacing are fixed for five.
    /// </summary>
    public const int HitIndicators = 5;

    /// <summary>
    /// The handler must exist already, since its methods are bound to the buttons here.
    /// </summary>
    public static void Build(DrivingHud hud, PlayerHandler_Qel handler)
    {
        var canvas = UiBuilder.Canvas("HUD", sortOrder: 0);
        hud.HudCanvas = canvas;

        BuildClock(hud, canvas);
        BuildHitIndicators(hud, canvas);
        BuildHealthBar(hud, canvas);

        var pause = Action(canvas, "OnClickPause_Qel", "II", new Vector2(-24, 24), handler.OnClickPause_Qel, Chip, 72f);
        pause.SceneObject.Anchor(new Vector2(1, 0));
        // Sets width and height alike to make the button square.
        pause.SceneObject.GetComponent<Widget>()!.SizeDelta = new Vector2(72, 72);
        hud.PauseButton = pause.SceneObject;

        // Has no click handler; the horn's behaviour comes from GameAudio.AddHorn, which receives
        // the button object below. A corner radius of 55, half of the 110 side, makes it round.
        var horn = UiBuilder.Button(canvas, "HornBtn", "HORN", new Vector2(-40, -300), new Vector2(110, 110), null, Chip, 24f, active: false);
        horn.SceneObject.Anchor(new Vector2(1, 1));
        horn.SceneObject.GetComponent<Image>()!.CornerRadius = 55f;
        GameAudio.AddHorn(horn.SceneObject);
        hud.HornBtn = horn.SceneObject;

        var skip = Action(canvas, "Cutscenebtn", "SKIP  >>", new Vector2(-32, -32), handler.ShowRewardedAdForSkipCutScene_Qel, Reward, 230f);
        skip.SceneObject.Anchor(new Vector2(1, 1));
        // Hidden by hand after it is made, where the horn passes active: false.
        skip.SceneObject.SetActive(false);
        // Comes after the button has its size, because the badge is placed from that size.
        AdBadge(skip.SceneObject);
        hud.Cutscenebtn = skip.SceneObject;

        // The outer box is what gets switched on and off; the banner and its two texts are its
        // children and appear with it.
        var endS = UiBuilder.Box(canvas, "EndS", new Vector2(0, 140), new Vector2(700, 110), active: false);
        endS.Anchor(new Vector2(0.5f, 0));
        var banner = UiBuilder.Image(endS, "Banner", Vector2.Zero, new Vector2(700, 110), Chip);
        banner.GetComponent<Image>()!.CornerRadius = 20f;
        Bold(UiBuilder.Label(banner, "Text", "DELIVERED!", new Vector2(0, -12), new Vector2(680, 70), 60f, Gold));
        UiBuilder.Label(banner, "Sub", "Mission accomplished", new Vector2(0, 34), new Vector2(680, 30), 24f, SoftText);
        hud.EndS = endS;
    }

    private static void BuildClock(DrivingHud hud, SceneObject canvas)
    {
        // Below the top banner slots, which the level shows with its panels.
        var bar = UiBuilder.Image(canvas, "TimeBar_Qel", new Vector2(0, 60), new Vector2(230, 70), Chip, active: false);
        bar.Anchor(new Vector2(0.5f, 0));
        bar.GetComponent<Image>()!.CornerRadius = 18f;
        UiBuilder.Label(bar, "Caption", "TIME", new Vector2(-72, 0), new Vector2(70, 30), 20f, SoftText);
        hud.Qel_Timetext = Bold(UiBuilder.Label(bar, "Qel_Timetext", "00:00", new Vector2(30, 0), new Vector2(150, 56), 44f, Color.White));
        hud.TimeBar_Qel = bar;

        // Tucked under the clock, clear of the arrow riding above the truck.
        var warn = UiBuilder.Image(bar, "WarnAlarmTruck", new Vector2(0, 56), new Vector2(230, 34), Bad, active: false);
        warn.GetComponent<Image>()!.CornerRadius = 12f;
        Bold(UiBuilder.Label(warn, "Text", "HURRY UP!", Vector2.Zero, new Vector2(220, 32), 24f, Color.White));
        warn.AddComponent<Blink>(b => b.Period = 0.5f);
        hud.WarnAlarmTruck = warn;
    }

    private static void BuildHitIndicators(DrivingHud hud, SceneObject canvas)
    {
        var row = UiBuilder.Image(canvas, "SB_cards", new Vector2(20, 60), new Vector2(290, 78), Chip);
        row.Anchor(Vector2.Zero);
        row.GetComponent<Image>()!.CornerRadius = 16f;
        UiBuilder.Label(row, "Caption", "CONES", new Vector2(0, -24), new Vector2(260, 24), 18f, SoftText);
        // Limits the row to modes 1 and 2, so no code here has to hide it for another mode.
        row.AddComponent<ShownInModes>(s => s.Modes = [1, 2]);
        var cards = new Image[HitIndicators];
        for (int i = 0; i < HitIndicators; i++)
        {
            // Centres run -112, -56, 0, 56, 112, symmetric about the row's middle. With cards 44
            // wide the outer edges are at 134, inside the row's half width of 145; a sixth card at
            // 168 would stick out.
            var card = UiBuilder.Image(row, "Hit" + (i + 1), new Vector2(-112 + i * 56, 12), new Vector2(44, 40), Accent);
            var image = card.GetComponent<Image>()!;
            image.CornerRadius = 8f;
            var stripe = UiBuilder.Image(card, "Stripe", Vector2.Zero, new Vector2(44, 9), new Color(1f, 1f, 1f, 0.85f));
            Decor(stripe);
            cards[i] = image;
        }
        hud.SB_cards = cards;
    }

    private static void BuildHealthBar(DrivingHud hud, SceneObject canvas)
    {
        // The hit row starts at 60 and is 78 high, so 148 leaves 10 between the two; change them
        // together.
        var bar = UiBuilder.Image(canvas, "HealthBar", new Vector2(20, 148), new Vector2(290, 46), Chip, active: false);
        bar.Anchor(Vector2.Zero);
        bar.GetComponent<Image>()!.CornerRadius = 14f;
        UiBuilder.Label(bar, "Caption", "HEALTH", new Vector2(-96, 0), new Vector2(90, 30), 18f, SoftText);
        var track = UiBuilder.Image(bar, "Track", new Vector2(46, 0), new Vector2(180, 20), new Color(0.2f, 0.05f, 0.05f, 1f));
        track.GetComponent<Image>()!.CornerRadius = 10f;
        // As large as its track, so the bar starts out looking full.
        var fill = UiBuilder.Image(track, "Fill", Vector2.Zero, new Vector2(180, 20), Good);
        fill.GetComponent<Image>()!.CornerRadius = 10f;
        hud.HealthBar = bar;
    }

    /// <summary>The little "AD" tag on buttons whose reward costs a video.</summary>
    public static void AdBadge(SceneObject button)
    {
        // Read once, so a button resized later keeps its badge at the old corner. On a button 230
        // wide the badge centre is at 115 - 14 = 101, and its right edge at 123 hangs 8 over the
        // button's side.
        var size = button.GetComponent<Widget>()!.SizeDelta;
        var badge = UiBuilder.Image(button, "AdBadge", new Vector2(size.X / 2 - 14, -size.Y / 2 + 6), new Vector2(44, 24), Gold);
        badge.GetComponent<Image>()!.CornerRadius = 8f;
        Decor(badge);
        Bold(UiBuilder.Label(badge, "Text", "AD", Vector2.Zero, new Vector2(44, 24), 16f, new Color(0.15f, 0.1f, 0f, 1f)));
    }
}
