/*
 * Samples the level's opening camera along its path and casts a physics ray from each position
 * towards a point 1.5 m above the target.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Tests.Autopilot;

namespace QelTruck.Tests.EndToEnd;

/// <summary>A cutscene camera that circles inside or behind a building shows the player a grey wall.</summary>
public class CutsceneViewTests
{
    [Fact]
    public void The_story_level_4_opening_sees_its_target_over_the_whole_shot()
    {
        var run = new LevelRun(2, 4);
        run.Engine.Frame(LevelRun.Dt);
        var shot = GameCatalog.Default.Levels.StoryLevel4Opening.Camera;
        // A step of 0.125 is exact in binary, so the loop makes nine checks and t reaches 1
        // itself.
        for (float t = 0f; t <= 1f; t += 0.125f)
        {
            var from = shot.PositionAt(t);
            var to = shot.Target + new Vector3(0f, 1.5f, 0f) - from;
            // The ray stops 2 m short of the aim point, so geometry that close to it does not
            // count as blocking.
            bool blocked = QelTruck.Platform.Physics.Physics.Raycast(from, Vector3.Normalize(to), to.Length() - 2f, out var hit);
            Assert.False(blocked, $"at {t:0.00} of the shot the view is blocked {hit.Distance:0.0} m from the camera");
        }
    }
}
