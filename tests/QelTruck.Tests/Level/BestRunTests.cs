/*
 * Checks how finish times and recorded runs are stored, read back and raced against. The first
 * tests need just a MemoryKeyValueStore or a GhostRun; the later ones drive a whole level through
 * AutopilotRun, or open the menu through MenuWorld, and look at the outcome. The time and the run
 * sit in one store under separate keys built from mode and level, so a test can seed either of
 * them before the level starts. Circuit supplies a synthetic run, while Squeeze and Unsqueeze
 * rebuild the packed text so that damaged records can be made.
 */
using System.Numerics;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Runs;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Store;
using QelTruck.Platform.UI;
using QelTruck.Tests.Frontend;
using AutopilotRun = QelTruck.Tests.Autopilot.LevelRun;

namespace QelTruck.Tests.Level;

/// <summary>Best times per level, the recorded best run and the ghost that drives it.</summary>
public sealed class BestRunTests
{
    /// <summary>
    /// The store keys and the driven level share these two numbers, so a value seeded under them is
    /// the one the level reads. The level grid test uses mode 2 instead.
    /// </summary>
    private const int Mode = 3, Level = 1;

    // ---- best-time rules ----

    /// <summary>What is stored before (null = nothing), the run, what is stored after, and whether it is a new best.</summary>
    public static TheoryData<object?, float, float?, bool> BestTimeCases() => new()
    {
        { null, 61.5f, 61.5f, true },           // first finish
        { 70f, 61.5f, 61.5f, true },           // faster
        { 50f, 61.5f, 50f, false },            // slower keeps the best
        { 61.5f, 61.5f, 61.5f, false },        // a tie is not a new best
        { -3f, 61.5f, 61.5f, true },           // damaged: a negative time
        { float.NaN, 61.5f, 61.5f, true },          // damaged: not a number
        { "fast", 61.5f, 61.5f, true },         // damaged: stored as text
        { 1e30f, 61.5f, 61.5f, true },         // damaged: longer than any level
        { 50f, 0f, 50f, false },               // a run of no time is not recorded
        { null, float.NaN, null, false },
    };

