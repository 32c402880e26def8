/*
 * Turns one entry of the Impossible level file into a LevelDef. The track is expanded from the
 * start pose first and checked for height, self-clearance and length, because the finish, cones
 * and centre line are all derived from its points. Features that this mode does not read from its
 * file are filled with empty lists, zeros or the start pose. LevelCatalog calls Read for each
 * entry and checks the numbering order itself.
 */
using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>Reads an Impossible level: a stunt track built from pieces above the fail plane.</summary>
internal static class ImpossibleLevelReader
{
    /// <summary>Lowest height of any deck; the fail plane lies far below.</summary>
    public const float MinDeckHeight = 14f;
    private const float DeckClearance = 7f;

    public static LevelDef Read(DataNode n)
    {
        int number = n["number"].Int(1, LevelCatalog.LevelsPerMode);
        var startNode = n["start"];
        var origin = new Pose(startNode["at"].Vec3(), startNode.Num("yaw", 0f, -360f, 360f));
        float width = n.Num("width", 10f, 3.2f, 20f);
        var track = TrackPath.Expand(n["track"], origin, width);

        // FindIndex gives -1 when no point is too low; otherwise the first low point supplies the
        // height in the message.
        int low = track.FindIndex(p => p.Position.Y < MinDeckHeight);
        if (low >= 0) throw n["track"].Fail($"the track drops to {track[low].Position.Y:0.#} m, below the lowest deck height of {MinDeckHeight} m.");
        int clash = TrackPath.FindClash(track, DeckClearance);
        if (clash >= 0) throw n["track"].Fail($"the track runs into itself near ({track[clash].Position.X:0}, {track[clash].Position.Y:0}, {track[clash].Position.Z:0}); decks that cross must be {DeckClearance} m apart.");
        float length = TrackPath.Length(track);
        if (length < 80f) throw n["track"].Fail($"the track is only {length:0} m long.");

        // The truck waits 6 m ahead of the track's origin, not on its very edge.
        var start = new Pose(origin.Position + origin.Forward * 6f, origin.Yaw);
        var end = track[^1];
        float endYaw = TrackPath.EndYaw(track);
        // Dropping Y keeps the 5 m step back level on a sloping end. With a depth of 6 m the zone
        // then runs from about 8 m to 2 m before the end, and from 0.5 m to 5.5 m above it.
        var finishCentre = end.Position - end.Forward with { Y = 0f } * 5f + new Vector3(0f, 3f, 0f);
        var finish = new ZoneDef(finishCentre, new Vector3(end.Width, 5f, 6f), endYaw);

        var cones = new List<Vector3>();
        if (n.Optional("cones") is { } conesNode)
        {
            foreach (var c in conesNode.Items())
            {
                // Bounded by the track length, so a cone cannot be asked for beyond either end.
                float at = c["at"].Num(0f, length);
                var p = PointAt(track, at, out var fwd, out float w);
                // Flattened and normalised so the side offset is horizontal and in true metres,
                // even on a ramp.
                var right = Vector3.Normalize(new Vector3(-fwd.Z, 0f, fwd.X));
                // Side cones stand 0.8 m inside the deck edge: on a 10 m deck that is 4.2 m from
                // the centre line.
                float side = c.Str("side", "centre") switch
                {
                    "left" => -(w * 0.5f - 0.8f),
                    "right" => w * 0.5f - 0.8f,
                    "centre" => 0f,
                    var s => throw c["side"].Fail($"expected \"left\", \"right\" or \"centre\", found \"{s}\"."),
                };
                cones.Add(p + right * side);
            }
        }

        var centre = track.Select(t => t.Position).ToList();
        // One shot serves as both opening and end cutscene, since LevelDef requires both; the end
        // one gets zero extra seconds.
        var cutscene = new CutsceneDef(start, new CameraShot(start.Position, 16f, 6f, start.Yaw + 30f, start.Yaw + 120f), 6f);
        return new LevelDef(
            Mode: GameMode.Impossible,
            Number: number,
            Instruction: n["instruction"].Str(),
            ClockSeconds: 0f,
            Start: start,
            Checkpoints: Array.Empty<CheckpointDef>(),
            Finish: finish,
            Hazards: Array.Empty<HazardDef>(),
            Cones: cones,
            Gates: Array.Empty<GateDef>(),
            Animals: Array.Empty<AnimalDef>(),
            CentreLine: centre,
            Track: track,
            Cutscene: cutscene,
            AfterPickup: start,
            EndCutscene: cutscene,
            EndCutsceneSeconds: 0f,
            RouteLength: length);
    }

    /// <summary>The centre line point at a distance along the track.</summary>
    public static Vector3 PointAt(IReadOnlyList<TrackPoint> track, float distance, out Vector3 forward, out float width)
    {
        // Walks the segments, adding up lengths. With two 10 m segments and distance 15, the first
        // leaves sum at 10 and the second gives t = 0.5, its midpoint.
        float sum = 0f;
        for (int i = 1; i < track.Count; i++)
        {
            float seg = Vector3.Distance(track[i - 1].Position, track[i].Position);
            if (sum + seg >= distance)
            {
                // Repeated points make a segment of zero length, which must not be divided by.
                float t = seg <= 0f ? 0f : (distance - sum) / seg;
                // Heading and width come from the segment's far point unblended; only the position
                // is interpolated.
                forward = track[i].Forward;
                width = track[i].Width;
                return Vector3.Lerp(track[i - 1].Position, track[i].Position, t);
            }
            sum += seg;
        }
        // Reached when the distance exceeds the summed length, if only by rounding; the last point
        // is used.
        forward = track[^1].Forward;
        width = track[^1].Width;
        return track[^1].Position;
    }
}
