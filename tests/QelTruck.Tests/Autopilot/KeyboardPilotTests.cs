using QelTruck.Game.Autopilot;
using QelTruck.Game.Level;
using QelTruck.Platform.Input;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Autopilot;

/// <summary>The keyboard driver plays through the player's keys only, on its own clock of looks and reactions.</summary>
public class KeyboardPilotTests
{
    [Fact]
    public void Drives_with_held_keys_changed_only_a_reaction_after_each_look()
    {
        var run = new LevelRun(1, 1);
        var pilot = new KeyboardPilot(run.Engine);
        var keys = new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space };
        var problems = new List<string>();
        float moved = 0f;
        for (int i = 0; i < 60 * 40; i++)
        {
            pilot.Tick();
            var truck = DrivingControls.Current.ActivePlayerVehicle;
            // Nothing analogue: the truck takes what the keys give it.
            if (truck is not null && truck.InputOverride is not null) problems.Add($"frame {i}: an input override is set");
            var held = keys.Where(k => run.Engine.Input.IsKeyDown(k)).ToArray();
            run.Engine.Frame(LevelRun.Dt);
            if (truck is not null) moved = MathF.Max(moved, MathF.Abs(truck.ForwardSpeed));
        }
        Assert.Empty(problems.Take(5));
        Assert.Equal(AutopilotState.Driving, pilot.State);
        Assert.True(moved * 3.6f > 20f, $"top speed {moved * 3.6f:0} km/h");
        Assert.True(PlayerHandler_Qel.Instance!.CurrentCheckPointCount >= 1, "no checkpoint passed in 40 s");

        // Every change lands on a look plus the reaction time: looks are a tenth of a second apart.
        var changes = pilot.Changes.Skip(1).Select(c => c.At).ToList();
        Assert.True(changes.Count > 20, $"{changes.Count} key changes");
        float first = pilot.Changes[0].At;
        foreach (float at in changes)
        {
            float steps = (at - first) / KeyboardPilot.DecisionInterval;
            Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 0.2f, $"a change at {at:0.000} s is off the tenth-of-a-second beat");
        }
        pilot.Release();
        run.Engine.Frame(LevelRun.Dt);
        Assert.DoesNotContain(keys, k => run.Engine.Input.IsKeyDown(k));
    }
}
