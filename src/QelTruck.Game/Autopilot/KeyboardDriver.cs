using System.Numerics;

namespace QelTruck.Game.Autopilot;

/// <summary>The driving keys a player holds: only the digital ones, no analogue amounts.</summary>
[Flags]
public enum DriveKeys { None = 0, Up = 1, Down = 2, Left = 4, Right = 8, Space = 16 }

/// <summary>
/// What a player sees when deciding: the truck on screen (where it is, which way it faces, how fast
/// it goes and turns), the way ahead (the minimap's route to the next checkpoint, or on a stunt
/// track the deck in view), where on it the stop is, and how far the road ahead is clear.
/// </summary>
public readonly record struct DriverView(
    Vector2 Position,
    Vector2 Forward,
    float Speed,
    float YawRate,
    IReadOnlyList<Vector2> Way,
    bool WayEndsAtStop,
    float Lane,
    float FreeAhead);

/// <summary>How a keyboard driver drives: speeds in km/h, distances in metres.</summary>
/// <param name="BrakeOverKmh">How far over the wanted speed the driver brakes.</param>
/// <param name="DabBrake">Brake in dabs (loose cargo) rather than holding the key.</param>
/// <param name="TapAngle">Angle to the aim (radians) worth a tap of a steering key.</param>
/// <param name="HoldAngle">Angle to the aim worth holding the key.</param>
/// <param name="TapEvery">Looks between two taps: the driver waits to see what a tap did.</param>
public sealed record KeyboardStyle(
    float CruiseKmh, float CornerKmh, float StopKmh, float LookAhead, float BrakeOverKmh, bool DabBrake,
    float TapAngle, float HoldAngle, int TapEvery)
{
    /// <summary>Town and country roads with loose cargo on the bed: smooth rather than exact.</summary>
    public static readonly KeyboardStyle Road = new(36f, 12f, 12f, 8f, 12f, true, 0.035f, 0.12f, 4);

    /// <summary>Stunt tracks: slow and exact (narrow bridges), held back on the way down.</summary>
    public static readonly KeyboardStyle Track = new(28f, 13f, 28f, 7f, 4f, false, 0.03f, 0.08f, 2);
}

/// <summary>
/// Decides which keys to hold, as a player at a keyboard would: steer towards a point a little way
/// along the way ahead, in the right-hand lane, allowing for the truck's turning and for the keys
/// reaching the truck a moment later; hold Up to gather speed, let go to coast, Down to brake;
/// slow down for bends and before each checkpoint (the next turn is not known until it is
/// passed); back out when stuck.
/// </summary>
public sealed class KeyboardDriver
{
    /// <summary>Seconds the driver allows for the keys taking effect.</summary>
    public const float Anticipation = 0.25f;

    /// <summary>Seconds of the truck's present turning the driver allows for before steering more.</summary>
    private const float SteerLead = 0.4f;

    private readonly KeyboardStyle _style;
    private float _stuck, _reversing;
    private DriveKeys _reverseSteer;
    private bool _throttleTap;
    private int _sinceTap;
    private float _waiting, _passing;

    /// <summary>Seconds a driver waits behind a standing vehicle before passing it.</summary>
    private const float WaitBeforePassing = 4f;
    private const float PassingSeconds = 5f;

    public KeyboardDriver(KeyboardStyle style) => _style = style;

    /// <summary>The point steered at by the last decision (for looking at).</summary>
    public Vector2 Aim { get; private set; }

