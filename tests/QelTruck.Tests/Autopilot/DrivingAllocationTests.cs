using QelTruck.Game.Autopilot;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Web;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Autopilot;

/// <summary>
/// Garbage made by the engine and the game while the truck is driven: a steady drive makes none,
/// so the collector never pauses a frame. Only the engine's frames are counted, not the autopilot's
/// own decisions between them, nor a frame during which a collection spoiled the count.
/// </summary>
[Collection(AllocationCounts.Name)]
public class DrivingAllocationTests
{
    // The first seconds fill the traffic (the paths build their cars), the physics' tables and the
    // HUD's texts.
    private const int WarmUpFrames = 180;
    private const int DrivenFrames = 600;

    public static TheoryData<int, int> Drives => new()
    {
        { 1, 4 }, { 1, 9 },
        { 2, 3 }, { 2, 10 },
        { 3, 8 }, { 3, 10 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_drive_after_its_first_seconds_allocates_nothing(int mode, int level)
    {
        var run = new LevelRun(mode, level, ads: AdNetworkBehaviour.Fill);
        var web = WebRequests.Of(run.Engine);
        int driven = 0, counted = 0, allocating = 0;
        long bytes = 0;
        for (int i = 0; i < 20_000 && counted < DrivenFrames; i++)
        {
            var state = run.Pilot.Tick();
            Assert.NotEqual(AutopilotState.Failed, state);
            Assert.NotEqual(AutopilotState.Completed, state);
            // The level's web requests (cross-promotion) are answered on other threads, later on a busy machine.
            bool counts = run.Pilot.CanDrive && driven++ >= WarmUpFrames && (counted > 0 || web.IsIdle);
            long? made = ThreadAllocations.OnceOf(() => run.Engine.Frame(TestWorld.Dt));
            if (!counts || made is not { } frameBytes) continue;
            counted++;
            if (frameBytes == 0) continue;
            bytes += frameBytes;
            allocating++;
        }
        Assert.Equal(DrivenFrames, counted);
        Assert.True(bytes == 0, $"{bytes} B in {allocating} of {DrivenFrames} driving frames");
    }
}
