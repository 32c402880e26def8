/*
 * Builds the pieces once as child objects at creation, then on each update computes every position
 * afresh from the time since the last showing. Nothing accumulates between frames, so showing it
 * again restarts the fall from the stored start points.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>Coloured paper falling over the screen while shown (real time, so it also falls on a paused game).</summary>
public sealed class Confetti : Component
{
    public int Pieces = 48;

    private static readonly Color[] Colours =
    [
        new(0.95f, 0.6f, 0.1f), new(1f, 0.84f, 0.25f), new(0.2f, 0.72f, 0.32f),
        new(0.3f, 0.6f, 0.95f), new(0.85f, 0.25f, 0.5f), new(1f, 1f, 1f),
    ];

    private readonly List<(Widget widget, Vector2 start, Vector2 velocity, float spin)> _pieces = new();
    private float _shownAt;

    protected override void OnCreated()
    {
        // The fixed seed gives the same layout and speeds on each creation.
        var rng = new Random(7);
        for (int i = 0; i < Pieces; i++)
        {
            var o = new SceneObject(SceneObject.Engine, "Piece" + i, SceneObject);
            // Starting heights spread from -40 to -440, so the pieces enter one after another.
            var start = new Vector2(rng.NextSingle() * 1280f, -40f - rng.NextSingle() * 400f);
            var size = new Vector2(10 + rng.NextSingle() * 8, 16 + rng.NextSingle() * 10);
            var w = o.AddComponent<Widget>(w => { w.AnchorMin = w.AnchorMax = Vector2.Zero; w.SizeDelta = size; w.AnchoredPosition = start; });
            o.AddComponent<Image>(im => { im.Color = Colours[i % Colours.Length]; im.RaycastTarget = false; im.CornerRadius = 3f; });
            _pieces.Add((w, start, new Vector2((rng.NextSingle() - 0.5f) * 120f, 160f + rng.NextSingle() * 160f), rng.NextSingle() * 6f));
        }
    }

    protected override void OnEnabled() => _shownAt = Clock.RealtimeSinceStartup;

    protected override void OnUpdate()
    {
        float t = Clock.RealtimeSinceStartup - _shownAt;
        foreach (var (widget, start, velocity, spin) in _pieces)
        {
            // Here spin only shifts the phase of a sideways sway of 18 units; the piece is not
            // rotated.
            var p = start + velocity * t + new Vector2(MathF.Sin(t * 3f + spin) * 18f, 0f);
            // Past 760 the fall repeats every 800 units from -40: a height of 1000 becomes -40 +
            // 240 = 200.
            if (p.Y > 760f) p.Y = -40f + (p.Y - 760f) % 800f;
            widget.AnchoredPosition = p;
        }
    }
}
