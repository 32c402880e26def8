/*
 * Pins down the engine's system slots: they run in a fixed order, each holds one system, and the
 * engine's own systems claim their slot on first use. Probe stands in for a system and writes its
 * name to a list owned by the test, so that list is the order of the calls. Each test gets a fresh
 * engine from NewEngine, which also makes it the current one.
 */
using QelTruck.Platform.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Web;
using QelTruck.Platform.Tweening;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Engine;

public class FrameSystemOrderTests
{
    /// <summary>
    /// One class fits both kinds of slot: a frame logs the bare name and a fixed step adds ":step",
    /// so one list can tell them apart.
    /// </summary>
    private sealed class Probe(string name, List<string> log) : IFrameSystem, IFixedStepSystem
    {
        public Action? OnFrame;
        /// <summary>
        /// The name is logged before the hook runs, so a system registered by the hook can only
        /// appear after it.
        /// </summary>
        public void Frame(QelTruck.Platform.Core.Engine engine) { log.Add(name); OnFrame?.Invoke(); }
        public void FixedStep(float dt) => log.Add(name + ":step");
    }

    private static QelTruck.Platform.Core.Engine NewEngine() =>
        new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();

    [Fact]
    public void Systems_run_in_their_declared_order_whatever_registered_first()
    {
        var e = NewEngine();
        var log = new List<string>();
        // GetValues returns the slots sorted by numeric value, and that is the order the final
        // check expects.
        var slots = Enum.GetValues<FrameSystemSlot>();
        // Register last slot first: the order of first use must not matter.
        foreach (var slot in slots.Reverse()) e.Systems.Register(slot, new Probe(slot.ToString(), log));
        e.Systems.Register(FixedStepSystemSlot.Physics, new Probe("Physics", log));

        // The frame lasts exactly one fixed step, so the log holds a single "Physics:step", ahead
        // of all the frame systems.
        e.Frame(Clock.FixedDeltaTime);

        Assert.Equal(["Physics:step", .. slots.Select(s => s.ToString())], log);
    }

    [Fact]
    public void A_system_registered_while_systems_run_starts_on_the_next_frame()
    {
        var e = NewEngine();
        var log = new List<string>();
        var late = new Probe("Tweens", log);
        // The hook runs on both frames, so the second one registers the same late probe again,
        // which must be accepted.
        var first = new Probe("UiPointer", log) { OnFrame = () => e.Systems.Register(FrameSystemSlot.Tweens, late) };
        e.Systems.Register(FrameSystemSlot.UiPointer, first);

        e.Frame(0.016f);
        Assert.Equal(["UiPointer"], log);
        e.Frame(0.016f);
        Assert.Equal(["UiPointer", "UiPointer", "Tweens"], log);
    }

    [Fact]
    public void A_slot_takes_one_system_and_registering_it_again_is_harmless()
    {
        var e = NewEngine();
        var log = new List<string>();
        var held = new Probe("a", log);
        e.Systems.Register(FrameSystemSlot.Audio, held);
        e.Systems.Register(FrameSystemSlot.Audio, held);
        // Only a different instance is refused, and the message has to name the slot.
        var ex = Assert.Throws<InvalidOperationException>(() => e.Systems.Register(FrameSystemSlot.Audio, new Probe("b", log)));
        Assert.Contains("Audio", ex.Message);

        e.Frame(0.016f);
        // A single "a" shows that registering twice did not make the probe run twice, and that the
        // refused one did not get in.
        Assert.Equal(["a"], log);
    }

    /// <summary>
    /// Each row pairs a slot with the call that should fill it. The audio object already belongs to
    /// the engine and takes its slot through Attach, so its row attaches first and then returns it.
    /// </summary>
    public static TheoryData<FrameSystemSlot, Func<QelTruck.Platform.Core.Engine, object>> EngineSystemsOnFirstUse => new()
    {
        { FrameSystemSlot.UiPointer, e => UiPointer.Of(e) },
        { FrameSystemSlot.UiNavigation, e => UiNavigation.Of(e) },
        { FrameSystemSlot.AdNetwork, e => LocalAdNetwork.Of(e) },
        { FrameSystemSlot.Audio, e => { e.Audio.Attach(e); return e.Audio; } },
        { FrameSystemSlot.WebRequests, e => WebRequests.Of(e) },
        { FrameSystemSlot.Tweens, e => Tweens.Of(e) },
    };

    [Theory]
    [MemberData(nameof(EngineSystemsOnFirstUse))]
    public void Each_engine_system_takes_its_own_slot_on_first_use(FrameSystemSlot slot, Func<QelTruck.Platform.Core.Engine, object> use)
    {
        var e = NewEngine();
        Assert.Null(e.Systems.In(slot));
        var system = use(e);
        Assert.Same(system, e.Systems.In(slot));
        Assert.Same(system, use(e));
        // Using one system must not pull another into its slot.
        Assert.All(Enum.GetValues<FrameSystemSlot>().Where(s => s != slot), other => Assert.Null(e.Systems.In(other)));
    }

    [Fact]
    public void The_physics_world_takes_the_fixed_step_slot()
    {
        var e = NewEngine();
        var world = PhysicsWorld.Of(e);
        Assert.Same(world, e.Systems.In(FixedStepSystemSlot.Physics));
    }
}