    [Theory]
    [MemberData(nameof(BestTimeCases))]
    public void A_finish_becomes_the_best_only_when_it_beats_a_usable_best(object? stored, float run, float? after, bool newBest)
    {
        // The stored value is typed as object so that a row can choose how it is written: a float
        // goes through SetFloat, "fast" through SetString, and null writes nothing, which leaves
        // the key absent.
        var store = new MemoryKeyValueStore();
        string key = BestTimes.Key(Mode, Level);
        if (stored is float f) store.SetFloat(key, f);
        if (stored is string text) store.SetString(key, text);
        // An unrelated key in the same store, read again at the end to prove that recording a time
        // leaves other progress alone.
        store.SetInt("Coins", 1234);

        var result = BestTimes.Record(store, Mode, Level, run);

        Assert.Equal(newBest, result.IsNewBest);
        // Get gives null when there is no usable time. With 50 stored and a run of 61.5 it reads
        // 50; with nothing stored and a NaN run it still reads null, so a refused run leaves no
        // time behind.
        Assert.Equal(after, BestTimes.Get(store, Mode, Level));
        Assert.Equal(1234, store.GetInt("Coins"));
        // The neighbouring level must stay without a time, which shows that the level number
        // really is part of the key.
        Assert.Null(BestTimes.Get(store, Mode, Level + 1));
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.99 shows 00:59.9 and does not roll over to 01:00.0. A
    /// negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.0")]
    [InlineData(83.45f, "01:23.4")]
    [InlineData(59.99f, "00:59.9")]
    [InlineData(12.3f, "00:12.3")]
    [InlineData(600f, "10:00.0")]
    [InlineData(-5f, "00:00.0")]
    public void Times_show_minutes_seconds_and_tenths(float seconds, string shown) =>
        Assert.Equal(shown, BestTimes.Format(seconds));

    [Fact]
    public void Best_time_keys_cannot_be_spelled_by_any_progress_key()
    {
        // Progress keys are object names and fixed parts joined without separators; none has a dot.
        Assert.Contains('.', BestTimes.Key(1, 1));
        Assert.Contains('.', GhostRecords.Key(1, 1));
        Assert.DoesNotContain('.', StoreKeys.LevelCompleted("Level1", 1));
    }

    // ---- the recorded run ----

    private static GhostRun Circuit(int truck = 2, uint version = 77)
    {
        var run = new GhostRun(truck, version);
        for (int i = 0; i < 600; i++)
        {
            // Each step turns 0.02 radians on a circle of radius 120, about 2.4 units of ground
            // travel, so 600 samples make 11.98 radians, nearly two laps. Neighbouring samples
            // stay close together except at sample 300, where the added 400 units make one large
            // jump.
            float a = i * 0.02f;
            var p = new Vector3(800f + 120f * MathF.Cos(a), 3f + MathF.Sin(a * 3f), -1500f + 120f * MathF.Sin(a));
            if (i >= 300) p += new Vector3(0, 0, 400f); // a pick-up moves the truck far away
            run.Add(p, Quaternion.CreateFromYawPitchRoll(a, 0.1f * MathF.Sin(a), 0.05f));
        }
        return run;
    }

    [Fact]
    public void A_recorded_run_replays_the_same_after_it_is_stored()
    {
        var run = Circuit();
        string text = run.Encode();
        // Decode returns the run and reports trouble through the out value, so a good record gives
        // a run together with a null problem.
        var back = GhostRun.Decode(text, out var problem);

        Assert.Null(problem);
        Assert.NotNull(back);
        Assert.Equal((2, 77u, 600), (back!.Truck, back.LevelVersion, back.Count));
        // Samples are 0.1 seconds apart and 0.037 does not divide that evenly, so most poses fall
        // between two samples. This compares the blending and the handling of the jump as well as
        // the stored samples.
        for (float t = 0f; t <= run.Duration; t += 0.037f)
        {
            var (p0, q0) = run.PoseAt(t);
            var (p1, q1) = back.PoseAt(t);
            // The tolerance leaves room for the encoding to round positions slightly.
            Assert.True(Vector3.Distance(p0, p1) < 0.01f, $"position at {t}");
            // A quaternion and its negative describe the same rotation, so the absolute dot
            // product is compared; without it a flipped sign would look like a wrong rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(q0, q1)) > 0.9999f, $"rotation at {t}");
        }
        // Compact: a minute of driving in a few kilobytes of text.
        Assert.True(text.Length < 12_000, $"{text.Length} characters");
    }

    [Fact]
    public void Between_samples_the_ghost_moves_smoothly_but_a_jump_is_not_smeared()
    {
        // Three samples at 0, 0.1 and 0.2 seconds: a short step of 1 unit, then a leap of 199 that
        // has to be treated as a jump.
        var run = new GhostRun(0, 1);
        run.Add(new Vector3(0, 0, 0), Quaternion.Identity);
        run.Add(new Vector3(1, 0, 0), Quaternion.CreateFromYawPitchRoll(0.2f, 0, 0));
        run.Add(new Vector3(200, 0, 0), Quaternion.Identity);

        // 0.05 seconds is halfway between the first two samples, so X is 0.5 and the yaw is half
        // of 0.2, which is 0.1.
        Assert.Equal(0.5f, run.PoseAt(0.05f).Position.X, 3);
        Assert.Equal(0.1f, YawOf(run.PoseAt(0.05f).Rotation), 2);
        Assert.Equal(1f, run.PoseAt(0.15f).Position.X, 3);    // holds before the jump
        Assert.Equal(200f, run.PoseAt(0.2f).Position.X, 3);
        Assert.Equal(200f, run.PoseAt(99f).Position.X, 3);    // holds at the end
        // A time before the start is held at the first sample, just as a time past the end is held
        // at the last.
        Assert.Equal(0f, run.PoseAt(-1f).Position.X, 3);
    }

    private static float YawOf(Quaternion q)
    {
        // Turns the Z axis by the rotation and measures its angle in the ground plane. A yaw of
        // 0.1 gives X = sin 0.1 and Z = cos 0.1, and Atan2 brings back 0.1.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    public static TheoryData<string, string> DamagedRecords()
    {
        // A good record is base64 text around deflated bytes, and the rows fail at different
        // depths. "Cut short" is still valid base64 but holds half the compressed data; the rows
        // made with Squeeze unpack without trouble, so the content itself has to be refused.
        // "Trailing bytes" keeps the whole valid content and adds three bytes, so the surplus is
        // its one defect.
        string good = Circuit().Encode();
        var bytes = Convert.FromBase64String(good);
        return new()
        {
            { "empty", "" },
            { "not base64", "%%%not a record%%%" },
            { "not compressed", Convert.ToBase64String([1, 2, 3, 4, 5, 6, 7, 8]) },
            { "cut short", Convert.ToBase64String(bytes[..(bytes.Length / 2)]) },
            { "another format", Squeeze(new byte[64]) },
            { "too many samples", Squeeze([0x51, 0x47, 0x48, 0x31, 0, 0, 0, 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F]) },
            { "trailing bytes", Squeeze([.. Unsqueeze(good), 9, 9, 9]) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_ghost_record_is_ignored_and_nothing_else_is_touched(string _, string record)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GhostRecords.Key(Mode, Level), record);
        store.SetFloat(BestTimes.Key(Mode, Level), 42f);

        // Truck 2 and version 77 are what Circuit records by default, so a null here comes from
        // the damage and not from a mismatch.
        Assert.Null(GhostRecords.Load(store, Mode, Level, truck: 2, levelVersion: 77));
        // Loading does not erase or rewrite a record it cannot use, and the best time of the same
        // level stays valid without its ghost.
        Assert.Equal(record, store.GetString(GhostRecords.Key(Mode, Level)));
        Assert.Equal(42f, BestTimes.Get(store, Mode, Level));
    }

    [Theory]
    [InlineData(2, 77u, true)]
    [InlineData(1, 77u, false)]   // driven with another truck
    [InlineData(2, 78u, false)]   // driven on an older layout of the level
    public void A_ghost_races_only_the_truck_and_layout_it_was_driven_with(int truck, uint version, bool shown)
    {
        var store = new MemoryKeyValueStore();
        // The saved run carries its truck and level version inside it. Load compares both with the
        // values passed in and returns null when either differs.
        GhostRecords.Save(store, Mode, Level, Circuit(truck: 2, version: 77));
        Assert.Equal(shown, GhostRecords.Load(store, Mode, Level, truck, version) is not null);
    }

    private static string Squeeze(byte[] raw)
    {
        var packed = new MemoryStream();
        // The deflate stream must be disposed before the bytes are taken, because its last block
        // is written on disposal; leaveOpen keeps the memory stream usable afterwards.
        using (var d = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            d.Write(raw);
        return Convert.ToBase64String(packed.ToArray());
    }

    private static byte[] Unsqueeze(string text)
    {
        // The reverse of Squeeze: base64 text to compressed bytes to the plain content.
        var raw = new MemoryStream();
        using (var d = new System.IO.Compression.DeflateStream(new MemoryStream(Convert.FromBase64String(text)), System.IO.Compression.CompressionMode.Decompress))
            d.CopyTo(raw);
        return raw.ToArray();
    }

    // ---- in the driving scene ----

    private static string RunTimeText(AutopilotRun run) =>
        run.Engine.FindObjectOfType<PlayerHandler_Qel>()!.CompletePanel.Find("Frame")!
            .GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "RunTime").Value;

    [Fact]
    public void Finishing_stores_the_time_and_run_and_the_next_attempt_races_its_ghost()
    {
        var first = new AutopilotRun(Mode, Level);
        Assert.Equal(AutopilotState.Completed, first.Play(600f));
        var tracker = first.Engine.FindObjectOfType<RunTracker>()!;
        var result = tracker.Result!.Value;
        Assert.True(result.IsNewBest);
        // The recorded time is part of the simulated session, so it cannot exceed first.Seconds;
        // the lower bound of 5 catches a timer that hardly ran.
        Assert.InRange(result.RunSeconds, 5f, first.Seconds);
        Assert.Equal(result.RunSeconds, BestTimes.Get(first.Engine.Store, Mode, Level));
        Assert.Equal($"TIME {BestTimes.Format(result.RunSeconds)}   NEW BEST!", RunTimeText(first));
        string record = first.Engine.Store.GetString(GhostRecords.Key(Mode, Level));
        Assert.NotEmpty(record);

        // The same truck on a second attempt: the ghost drives the stored run from the start line.
        float best = result.RunSeconds;
        var second = new AutopilotRun(Mode, Level, store: s =>
        {
            // Both values are seeded separately: the record comes from the first run, while the
            // time is halved. If the first run took 60 seconds, the stored best is 30 and a
            // similar second run cannot replace it.
            s.Store.SetFloat(BestTimes.Key(Mode, Level), best * 0.5f); // a best this run cannot beat
            s.Store.SetString(GhostRecords.Key(Mode, Level), record);
        });
        var ghostSeen = new List<Vector3>();
        var start = GhostRun.Decode(record, out _)!.PoseAt(0f).Position;
        // The level is stepped by hand here because the ghost's position has to be sampled after
        // each frame. The pilot acts first, then the engine advances by Dt, and the loop stops as
        // soon as the level is decided.
        while (second.Seconds < 600f)
        {
            var s = second.Pilot.Tick();
            if (s is AutopilotState.Completed or AutopilotState.Failed) break;
            second.Engine.Frame(AutopilotRun.Dt);
            var g = second.Engine.FindObjectOfType<RunTracker>()!.Ghost;
            // The pattern skips frames where the ghost does not exist yet or is hidden, so the
            // first entry is the place where it first appears.
            if (g is { ActiveInHierarchy: true }) ghostSeen.Add(g.Transform.Position);
        }
        Assert.NotEmpty(ghostSeen);
        Assert.True(Vector3.Distance(ghostSeen[0], start) < 1f, "the ghost starts where the run started");
        Assert.True(Vector3.Distance(ghostSeen[0], ghostSeen[^1]) > 50f, "the ghost drives");
        var again = second.Engine.FindObjectOfType<RunTracker>()!;
        Assert.False(again.Result!.Value.IsNewBest);
        Assert.Equal(best * 0.5f, BestTimes.Get(second.Engine.Store, Mode, Level));
        // A slower finish must keep the old run along with the old time, otherwise the ghost and
        // the best time would no longer belong together.
        Assert.Equal(record, second.Engine.Store.GetString(GhostRecords.Key(Mode, Level)));
        Assert.Contains("BEST " + BestTimes.Format(best * 0.5f), RunTimeText(second));
        Assert.False(again.Ghost!.ActiveInHierarchy, "the ghost leaves at the finish");
    }

    [Theory]
    [InlineData(1, false)]   // another truck
    [InlineData(0, true)]    // ghosts turned off in the settings
    public void No_ghost_races_when_it_was_driven_with_another_truck_or_ghosts_are_off(int truck, bool hidden)
    {
        // Recorded for truck 0 and the current version of the level, so the run would qualify as a
        // ghost. Each row then spoils one condition: truck 1 with ghosts on, or truck 0 with
        // ghosts turned off.
        var recorded = new GhostRun(0, LevelVersion.Of(GameCatalog.Default.Levels.Get(Mode, Level)));
        var start = GameCatalog.Default.Levels.Get(Mode, Level).Start;
        // 50 samples, one unit apart along the start direction, make a run of 4.9 seconds.
        for (int i = 0; i < 50; i++) recorded.Add(start.Position + start.Forward * i, start.Rotation);
        var run = new AutopilotRun(Mode, Level, truck, store: s =>
        {
            s.Store.SetString(GhostRecords.Key(Mode, Level), recorded.Encode());
            if (hidden) GhostRecords.SetShown(s.Store, false);
        });
        run.Play(20f);
        var tracker = run.Engine.FindObjectOfType<RunTracker>()!;
        // Guards the null check below, which would also pass if the level had never got under way.
        Assert.True(tracker.Elapsed > 1f, "the level is being driven");
        Assert.Null(tracker.Ghost);
    }

    [Fact]
    public void The_level_grid_shows_the_best_time_of_each_completed_level()
    {
        var w = new MenuWorld(seed: s =>
        {
            // Levels 1 and 2 are both open and both have a time, so the completed mark is the one
            // thing that separates their labels. Level 3 has nothing seeded.
            s.SetInt(StoreKeys.LevelUnlocked("Level1", 2), 1);
            s.SetInt(StoreKeys.LevelUnlocked("Level2", 2), 1);
            s.SetInt(StoreKeys.LevelCompleted("Level1", 2), 1);
            s.SetFloat(BestTimes.Key(2, 1), 83.45f);
            s.SetFloat(BestTimes.Key(2, 2), 99f); // a time without the completed mark is not shown
        }).AtMainPanel();
        // The mode panel has to be up before the button inside it can be clicked, hence the wait
        // between the two clicks.
        w.Click(MenuWorld.Main + "/OnPlaybtn");
        w.WaitFor(MenuWorld.ModePanel);
        w.Click(MenuWorld.ModePanel + "/OnModeSelection_Qel2");

        string Label(int level) => w.Find(MenuWorld.StoryLevels + "/Level" + level + "/BestTime").GetComponent<Text>()!.Value;
        Assert.Equal("BEST 01:23.4", Label(1));
        Assert.Equal("", Label(2));
        Assert.Equal("", Label(3));
    }
}
