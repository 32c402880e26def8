using System.Numerics;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// The camera distances at which a renderer is drawn, measured to a fixed world box: from
/// <see cref="From"/> (inclusive) to <see cref="To"/> (exclusive). A level of detail and its simpler
/// twin share the box and meet at one distance, so exactly one of them is drawn at any time.
/// </summary>
public readonly record struct DistanceBand(Vector3 BoxMin, Vector3 BoxMax, float From, float To)
{
    /// <summary>Distance from a point to the nearest point of the box (0 inside it).</summary>
    public float DistanceFrom(Vector3 eye) => Vector3.Distance(eye, Vector3.Clamp(eye, BoxMin, BoxMax));

    public bool Contains(Vector3 eye)
    {
        float d = DistanceFrom(eye);
        return d >= From && d < To;
    }
}
