/*
 * Drives the fixture's truck at street furniture through the same key input a player uses. Ground
 * builds the scene, puts the truck in front of one piece and lets it settle; its helpers then hold
 * or tap keys while stepping fixed frames. The tests check that low edges are climbed, that posts
 * stop the truck, and that a truck resting against a post can still get away. Forward is -Z, so
 * progress shows as a falling z.
 */
using System.Numerics;
using QelTruck.Game.World.Fixture;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;
using F = QelTruck.Game.World.Fixture.DrivingFixtureScene.Furniture;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

/// <summary>The truck of the driving fixture at its kerb, step, lamp post and sign pole, driven with the keys.</summary>
public class StreetFurnitureTests
{
    private const float Dt = 1f / 50f;

    /// <summary>
    /// Holds one loaded scene with its truck. Making a Ground makes its engine the current one, so
    /// a test should use one at a time.
    /// </summary>
    private sealed class Ground
    {
        public readonly EngineT Engine;
        public readonly SceneObject Truck;
        public readonly VehicleController Vehicle;

        /// <summary>
        /// The x picks the piece of furniture and any sideways offset from it, and yaw sets the
        /// angle of approach in degrees. The truck's origin starts 8 metres before NearZ; with the
        /// nose 3.6 metres ahead of it, that leaves about 4.4 metres to drive.
        /// </summary>
        public Ground(float x, float yaw = 0f)
        {
            Engine = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
            PhysicsWorld.Of(Engine).Deterministic = true;
            Engine.Scenes.Register(0, DrivingFixtureScene.Name, _ => DrivingFixtureScene.Build(Engine, visuals: false, toggledTraffic: false));
            Engine.Scenes.LoadImmediately(0);
            Truck = Engine.FindWithTag("Player")!;
            Vehicle = Truck.GetComponent<VehicleController>()!;
            // Nose a few metres short of the furniture, facing it (-Z).
            Truck.Transform.SetPositionAndRotation(new Vector3(x, 0f, F.NearZ + 8f), MathUtil.Yaw(yaw));
            // The truck has been moved by hand, so it gets a second to come to rest on its wheels
            // before a test drives it.
            Engine.Advance(1f, Dt);
        }

        public Vector3 Position => Truck.Transform.Position;

        /// <summary>W held to keep <paramref name="kmh"/> until the condition holds or the time is up; W is let go after.</summary>
        public void DriveUntil(float kmh, float seconds, Func<bool> done)
        {
            // The condition is tested before each frame, so one that already holds drives nothing.
            // Running out of time gives no error, which is why callers check the result
            // themselves.
            for (int i = 0; i < (int)(seconds / Dt) && !done(); i++)
            {
                // W is pressed below the wanted speed and released at or above it, so the speed
                // hovers around the value instead of rising.
                Engine.Input.SetKey(Key.W, Vehicle.CurrentSpeed < kmh);
                Engine.Frame(Dt);
            }
            Engine.Input.SetKey(Key.W, false);
        }

        /// <summary>W held to keep <paramref name="kmh"/> (tapped above it), steering keys as given.</summary>
        public void Drive(float kmh, float seconds, Key steer = Key.None)
        {
            // Key.None means no steering; any other key stays down for the whole drive and is
            // released at the end, so it cannot leak into a later step.
            if (steer != Key.None) Engine.Input.SetKey(steer, true);
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                Engine.Input.SetKey(Key.W, Vehicle.CurrentSpeed < kmh);
                Engine.Frame(Dt);
            }
            Engine.Input.SetKey(Key.W, false);
            if (steer != Key.None) Engine.Input.SetKey(steer, false);
        }

