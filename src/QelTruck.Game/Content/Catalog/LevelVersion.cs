using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// A fingerprint of what a run on a level depends on: where it starts, its checkpoints, its finish
/// and its track. A recorded run of another fingerprint was driven on an older layout.
/// </summary>
public static class LevelVersion
{
    public static uint Of(LevelDef level)
    {
        uint h = 2166136261;
        Add(ref h, (int)level.Mode);
        Add(ref h, level.Number);
        Add(ref h, level.Start.Position);
        Add(ref h, level.Start.Yaw);
        foreach (var c in level.Checkpoints)
        {
            Add(ref h, c.Position);
            Add(ref h, c.Width);
            Add(ref h, c.IsPickUp ? 1 : 0);
        }
        Add(ref h, level.Finish.Centre);
        Add(ref h, level.Finish.Size);
        foreach (var p in level.Track) Add(ref h, p.Position);
        Add(ref h, level.AfterPickup.Position);
        return h;
    }

    private static void Add(ref uint h, Vector3 v)
    {
        Add(ref h, v.X);
        Add(ref h, v.Y);
        Add(ref h, v.Z);
    }

    // Millimetres, so the same layout read on any machine gives the same fingerprint.
    private static void Add(ref uint h, float v) => Add(ref h, float.IsFinite(v) ? (int)MathF.Round(v * 1000f) : 0);

    private static void Add(ref uint h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 16777619;
        }
    }
}
