/*
 * Checks things that must cope with the end of what surrounds them: services that outlive a scene
 * load, and a physics world whose engine has been disposed. The Service record pairs a way to
 * bring a service in with a way to read it back, so one theory runs the same two-scene course for
 * each of them. A separate test covers reading a service that no scene has brought.
 */
using System.Numerics;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.Engine;

public class PersistentServiceTests
{
    public sealed record Service(string Name, Func<Component> Bring, Func<Component?> Instance)
    {
        /// <summary>
        /// The test runner uses this text to label each case.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Service> Services => new()
    {
        new Service(nameof(AdsManager), () => new SceneObject(nameof(AdsManager)).AddComponent<AdsManager>(), () => AdsManager.Instance),
        new Service(nameof(CPManager), () => new SceneObject(nameof(CPManager)).AddComponent<CPManager>(), () => CPManager.Instance),
        new Service(nameof(AnalyticsManager), () => new SceneObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>(), () => AnalyticsManager.Instance),
        new Service(nameof(SoundM_Qel), GameAudio.CreateSoundManager, () => SoundM_Qel.Instance),
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void The_first_one_survives_loads_and_a_scenes_copy_is_gone_at_once(Service service)
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        Component? copy = null;
        e.Scenes.Register(0, "First", _ => service.Bring());
        // The second component is captured here because the accessor must go on returning the
        // first one.
        e.Scenes.Register(1, "Second", _ => copy = service.Bring());
        e.Scenes.LoadImmediately(0);
        // Read only after the load: for AdsManager and CPManager this accessor makes an instance
        // when there is none, which would hide a scene that failed to bring one.
        var first = service.Instance();
        Assert.NotNull(first);

        e.Scenes.LoadImmediately(1);

        Assert.NotNull(copy);
        Assert.NotSame(first, copy);
        Assert.True(copy!.IsDestroyed); // before any frame of it ran
        Assert.Same(first, service.Instance());
        Assert.False(first!.IsDestroyed);
        e.Frame(0.016f);
        // Counts by name after a frame, so the copy's object must have left the engine's list and
        // not merely be marked destroyed.
        Assert.Single(e.Objects, o => o.Name == first.SceneObject.Name);
    }

    [Fact]
    public void Reached_before_any_scene_brought_one_the_managers_are_made_and_the_sound_manager_is_not()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        Assert.Null(SoundM_Qel.Instance);
        var ads = AdsManager.Instance;
        Assert.Equal(nameof(AdsManager), ads.SceneObject.Name);
        Assert.Same(ads, AdsManager.InstanceOrNull);
        Assert.Same(CPManager.Instance, CPManager.Instance);
        // Sorting makes the order of creation irrelevant. Two names in all also prove that reading
        // SoundM_Qel.Instance created nothing.
        Assert.Equal([nameof(AdsManager), nameof(CPManager)], e.Objects.Select(o => o.Name).Order());
    }

    [Fact]
    public void A_disposed_physics_world_steps_casts_and_removes_nothing_and_never_crashes()
    {
        var w = new PhysicsScene();
        var box = w.Box("Box", new Vector3(0, 2, 0));
        w.Engine.Advance(0.2f);
        // The ray falls from y = 10 and must hit while the world is alive; otherwise the miss
        // after disposal would prove nothing.
        Assert.True(w.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));

        w.Engine.Dispose();

        Assert.True(w.World.IsDisposed);
        long steps = w.World.StepCount;
        var at = box.Transform.Position;
        w.Engine.Advance(0.2f);
        Assert.Equal(steps, w.World.StepCount);
        Assert.Equal(at, box.Transform.Position);
        Assert.False(w.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        // The world is already gone, so destroying the box must get through without a living world
        // to remove it from.
        box.Destroy();
        w.Engine.Frame(0.016f);
        Assert.True(box.IsDestroyed);
        w.World.Dispose(); // twice is harmless
    }
}
