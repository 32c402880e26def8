using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.World;

/// <summary>
/// An Impossible level's stunt track: the deck (asphalt with kerbs, or planks on the bridges), low
/// rails where the track has them, pillars down to the lake and the start and finish arches.
/// </summary>
public static class StuntTrackBuilder
{
    public const float DeckThickness = 0.8f;
    public const float RailHeight = 0.8f;
    private const float RailThickness = 0.35f;
    private const float PillarSpacing = 18f;

    /// <summary>Builds the track of <paramref name="level"/> under <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, LevelDef level, WorldMaterials mats, ShapeMeshes shapes)
    {
        var track = level.Track;
        var deckRoot = SceneryKit.Empty(root, "Track", Vector3.Zero);
        // A point's flags describe the stretch that leads to it; each run of equal stretches is one deck.
        int runStart = 0, run = 0;
        for (int i = 1; i < track.Count; i++)
        {
            bool bridge = track[i].Bridge;
            if (i < track.Count - 1 && track[i + 1].Bridge == bridge) continue;
            var mesh = DeckMesh(track, runStart, i, $"Deck{run}");
            var deck = SceneryKit.Visual(deckRoot, bridge ? $"Bridge{run}" : $"Deck{run}", mesh, bridge ? mats.Planks : mats.Deck, Vector3.Zero);
            deck.AddComponent<MeshCollider>(c => { c.Mesh = mesh; c.Friction = 1f; });
            run++;
            runStart = i;
        }
        Rails(deckRoot, track, mats);
        Pillars(deckRoot, track, mats, shapes);
        var startArch = StartArchPoint(track);
        Arch(root, "StartArch", startArch.Position, level.Start.Yaw, startArch.Width, mats, mats.Chequer);
        var end0 = track[^1];
        float endYaw = level.Finish.Yaw;
        Arch(root, "FinishArch", end0.Position - new Vector3(end0.Forward.X, 0f, end0.Forward.Z) * 5f, endYaw, end0.Width, mats, mats.Chequer);
        // A landing pad past the finish so a truck that rolls on does not drop straight off.
        var pad = MeshBuilder.Box(new Vector3(end0.Width + 4f, DeckThickness, 14f), 0.25f, "FinishPad");
        var padObj = SceneryKit.Visual(root, "FinishPad", pad, mats.Chequer,
            end0.Position + new Vector3(end0.Forward.X, 0f, end0.Forward.Z) * 6.5f - new Vector3(0f, DeckThickness * 0.5f, 0f), SceneryKit.Yaw(endYaw));
        SceneryKit.Box(padObj, new Vector3(end0.Width + 4f, DeckThickness, 14f));
    }

    private static Vector3 RightOf(Vector3 forward)
    {
        var r = new Vector3(-forward.Z, 0f, forward.X);
        return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX;
    }

    /// <summary>The deck between two points of the centre line: top, both sides and the underside.</summary>
    internal static Mesh DeckMesh(IReadOnlyList<TrackPoint> t, int from, int to, string name)
    {
        var w = new MeshWriter();
        float along = 0f;
        int n = to - from + 1;
        var top = new (int l, int r)[n];
        var corners = new (Vector3 l, Vector3 r, Vector3 up, Vector3 side, float v)[n];
        for (int k = 0; k < n; k++)
        {
            var p = t[from + k];
            if (k > 0) along += Vector3.Distance(t[from + k - 1].Position, p.Position);
            var right = RightOf(p.Forward);
            var up = Vector3.Normalize(Vector3.Cross(right, p.Forward));
            var l = p.Position - right * p.Width * 0.5f;
            var r = p.Position + right * p.Width * 0.5f;
            float v = along / 8f;
            top[k] = (w.AddVertex(l, up, new Vector2(0f, v)), w.AddVertex(r, up, new Vector2(1f, v)));
            corners[k] = (l, r, up, right, v);
        }
        for (int k = 0; k + 1 < n; k++) w.AddQuad(top[k].l, top[k].r, top[k + 1].r, top[k + 1].l);
        for (int k = 0; k + 1 < n; k++)
        {
            var (l0, r0, u0, s0, v0) = corners[k];
            var (l1, r1, u1, s1, v1) = corners[k + 1];
            float d = DeckThickness;
            int a = w.AddVertex(r0 - u0 * d, s0, new Vector2(0.5f, v0)), b = w.AddVertex(r1 - u1 * d, s1, new Vector2(0.5f, v1));
            int c = w.AddVertex(r1, s1, new Vector2(0.5f, v1)), e = w.AddVertex(r0, s0, new Vector2(0.5f, v0));
            w.AddQuad(a, b, c, e);
            a = w.AddVertex(l1 - u1 * d, -s1, new Vector2(0.5f, v1)); b = w.AddVertex(l0 - u0 * d, -s0, new Vector2(0.5f, v0));
            c = w.AddVertex(l0, -s0, new Vector2(0.5f, v0)); e = w.AddVertex(l1, -s1, new Vector2(0.5f, v1));
            w.AddQuad(a, b, c, e);
            a = w.AddVertex(l0 - u0 * d, -u0, new Vector2(0.5f, v0)); b = w.AddVertex(l1 - u1 * d, -u1, new Vector2(0.5f, v1));
            c = w.AddVertex(r1 - u1 * d, -u1, new Vector2(0.5f, v1)); e = w.AddVertex(r0 - u0 * d, -u0, new Vector2(0.5f, v0));
            w.AddQuad(a, e, c, b);
        }
        return w.ToMesh(name);
    }

