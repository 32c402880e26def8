using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace QelTruck.Game.Level.Runs;

/// <summary>
/// The poses of one run, sampled every <see cref="SampleSeconds"/> of driving time, and which truck on
/// which version of the level drove it. Stored as a compressed, versioned byte record in base64:
/// positions as centimetre deltas, rotations as 16-bit quaternions, some 5 KB of text a minute.
/// </summary>
public sealed class GhostRun
{
    public const float SampleSeconds = 0.1f;

    /// <summary>Twenty minutes of samples; a longer run keeps its first twenty minutes.</summary>
    public const int MaxSamples = 12_000;

    /// <summary>A jump longer than this between two samples (a pick-up moving the truck) is not smoothed over.</summary>
    public const float TeleportMetres = 25f;

    private const uint Magic = 0x31484751; // "QGH1"
    private const short Escape = short.MinValue;

    private readonly List<Vector3> _positions;
    private readonly List<Quaternion> _rotations;

    /// <param name="expectedSeconds">How long the run will likely be: room for that is taken at once, so recording does not grow the lists while driving.</param>
    public GhostRun(int truck, uint levelVersion, float expectedSeconds = 0f)
    {
        Truck = truck;
        LevelVersion = levelVersion;
        int capacity = float.IsFinite(expectedSeconds) && expectedSeconds > 0f
            ? (int)Math.Min(MaxSamples, expectedSeconds / SampleSeconds + 2)
            : 0;
        _positions = new List<Vector3>(capacity);
        _rotations = new List<Quaternion>(capacity);
    }

    public int Truck { get; }
    public uint LevelVersion { get; }
    public int Count => _positions.Count;
    public float Duration => Math.Max(0, Count - 1) * SampleSeconds;

    /// <summary>Adds the next sample; false once the record is full.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (Count >= MaxSamples) return false;
        // Kept as stored, so a run replays the same before and after a save.
        _positions.Add(Quantise(position));
        _rotations.Add(QuantiseRotation(rotation));
        return true;
    }

    /// <summary>The pose at <paramref name="time"/> seconds into the run, held at the ends.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float time)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        float f = Math.Max(0f, time) / SampleSeconds;
        int i = (int)MathF.Floor(f);
        if (i >= Count - 1) return (_positions[Count - 1], _rotations[Count - 1]);
        float t = f - i;
        var a = _positions[i];
        var b = _positions[i + 1];
        if (Vector3.DistanceSquared(a, b) > TeleportMetres * TeleportMetres)
            return t < 1f ? (a, _rotations[i]) : (b, _rotations[i + 1]);
        return (Vector3.Lerp(a, b, t), Quaternion.Slerp(_rotations[i], _rotations[i + 1], t));
    }

    public string Encode()
    {
        var raw = new MemoryStream();
        Span<byte> b = stackalloc byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(b, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], Truck);
        BinaryPrimitives.WriteUInt32LittleEndian(b[8..], LevelVersion);
        raw.Write(b);
        BinaryPrimitives.WriteInt32LittleEndian(b, Count);
        raw.Write(b[..4]);

        int px = 0, py = 0, pz = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _positions[i];
            int x = Centimetres(p.X), y = Centimetres(p.Y), z = Centimetres(p.Z);
            WriteDelta(raw, x - px);
            WriteDelta(raw, y - py);
            WriteDelta(raw, z - pz);
            (px, py, pz) = (x, y, z);
            var q = _rotations[i];
            WriteInt16(raw, Unit(q.X));
            WriteInt16(raw, Unit(q.Y));
            WriteInt16(raw, Unit(q.Z));
            WriteInt16(raw, Unit(q.W));
        }

        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(deflate);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>The run in <paramref name="text"/>, or null with the reason when it is not a whole, sound record.</summary>
    public static GhostRun? Decode(string text, out string? problem)
    {
        problem = null;
        try
        {
            var packed = Convert.FromBase64String(text);
            var raw = new MemoryStream();
            using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
                CopyCapped(inflate, raw, 64 + MaxSamples * 32);
            var data = raw.GetBuffer().AsSpan(0, (int)raw.Length);
            if (data.Length < 16 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic)
                return Fail("not a ghost record", out problem);
            int truck = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
            uint version = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
            if (truck < 0 || count is < 0 or > MaxSamples) return Fail("bad header", out problem);

            var run = new GhostRun(truck, version);
            int at = 16, x = 0, y = 0, z = 0;
            for (int i = 0; i < count; i++)
            {
                if (!ReadDelta(data, ref at, ref x) || !ReadDelta(data, ref at, ref y) || !ReadDelta(data, ref at, ref z))
                    return Fail("cut short", out problem);
                if (at + 8 > data.Length) return Fail("cut short", out problem);
                var q = new Quaternion(FromUnit(data, at), FromUnit(data, at + 2), FromUnit(data, at + 4), FromUnit(data, at + 6));
                at += 8;
                if (q.LengthSquared() < 0.5f) return Fail("bad rotation", out problem);
                run._positions.Add(new Vector3(x, y, z) / 100f);
                run._rotations.Add(Quaternion.Normalize(q));
            }
            if (at != data.Length) return Fail("trailing bytes", out problem);
            return run;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            return Fail(e.GetType().Name, out problem);
        }
    }

    private static GhostRun? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static void CopyCapped(Stream from, Stream to, int cap)
    {
        var buffer = new byte[8192];
        int n, total = 0;
        while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > cap) throw new InvalidDataException("record too large");
            to.Write(buffer, 0, n);
        }
    }

    private static Vector3 Quantise(Vector3 p) => new Vector3(Centimetres(p.X), Centimetres(p.Y), Centimetres(p.Z)) / 100f;

    private static Quaternion QuantiseRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        if (!float.IsFinite(q.W)) q = Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(Unit(q.X) / 32767f, Unit(q.Y) / 32767f, Unit(q.Z) / 32767f, Unit(q.W) / 32767f));
    }

    private static int Centimetres(float metres) =>
        float.IsFinite(metres) ? (int)MathF.Round(Math.Clamp(metres, -1e6f, 1e6f) * 100f) : 0;

    private static short Unit(float v) => (short)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * 32767f);

    private static float FromUnit(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16LittleEndian(data[at..]) / 32767f;

    private static void WriteInt16(Stream s, short v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, v);
        s.Write(b);
    }

    // A delta that does not fit in 16 bits goes out as the escape value and the whole 32-bit step.
    private static void WriteDelta(Stream s, int delta)
    {
        if (delta is > short.MinValue and <= short.MaxValue)
        {
            WriteInt16(s, (short)delta);
            return;
        }
        WriteInt16(s, Escape);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, delta);
        s.Write(b);
    }

    private static bool ReadDelta(ReadOnlySpan<byte> data, ref int at, ref int value)
    {
        if (at + 2 > data.Length) return false;
        short d = BinaryPrimitives.ReadInt16LittleEndian(data[at..]);
        at += 2;
        if (d != Escape)
        {
            value += d;
            return true;
        }
        if (at + 4 > data.Length) return false;
        value += BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        return true;
    }
}
