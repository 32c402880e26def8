/*
 * Makes the prize wheel in two halves: a 3D stage with its own camera, and the UI screen with the
 * pointer, balance, buttons and two dialogs. BuildWheelStage has to run first, because it creates
 * the WheelManager that BuildWheelPanel wires to the buttons and texts. WheelFace paints the
 * picture that Disc maps onto the wheel, so the two must agree on which way is up and which way
 * the angles run. SectorBounds gives the painter the area each wedge can touch.
 */
using System.Globalization;
using System.Numerics;
using QelTruck.Game.Wheel;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The prize wheel: a 3D wheel on its own stage and camera, and the screen around it.</summary>
internal sealed partial class MenuScene
{
    public const float WheelRadius = 2f;
    private static readonly Vector3 WheelStagePosition = new(0f, -300f, 0f);

    private WheelManager? _wheel;

    private void BuildWheelStage()
    {
        // Starts inactive, and BuildScreens lists it under the Wheel screen alone, so the second
        // camera comes on together with that panel.
        var stage = new SceneObject("WheelStage", active: false);
        stage.Transform.Position = WheelStagePosition;
        var camera = new SceneObject("WheelCamera", stage);
        camera.Transform.LocalPosition = new Vector3(0, 0, 6.45f);
        // Taken as a vertical angle, 50 degrees at distance 6.45 shows about 3.01 units above the
        // centre. The wheel's edge at radius 2 then lies about 239 units up on a 720-high canvas,
        // which is where BuildWheelPanel puts the pointer (-238). Change the distance, the angle
        // or WheelRadius and the pointer must move too.
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Depth = 10f; c.Background = new Color(0.16f, 0.07f, 0.3f); });

        var rim = new Material("WheelRim", MenuArt.Gold) { Unlit = true };
        // The camera looks from +Z, so depth orders the discs: rim at -0.05, face at 0, cap at
        // 0.03. At one common depth they would fight for the same pixels. The rim shows as a ring
        // because it is 7 percent larger than the face.
        Prop(stage, "WheelRim", Disc(WheelRadius * 1.07f, "WheelRimDisc"), rim, new Vector3(0, 0, -0.05f));
        var face = new Material("WheelFace", Color.White) { Unlit = true, MainTexture = WheelFace() };
        var wheel = Prop(stage, "Wheel", Disc(WheelRadius, "WheelDisc"), face, Vector3.Zero);
        var cap = new Material("WheelCap", new Color(0.95f, 0.95f, 1f)) { Unlit = true };
        Prop(stage, "WheelCap", Disc(0.28f, "WheelCapDisc"), cap, new Vector3(0, 0, 0.03f));
        _wheel = wheel.AddComponent<WheelManager>();
        _menu.WheelStage = stage;
    }

    private void BuildWheelPanel()
    {
        var panel = MenuStyle.Screen(_ui, "WheelP", Color.Clear);
        MenuStyle.Title(panel, "SPIN & WIN", new Vector2(0, -316), 50f, MenuArt.Gold);
        MenuStyle.Icon(panel, "Pointer", MenuArt.Pointer, new Vector2(0, -238), new Vector2(64, 72));
        var wallet = MenuStyle.Card(panel, "Wallet", new Vector2(480, -300), new Vector2(250, 70));
        MenuStyle.Icon(wallet, "CoinIcon", MenuArt.Coin, new Vector2(-82, 0), new Vector2(46, 46));
        _wheel!.text = MenuStyle.Label(wallet, "text", "0", new Vector2(24, 0), new Vector2(160, 50), 32f, MenuArt.Gold, TextAlign.Left, bold: true);
        MenuStyle.Label(panel, "Cost", "ONE SPIN: " + WheelManager.SpinPrice + " COINS", new Vector2(-470, 120), new Vector2(300, 40), 24f, MenuStyle.TextSoft, bold: true);
        _wheel.Spinbtn = MenuStyle.Button(panel, "Spinbtn", "SPIN!", new Vector2(-470, 200), new Vector2(260, 96), _wheel.Spin, MenuStyle.Play, 44f);
        // Doubles as the screen's way back: BuildScreens finds it as WheelP/SKipButton, so the odd
        // spelling has to match there.
        _wheel.SKipButton = MenuStyle.Button(panel, "SKipButton", "SKIP", new Vector2(470, 200), new Vector2(220, 80), _menu.OnWheelBack_Qel, MenuStyle.Muted, 32f).SceneObject;

        // Dialog returns the card, which takes the contents, and gives out the whole dimmed panel,
        // which WheelManager keeps for showing and hiding. The names go, win, ok and OkWin are
        // parts of the paths in BuildScreens.
        var noCoins = MenuStyle.Dialog(_popUps, "go", "NOT ENOUGH COINS", new Vector2(560, 300), out var goPanel, MenuStyle.Danger);
        MenuStyle.Label(noCoins, "Message", "You need " + WheelManager.SpinPrice + " coins for a spin.", new Vector2(0, 0), new Vector2(500, 40), 26f);
        MenuStyle.Button(noCoins, "ok", "OK", new Vector2(0, 90), new Vector2(200, 64), _wheel.ok, MenuStyle.Blue, 30f);
        _wheel.go = goPanel;

        var won = MenuStyle.Dialog(_popUps, "win", "YOU WON!", new Vector2(560, 340), out var winPanel, MenuStyle.Play);
        MenuStyle.Icon(won, "CoinIcon", MenuArt.Coin, new Vector2(-95, -10), new Vector2(80, 80));
        _wheel.winT = MenuStyle.Label(won, "winT", "0", new Vector2(55, -10), new Vector2(200, 80), 64f, MenuArt.Gold, TextAlign.Left, bold: true);
        MenuStyle.Button(won, "OkWin", "COLLECT", new Vector2(0, 110), new Vector2(240, 64), _wheel.OkWin, MenuStyle.Play, 30f);
        _wheel.win = winPanel;
        _menu.WheelP = panel;
    }

    /// <summary>The box around a wedge of the wheel's face, angles clockwise from the top.</summary>
    private static (float, float, float, float) SectorBounds(float from, float to, float radius)
    {
        // The box starts as the single point at the wheel's centre, because the tip of the wedge
        // must lie inside it.
        float x0 = 0.5f, y0 = 0.5f, x1 = 0.5f, y1 = 0.5f;
        // Samples the arc at both ends and three points between; the 0.01 keeps the last sample
        // when rounding carries a just past to. The range must not be empty, since a zero step
        // never ends the loop. For 0 to 45 degrees at radius 0.49 the box runs from x 0.5 to about
        // 0.846 and y 0.01 to 0.5.
        for (float a = from; a <= to + 0.01f; a += (to - from) / 4f)
        {
            float x = 0.5f + MathF.Sin(a * MathUtil.Deg2Rad) * radius, y = 0.5f - MathF.Cos(a * MathUtil.Deg2Rad) * radius;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        return MenuArt.Painter.Box(x0, y0, x1, y1);
    }

    /// <summary>A flat disc facing +Z, textured across its face.</summary>
    private static Mesh Disc(float radius, string name, int segments = 72)
    {
        // A fan around one centre vertex. The rim gets segments + 1 vertices, the last on the same
        // spot as the first, so the final triangle can use centre + 2 + i without wrapping round.
        var w = new MeshWriter();
        int centre = w.AddVertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            // The texture's v runs downwards while the mesh's y runs up, hence the minus: the top
            // of the disc (y = 1) reads v = 0, the top of the picture.
            w.AddVertex(new Vector3(x * radius, y * radius, 0), Vector3.UnitZ, new Vector2(0.5f + x * 0.5f, 0.5f - y * 0.5f));
        }
        // Counter-clockwise as seen from +Z, in keeping with the normals.
        for (int i = 0; i < segments; i++) w.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
        return w.ToMesh(name);
    }

    /// <summary>
    /// Indexed by sector, so it needs at least WheelManager.Sectors entries.
    /// </summary>
    private static readonly Color[] SectorColors =
    [
        new(0.95f, 0.26f, 0.3f), new(1f, 0.66f, 0.1f), new(0.25f, 0.72f, 0.35f), new(0.2f, 0.55f, 0.95f),
        new(0.6f, 0.3f, 0.9f), new(0.95f, 0.4f, 0.7f), new(0.1f, 0.75f, 0.8f), new(1f, 0.85f, 0.2f),
    ];

    /// <summary>
    /// The wheel's face: eight sectors clockwise from the top, sector 1 first, each with its prize.
    /// A wheel turned by z degrees shows sector z / 45 + 1 under the pointer.
    /// </summary>
    private static Texture2D WheelFace() => MenuArt.Cached("WheelFace", () => MenuArt.Paint(512, "WheelFace", p =>
    {
        int n = WheelManager.Sectors;
        float sector = 360f / n;
        p.Circle(0.5f, 0.5f, 0.5f, Color.White);
        for (int k = 0; k < n; k++)
        {
            int index = k;
            p.Shape((x, y) =>
            {
                float dx = x - 0.5f, dy = y - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // With picture y pointing down, Atan2(dx, -dy) is 0 at the top and grows
                // clockwise: a point straight right of the centre gives 90, which with 45-degree
                // sectors is index 2. The left half comes out negative, and Repeat360 brings it
                // into the full turn.
                float angle = MathUtil.Repeat360(MathF.Atan2(dx, -dy) * MathUtil.Rad2Deg);
                // The start angle counts and the end angle does not, so a point on a border
                // belongs to one wedge only.
                bool inside = angle >= index * sector && angle < (index + 1) * sector;
                // Negative means inside. Only the arc has a real distance; the straight sides jump
                // to 1, and the white lines drawn later cover those edges.
                return inside ? r - 0.49f : 1f;
            }, SectorColors[k], bounds: SectorBounds(k * sector, (k + 1) * sector, 0.49f));
        }
        // A second loop, so that no wedge is painted over a line or a number. Line k lies on the
        // wedge's starting edge and the prize at its middle, 22.5 degrees for the first of eight.
        // PrizeFor counts sectors from 1, hence k + 1.
        for (int k = 0; k < n; k++)
        {
            float a = k * sector * MathUtil.Deg2Rad;
            p.Line(0.5f, 0.5f, 0.5f + MathF.Sin(a) * 0.49f, 0.5f - MathF.Cos(a) * 0.49f, 0.004f, Color.White);
            string prize = WheelManager.PrizeFor(k + 1).ToString(CultureInfo.InvariantCulture);
            PaintedText.Draw(p, prize, (k + 0.5f) * sector, 0.35f, 0.072f, Color.White);
        }
        p.Ring(0.5f, 0.5f, 0.495f, 0.006f, Color.White);
    }));
}
