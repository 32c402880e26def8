using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// Expands an Impossible track written as pieces (straights, turns, climbs, width changes) into a
/// centre line sampled every couple of metres, starting at a pose.
/// </summary>
internal static class TrackPath
{
    private const float Step = 2f;
    public const float MaxSlope = 0.22f;

    public static List<TrackPoint> Expand(DataNode pieces, Pose start, float startWidth)
    {
        var points = new List<TrackPoint>();
        var pos = start.Position;
        float heading = start.Yaw;
        float width = startWidth;
        points.Add(new TrackPoint(pos, Forward(heading), width, true, false));
        foreach (var p in pieces.Items(2))
        {
            float newWidth = p.Num("width", width, 3.2f, 20f);
            bool rails = p.Bool("rails", true);
            bool bridge = p.Bool("bridge", false);
            float climb = p.Num("climb", 0f, -40f, 40f);
            float length;
            float turn = 0f;
            if (p.Has("straight"))
            {
                length = p["straight"].Num(4f, 400f);
            }
            else if (p.Has("turn"))
            {
                turn = p["turn"].Num(-720f, 720f);
                if (MathF.Abs(turn) < 1f) throw p["turn"].Fail("a turn must turn by at least 1 degree.");
                float radius = p["radius"].Num(12f, 200f);
                length = MathF.Abs(turn) * MathF.PI / 180f * radius;
            }
            else
            {
                throw p.Fail("a track piece needs \"straight\" (metres) or \"turn\" (degrees) with \"radius\".");
            }
            if (MathF.Abs(climb) / length > MaxSlope)
                throw p["climb"].Fail($"climbing {climb} m over {length:0} m is steeper than a truck can drive ({MaxSlope * 100:0}%).");
            int steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
            float dl = length / steps;
            float dTurn = turn / steps;
            float dClimb = climb / steps;
            float startWidthOfPiece = width;
            for (int i = 1; i <= steps; i++)
            {
                // Turn half a step before and after moving, so arcs stay centred on their radius.
                heading += dTurn * 0.5f;
                var f = Forward(heading);
                pos += f * dl + new Vector3(0f, dClimb, 0f);
                heading += dTurn * 0.5f;
                float t = (float)i / steps;
                // Width eases in over the first few metres of the piece that changes it.
                float w = newWidth == startWidthOfPiece ? newWidth : startWidthOfPiece + (newWidth - startWidthOfPiece) * MathF.Min(1f, t * length / 6f);
                var slopeForward = Vector3.Normalize(f * dl + new Vector3(0f, dClimb, 0f));
                points.Add(new TrackPoint(pos, slopeForward, w, rails, bridge));
            }
            width = newWidth;
        }
        return points;
    }

    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    /// <summary>Heading of the track at its end (degrees), for the finish.</summary>
    public static float EndYaw(IReadOnlyList<TrackPoint> points)
    {
        var f = points[^1].Forward;
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    public static float Length(IReadOnlyList<TrackPoint> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1].Position, points[i].Position);
        return sum;
    }

    /// <summary>
    /// Where the track passes over itself (a loop), the decks must be a truck's height apart;
    /// returns the index of the first point that comes too close, or -1.
    /// </summary>
    public static int FindClash(IReadOnlyList<TrackPoint> points, float clearance)
    {
        const int skip = 20; // points closer than this along the track are neighbours, not a clash
        for (int i = 0; i < points.Count; i += 2)
        {
            for (int j = i + skip; j < points.Count; j += 2)
            {
                var a = points[i];
                var b = points[j];
                float flat = Vector2.Distance(new Vector2(a.Position.X, a.Position.Z), new Vector2(b.Position.X, b.Position.Z));
                if (flat < (a.Width + b.Width) * 0.5f + 1f && MathF.Abs(a.Position.Y - b.Position.Y) < clearance) return j;
            }
        }
        return -1;
    }
}