    public DriveKeys Decide(in DriverView v, float dt)
    {
        if (v.Way.Count < 2) return DriveKeys.None;
        float speed = MathF.Abs(v.Speed);
        var forward = Vector2.Normalize(v.Forward);

        // Where the truck will be when these keys take hold.
        var heading = forward;
        var at = v.Position + forward * (v.Speed * Anticipation);

        float look = _style.LookAhead + speed * 0.9f;
        // Held up behind something that does not move off: pull out and pass it on the left.
        bool held = float.IsFinite(v.FreeAhead) && v.FreeAhead < 14f && speed < 1f;
        _waiting = held && _passing <= 0f ? _waiting + dt : 0f;
        if (_waiting > WaitBeforePassing) _passing = PassingSeconds;
        bool passing = _passing > 0f;
        if (passing) _passing -= dt;
        var (aim, toStop, turn) = AimPoint(v, at, look, passing ? -v.Lane : v.Lane);
        Aim = aim;

        var to = aim - at;
        float dist = MathF.Max(1f, to.Length());
        to /= dist;
        // Positive when the aim lies to the right (x east, z south).
        float alpha = MathF.Atan2(heading.X * to.Y - heading.Y * to.X, Vector2.Dot(heading, to));

        var keys = DriveKeys.None;
        if (_reversing > 0f)
        {
            _reversing -= dt;
            return DriveKeys.Down | _reverseSteer;
        }

        // Steering: the angle to the aim as it will be once the keys take hold, allowing for how
        // fast the truck is turning already. A small angle is a tap every other look, a large one
        // a held key.
        float error = alpha - v.YawRate * SteerLead;
        if (v.Speed < -0.5f) error = -error;
        // After a tap the driver waits to see what it did before tapping again.
        float size = MathF.Abs(error);
        if (_sinceTap < _style.TapEvery) _sinceTap++;
        if (size > _style.HoldAngle || (size > _style.TapAngle && _sinceTap >= _style.TapEvery))
        {
            keys |= error > 0f ? DriveKeys.Right : DriveKeys.Left;
            if (size <= _style.HoldAngle) _sinceTap = 0;
        }

        // Speed: cruise, slower for bends and before the stop, and behind whatever blocks the road.
        float wanted = _style.CruiseKmh - (_style.CruiseKmh - _style.CornerKmh) * Math.Clamp(turn / 80f, 0f, 1f);
        if (MathF.Abs(alpha) > 0.5f) wanted = MathF.Min(wanted, _style.CornerKmh);
        if (v.WayEndsAtStop) wanted = MathF.Min(wanted, _style.StopKmh + MathF.Max(0f, toStop - 10f) * 0.3f);
        if (float.IsFinite(v.FreeAhead) && !passing) wanted = MathF.Min(wanted, MathF.Max(0f, (v.FreeAhead - 7f) * 1.6f));
        if (passing) wanted = MathF.Min(wanted, _style.CornerKmh);
        float kmh = v.Speed * 3.6f;
        // Up to gather speed (not while turning hard above corner speed, where the load slides),
        // nothing to coast, the brake only in dabs when far too fast.
        _throttleTap = !_throttleTap;
        bool turning = size > _style.HoldAngle && kmh > _style.CornerKmh;
        if (kmh < wanted - 1.5f && !turning) keys |= DriveKeys.Up;
        else if (kmh > wanted + _style.BrakeOverKmh && (_throttleTap || !_style.DabBrake)) keys |= DriveKeys.Down;

        // Stuck against something: back out, wheels the other way, then try again.
        bool blocked = float.IsFinite(v.FreeAhead) && v.FreeAhead < 9f && !passing;
        if ((keys & DriveKeys.Up) != 0 && speed < 0.4f && !blocked) _stuck += dt; else _stuck = 0f;
        if (_stuck > 2.5f)
        {
            _stuck = 0f;
            _reversing = 1.8f;
            _reverseSteer = alpha > 0f ? DriveKeys.Left : DriveKeys.Right;
        }
        return keys;
    }

    /// <summary>
    /// The point <paramref name="look"/> metres along the way from the truck, moved into the lane;
    /// near the stop the aim closes on the stop itself. Also the distance left to the stop and the
    /// sharpest turn of the way within braking reach (degrees).
    /// </summary>
    private (Vector2 Aim, float ToStop, float Turn) AimPoint(in DriverView v, Vector2 at, float look, float laneOffset)
    {
        var way = v.Way;
        // Start from the leg nearest the truck.
        int seg = 0;
        float best = float.MaxValue, bestT = 0f;
        for (int i = 0; i + 1 < way.Count && i < 8; i++)
        {
            float t = Along(at, way[i], way[i + 1]);
            float d = Vector2.Distance(at, Vector2.Lerp(way[i], way[i + 1], t));
            if (d < best) { best = d; seg = i; bestT = t; }
        }
        float total = 0f;
        for (int i = seg; i + 1 < way.Count; i++) total += Vector2.Distance(way[i], way[i + 1]);
        total -= bestT * Vector2.Distance(way[seg], way[seg + 1]);

        float left = look, turn = 0f, reach = 18f + v.Speed * v.Speed / 3f, walked = 0f;
        var p = Vector2.Lerp(way[seg], way[seg + 1], bestT);
        var aim = way[^1];
        var dir = Dir(way[seg], way[seg + 1]);
        bool found = false;
        for (int i = seg; i + 1 < way.Count; i++)
        {
            var a = i == seg ? p : way[i];
            var b = way[i + 1];
            float len = Vector2.Distance(a, b);
            // Bends between real stretches of road; the short step from the truck onto the road is no bend.
            if (len > 6f && walked < reach && LongLegBefore(way, i) is { } before) turn = MathF.Max(turn, Angle(before, Dir(a, b)));
            if (!found && len >= left)
            {
                dir = Dir(a, b);
                aim = a + dir * left;
                found = true;
            }
            if (!found) left -= len;
            walked += len;
        }
        if (!found && way.Count >= 2) dir = Dir(way[^2], way[^1]);
        float toStop = MathF.Max(0f, total);
        // Keep right of the centre line, but drive through the middle of the stop.
        float lane = v.WayEndsAtStop ? laneOffset * Math.Clamp((toStop - look - 4f) / 12f, 0f, 1f) : laneOffset;
        aim += new Vector2(-dir.Y, dir.X) * lane;
        return (aim, toStop, turn);
    }

    private static Vector2? LongLegBefore(IReadOnlyList<Vector2> way, int i)
    {
        for (int k = i; k >= 1; k--)
            if (Vector2.Distance(way[k - 1], way[k]) > 6f) return Dir(way[k - 1], way[k]);
        return null;
    }

    private static float Along(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
    }

    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return d.LengthSquared() < 1e-6f ? new Vector2(0f, -1f) : Vector2.Normalize(d);
    }

    private static float Angle(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
}
