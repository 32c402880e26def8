using System.Numerics;

namespace QelTruck.Platform.UI;

/// <summary>Picks the widget to move to by the centres of the drawn rectangles.</summary>
internal static class SpatialFocus
{
    // Sideways distance counts double, so the widget straight ahead wins over a nearer diagonal one.
    private const float SidewaysWeight = 2f;

    /// <summary>Index of the nearest rectangle whose centre lies in <paramref name="direction"/> from <paramref name="from"/>; -1 if none.</summary>
    public static int InDirection(Vector2 from, Vector2 direction, IReadOnlyList<RectF> rects, int skip)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == skip) continue;
            var d = rects[i].Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float sideways = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Index of the rectangle whose centre is nearest to <paramref name="point"/>; -1 if there are none.</summary>
    public static int Nearest(Vector2 point, IReadOnlyList<RectF> rects)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            float d = Vector2.DistanceSquared(rects[i].Center, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