        public void Hold(Key key, float seconds)
        {
            Engine.Input.SetKey(key, true);
            Engine.Advance(seconds, Dt);
            Engine.Input.SetKey(key, false);
        }
    }

    [Theory]
    [InlineData(F.KerbX, F.KerbHeight, 5f, 0f)]
    [InlineData(F.KerbX, F.KerbHeight, 3f, 0f)]
    [InlineData(F.StepX, F.StepHeight, 5f, 0f)]
    [InlineData(F.StepX, F.StepHeight, 5f, 20f)]
    [InlineData(F.StepX, F.StepHeight, 10f, 0f)]
    public void Truck_climbs_kerbs_and_steps_at_walking_pace(float x, float height, float kmh, float yaw)
    {
        var g = new Ground(x, yaw);
        // The origin has 14 metres to go, 8 up to the edge and 6 beyond. At 3 km/h, or 0.83 m/s,
        // that takes about 17 seconds, within the 25 allowed.
        g.DriveUntil(kmh, 25f, () => g.Position.Z < F.NearZ - 6f);
        Assert.True(g.Position.Z < F.NearZ - 6f, $"stuck at {g.Position}");
        g.Engine.Advance(1f, Dt);
        // After a second of rolling on, the origin must sit at the height of the kerb or step with
        // all four wheels on the ground, so a truck hung up on the edge fails.
        Assert.InRange(g.Position.Y, height - 0.05f, height + 0.05f);
        Assert.Equal(4, g.Vehicle.GroundedWheels);
        Assert.True(g.Vehicle.TiltAngle < 3f);
    }

    [Theory]
    [InlineData(F.LampPostX, 0f)]
    [InlineData(F.LampPostX, 0.6f)]
    [InlineData(F.LampPostX, -1.0f)]
    [InlineData(F.SignPoleX, 0.3f)]
    public void Post_stops_the_truck_like_a_solid(float postX, float offset)
    {
        var g = new Ground(postX + offset);
        g.Engine.Input.SetKey(Key.W, true);
        float nose = 0f;
        // The throttle is held until 15 km/h, for at most 300 frames or six seconds.
        for (int i = 0; i < 300 && g.Vehicle.CurrentSpeed < 15f; i++) g.Engine.Frame(Dt);
        g.Engine.Input.SetKey(Key.W, false);
        // Rolling on at 15 km/h into the post: it stops dead in front of it.
        for (int i = 0; i < 200; i++)
        {
            g.Engine.Frame(Dt);
            // The nose is 3.6 metres ahead of the origin. Keeping the lowest z records the
            // farthest reach, even if the truck bounces back afterwards.
            nose = MathF.Min(nose, g.Position.Z - 3.6f);
        }
        Assert.True(g.Vehicle.CurrentSpeed < 1f);
        // The range works both ways: a truck that stops early fails as much as one that drives
        // through the post.
        Assert.InRange(nose, F.PostZ - 0.5f, F.PostZ + 0.5f);
    }

    public enum Way { ThrottleStraight, ThrottleAndSteerLeft, ThrottleAndSteerRight, Reverse }

    [Theory]
    [InlineData(F.LampPostX, 0f, Way.ThrottleStraight)]
    [InlineData(F.LampPostX, 0f, Way.ThrottleAndSteerLeft)]
    [InlineData(F.LampPostX, 0.9f, Way.ThrottleStraight)]
    [InlineData(F.LampPostX, -0.9f, Way.ThrottleAndSteerRight)]
    [InlineData(F.LampPostX, 0.3f, Way.Reverse)]
    [InlineData(F.SignPoleX, 0.5f, Way.ThrottleStraight)]
    [InlineData(F.SignPoleX, -0.2f, Way.Reverse)]
    public void Truck_pushed_against_a_post_is_never_pinned(float postX, float offset, Way way)
    {
        var g = new Ground(postX + offset);
        // Crawl into the post until it stops the truck.
        g.DriveUntil(6f, 3f, () => g.Vehicle.CurrentSpeed > 4f);
        // The call before this one has to get the truck moving first; from a standstill, the
        // condition of being slower than 0.5 would hold at once and nothing would be driven.
        g.DriveUntil(6f, 10f, () => g.Vehicle.CurrentSpeed < 0.5f);
        Assert.True(g.Vehicle.CurrentSpeed < 0.5f, "the post stopped it");
        var pinnedAt = g.Position;
        // The nose must be at the post, otherwise the truck was stopped by something else and the
        // escape below would prove nothing.
        Assert.InRange(pinnedAt.Z - 3.6f, F.PostZ - 0.3f, F.PostZ + 0.5f);

        switch (way)
        {
            case Way.ThrottleStraight: g.Drive(20f, 8f); break;
            case Way.ThrottleAndSteerLeft: g.Drive(20f, 8f, Key.Left); break;
            case Way.ThrottleAndSteerRight: g.Drive(20f, 8f, Key.Right); break;
            case Way.Reverse: g.Hold(Key.S, 4f); break;
        }
        // Each way out has its own measure: reversing must gain 4 metres, straight throttle must
        // bring the origin 10 metres past the post, and steering must end more than 6 metres from
        // the pinned spot in whatever direction.
        if (way == Way.Reverse) Assert.True(g.Position.Z > pinnedAt.Z + 4f, $"backed off only to {g.Position}");
        else if (way == Way.ThrottleStraight) Assert.True(g.Position.Z < F.PostZ - 10f, $"still at {g.Position}, post at z {F.PostZ}");
        else Assert.True(Vector3.Distance(g.Position, pinnedAt) > 6f, $"still at {g.Position}, pinned at {pinnedAt}");
        // Getting free must not leave the truck leaning, as it would if it had ridden up on the
        // post.
        Assert.True(g.Vehicle.TiltAngle < 10f);
    }
}
