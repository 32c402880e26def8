using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>
/// The least a scene needs, built from plain objects: a camera, a sun, a red box in front of the
/// camera and a mirrored yellow one beside it on a green ground, and a canvas with a blue panel in the top-left corner. Window tests
/// check where those colours land. Opened with --fixture basic, or with --fixture modal under a
/// modal panel: the whole window dimmed and a white card at the top.
/// </summary>
public static class BasicFixtureScene
{
    public const int BuildIndex = 91;
    public const int ModalBuildIndex = 92;
    public const string Name = "BasicFixture";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(BuildIndex, Name, _ => Build());
        engine.Scenes.Register(ModalBuildIndex, Name + "Modal", _ => Build(modal: true));
    }

    public static void Build(bool modal = false)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 1.5f, 6f);
        cam.Transform.LookAt(new Vector3(0, 1f, 0));
        cam.AddComponent<Camera>(c => c.Background = new Color(0.5f, 0.7f, 0.95f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.3f, -1f, -0.5f), Vector3.UnitY);
        sun.AddComponent<Light>();

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 1f, 0);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cube(2f); r.Material = new Material("Red", new Color(0.9f, 0.1f, 0.1f)); });

        // Mirrored by a negative scale: its faces wind the other way and must still show.
        var mirrored = new SceneObject("Mirrored");
        mirrored.Transform.Position = new Vector3(-3.2f, 0.75f, 0);
        mirrored.Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1.5f);
        mirrored.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cube(); r.Material = new Material("Yellow", new Color(0.95f, 0.85f, 0.1f)); });

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(60, 60, 4); r.Material = new Material("Green", new Color(0.2f, 0.6f, 0.2f)); });

        var canvas = UiBuilder.Canvas("Canvas");
        var panel = UiBuilder.Image(canvas, "Panel", Vector2.Zero, new Vector2(240, 120), new Color(0.1f, 0.2f, 0.9f)).Anchor(Vector2.Zero);
        panel.GetComponent<Widget>()!.AnchoredPosition = new Vector2(20, 20);
        UiBuilder.Label(panel, "Title", "Basic", Vector2.Zero, new Vector2(240, 120), 40f);
        if (!modal) return;

        var dim = UiBuilder.Panel(canvas, "Dim", new Color(0f, 0f, 0f, 0.6f), active: true);
        var card = UiBuilder.Image(dim, "Card", Vector2.Zero, new Vector2(400, 100), Color.White).Anchor(new Vector2(0.5f, 0f));
        card.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, 40);
    }
}