    /// <summary>Low walls along both edges wherever the track has rails; solid, so a careful driver bounces off.</summary>
    private static void Rails(SceneObject root, IReadOnlyList<TrackPoint> t, WorldMaterials mats)
    {
        var w = new MeshWriter();
        float along = 0f;
        for (int i = 0; i + 1 < t.Count; i++)
        {
            float seg = Vector3.Distance(t[i].Position, t[i + 1].Position);
            float v0 = along / 2f;
            along += seg;
            if (!t[i + 1].Rails || t[i + 1].Bridge) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                Wall(w, t[i], t[i + 1], side, v0, along / 2f);
            }
        }
        if (w.VertexCount == 0) return;
        var mesh = w.ToMesh("Rails");
        var o = SceneryKit.Visual(root, "Rails", mesh, mats.RedWhite, Vector3.Zero);
        o.AddComponent<MeshCollider>(c => { c.Mesh = mesh; c.Friction = 0.2f; });
    }

    private static void Wall(MeshWriter w, TrackPoint a, TrackPoint b, float side, float u0, float u1)
    {
        var ra = RightOf(a.Forward) * side;
        var rb = RightOf(b.Forward) * side;
        var ea = a.Position + ra * a.Width * 0.5f;
        var eb = b.Position + rb * b.Width * 0.5f;
        var up = Vector3.UnitY * RailHeight;
        var oa = ea + ra * RailThickness;
        var ob = eb + rb * RailThickness;
        // Inner face (towards the deck), top, outer face; quads wound to face outwards from the wall.
        Quad(w, ea, eb, eb + up, ea + up, -ra, u0, u1);
        Quad(w, ea + up, eb + up, ob + up, oa + up, Vector3.UnitY, u0, u1);
        Quad(w, oa, ob, ob + up, oa + up, ra, u0, u1);
    }

    /// <summary>A quad a-b-c-d; flipped when needed so that it faces <paramref name="normal"/>.</summary>
    private static void Quad(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float u0, float u1)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, normal) < 0f) (b, d) = (d, b);
        int ia = w.AddVertex(a, normal, new Vector2(u0, 1f));
        int ib = w.AddVertex(b, normal, new Vector2(u1, 1f));
        int ic = w.AddVertex(c, normal, new Vector2(u1, 0f));
        int id = w.AddVertex(d, normal, new Vector2(u0, 0f));
        w.AddQuad(ia, ib, ic, id);
    }

    private static void Pillars(SceneObject root, IReadOnlyList<TrackPoint> t, WorldMaterials mats, ShapeMeshes shapes)
    {
        var pillar = shapes.Pillar;
        float next = 4f, along = 0f;
        for (int i = 1; i < t.Count; i++)
        {
            along += Vector3.Distance(t[i - 1].Position, t[i].Position);
            if (along < next) continue;
            next = along + PillarSpacing;
            var p = t[i].Position;
            float bottom = -10f;
            float topY = p.Y - DeckThickness;
            float h = topY - bottom;
            if (h < 2f) continue;
            float radius = t[i].Bridge ? 0.25f : 0.7f;
            SceneryKit.Visual(root, "Pillar", pillar, t[i].Bridge ? mats.Planks : mats.Concrete, new Vector3(p.X, bottom + h * 0.5f, p.Z), null, new Vector3(radius, h, radius));
        }
    }

    /// <summary>
    /// The start arch stands a little down the straight from the start line, so the chase camera
    /// behind the waiting truck looks through it instead of sitting inside its banner.
    /// </summary>
    private static TrackPoint StartArchPoint(IReadOnlyList<TrackPoint> track)
    {
        const float ArchAhead = 14f;
        var first = track[0];
        var chosen = first;
        foreach (var p in track)
        {
            if (Vector3.Dot(p.Forward, first.Forward) < 0.98f) break;
            chosen = p;
            if (Vector3.Distance(p.Position, first.Position) >= ArchAhead) break;
        }
        return chosen;
    }

    /// <summary>An arch of two posts and a banner across the track.</summary>
    internal static void Arch(SceneObject root, string name, Vector3 at, float yaw, float width, WorldMaterials mats, Material banner)
    {
        var rot = SceneryKit.Yaw(yaw);
        var arch = SceneryKit.Empty(root, name, at, rot);
        float half = width * 0.5f + 0.6f;
        var post = MeshBuilder.Box(new Vector3(0.5f, 6f, 0.5f), 0f, "ArchPost");
        SceneryKit.Visual(arch, "PostL", post, mats.DarkMetal, new Vector3(-half, 3f, 0f));
        SceneryKit.Visual(arch, "PostR", post, mats.DarkMetal, new Vector3(half, 3f, 0f));
        var beamSize = new Vector3(half * 2f + 0.5f, 1.2f, 0.3f);
        var beam = MeshBuilder.Box(beamSize, 0f, "ArchBanner");
        var shown = SceneryKit.Visual(arch, "Banner", beam, banner, new Vector3(0f, 6.2f, 0f));
        // The chase camera keeps clear of the banner and posts; the truck drives under, between them.
        shown.AddComponent<CameraBlocker>(b => b.Size = beamSize + new Vector3(0f, 2f, 1f));
        foreach (var postName in new[] { "PostL", "PostR" })
            arch.Find(postName)?.AddComponent<CameraBlocker>(b => b.Size = new Vector3(0.7f, 6f, 0.7f));
    }
}
