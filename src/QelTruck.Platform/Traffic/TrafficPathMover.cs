using System.Numerics;
using QelTruck.Platform.PathFollower;

namespace QelTruck.Platform.Traffic;

/// <summary>Keeps a car's place on its path and tells it where to head next.</summary>
public sealed class TrafficPathMover : TrafficCarSwitchable
{
    public Polyline? Path { get; set; }
    /// <summary>Sideways shift from the path's centre line to the lane, positive to the right.</summary>
    public float LaneOffset { get; set; }
    /// <summary>Distance along the path of the car's place on it.</summary>
    public float Distance { get; set; }

    /// <summary>A point on the lane <paramref name="lookAhead"/> metres beyond the car's place.</summary>
    public Vector3 TargetAhead(float lookAhead)
    {
        if (Path is null) return Transform.Position + Transform.Forward * lookAhead;
        // Follow progress forward only: the place never slides back behind the car.
        float here = Path.ClosestDistance(Transform.Position);
        if (Path.Loop)
        {
            float ahead = here - Distance;
            if (ahead < -Path.Length / 2f) ahead += Path.Length;
            if (ahead > 0f && ahead < 30f) Distance = here;
        }
        else if (here > Distance) Distance = here;
        return LanePoint(Distance + lookAhead);
    }

    /// <summary>A point of the lane at a distance along the path.</summary>
    public Vector3 LanePoint(float distance)
    {
        if (Path is null) return Transform.Position;
        var p = Path.PointAt(distance);
        var d = Path.DirectionAt(distance);
        var right = Vector3.Cross(d, Vector3.UnitY);
        if (right.LengthSquared() > 1e-6f) p += Vector3.Normalize(right) * LaneOffset;
        return p;
    }

    public bool ReachedEnd => Path is { Loop: false } p && Distance >= p.Length - 0.5f;
}
