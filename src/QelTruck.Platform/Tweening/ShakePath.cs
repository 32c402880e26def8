using System.Numerics;

namespace QelTruck.Platform.Tweening;

/// <summary>The offsets a shake or punch passes through.</summary>
internal static class ShakePath
{
    private static int Steps(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));

    /// <summary>
    /// Each step jumps roughly to the opposite side, turned by up to <paramref name="randomness"/>
    /// degrees, so the motion jitters instead of drifting; with fade-out the steps shrink to nothing.
    /// </summary>
    public static Vector3[] Shake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Steps(duration, vibrato);
        var rng = Random.Shared;
        randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 90f, 0f, 180f);
        var points = new Vector3[n];
        float angle = rng.NextSingle() * 360f;
        float tilt = 0f;
        for (int i = 0; i < n; i++)
        {
            float size = fadeOut ? (n - i) / (float)n : 1f;
            float a = angle * MathF.PI / 180f, b = tilt * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Cos(b), MathF.Sin(b));
            points[i] = dir * strength * size;
            angle += 180f + (rng.NextSingle() * 2f - 1f) * randomness;
            tilt = (rng.NextSingle() * 2f - 1f) * randomness * 0.5f;
        }
        return points;
    }

    /// <summary>Out by the punch, then back and forth, each swing smaller, the backward ones scaled by elasticity.</summary>
    public static Vector3[] Punch(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        int n = Steps(duration, vibrato);
        elasticity = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float size = (n - i) / (float)n;
            points[i] = i % 2 == 0 ? punch * size : -punch * size * elasticity;
        }
        return points;
    }
}
