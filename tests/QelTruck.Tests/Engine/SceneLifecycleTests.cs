/*
 * Checks when scene loads take effect, in what order component hooks run and which objects a tag
 * search returns. Service keeps its first instance across loads, and a later one destroys its own
 * object. Recorder writes its hook calls to a static list, so a test must clear that list before
 * it builds anything. MakeEngine registers two scenes that both bring a Service, which is how a
 * second one comes to meet the first.
 */
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Engine;

public class SceneLifecycleTests
{
    private sealed class Service : Component
    {
        private sealed class Holder { public Service? Instance; }
        /// <summary>
        /// The instance is kept with the current engine, so an engine must be made current before
        /// this is read.
        /// </summary>
        public static Service? Instance => QelTruck.Platform.Core.Engine.CurrentStatics<Holder>().Instance;

        protected internal override void OnCreated()
        {
            var h = QelTruck.Platform.Core.Engine.CurrentStatics<Holder>();
            // The early return keeps a duplicate from replacing the stored instance or marking
            // itself to survive loads.
            if (h.Instance is not null && h.Instance != this) { SceneObject.Destroy(); return; }
            h.Instance = this;
            SceneObject.DontDestroyOnLoad();
        }
    }

    private sealed class Recorder : Component
    {
        public static readonly List<string> Events = new();
        public string Id = "";
        protected internal override void OnCreated() => Events.Add(Id + ":created");
        protected internal override void OnEnabled() => Events.Add(Id + ":enabled");
        protected internal override void OnStart() => Events.Add(Id + ":start");
        protected internal override void OnUpdate() => Events.Add(Id + ":update");
        protected internal override void OnDisabled() => Events.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Events.Add(Id + ":destroyed");
    }

    private static QelTruck.Platform.Core.Engine MakeEngine()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        e.Scenes.Register(0, "Gate", _ => { new SceneObject("Ads").AddComponent<Service>(); new SceneObject("Thing"); });
        e.Scenes.Register(1, "MainScene", _ => { new SceneObject("Ads").AddComponent<Service>(); new SceneObject("Menu"); });
        return e;
    }

    [Fact]
    public void Scene_load_takes_effect_at_end_of_frame_and_services_survive()
    {
        var e = MakeEngine();
        e.Scenes.LoadImmediately(0);
        var first = Service.Instance;
        Assert.NotNull(first);
        // Load only asks for the change; the running scene stays active until the next frame has
        // finished.
        e.Scenes.Load("MainScene");
        Assert.Equal("Gate", e.Scenes.Active.Name); // not yet
        e.Frame(0.016f);
        Assert.Equal("MainScene", e.Scenes.Active.Name);
        e.Frame(0.016f);
        Assert.Same(first, Service.Instance);
        Assert.Single(e.FindObjectsOfType<Service>());
        // "Thing" never called DontDestroyOnLoad, so it goes with its scene while the first
        // Service stays.
        Assert.Null(e.Objects.FirstOrDefault(o => o.Name == "Thing"));
        Assert.NotNull(e.Objects.FirstOrDefault(o => o.Name == "Menu"));
    }

    [Fact]
    public void Hidden_parent_hides_children_and_created_waits_for_first_activation()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        Recorder.Events.Clear();
        var panel = new SceneObject("Panel", active: false);
        // The child itself is active; the hidden parent alone holds back its hooks.
        var child = new SceneObject("Child", panel);
        child.AddComponent<Recorder>(r => r.Id = "c");
        e.Frame(0.016f);
        Assert.Empty(Recorder.Events);
        Assert.False(child.ActiveInHierarchy);
        // Created and enabled run inside this call, while start and update wait for the next
        // frame.
        panel.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], Recorder.Events);
        e.Frame(0.016f);
        Assert.Equal(["c:created", "c:enabled", "c:start", "c:update"], Recorder.Events);
        panel.SetActive(false);
        e.Frame(0.016f);
        // A frame has passed since the panel was hidden, so "disabled" as the last entry also
        // shows that no update followed it.
        Assert.Equal("c:disabled", Recorder.Events[^1]);
        panel.Destroy();
        e.Frame(0.016f);
        Assert.Equal("c:destroyed", Recorder.Events[^1]);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Tags_are_exact_and_find_skips_hidden_objects()
    {
        var e = new QelTruck.Platform.Core.Engine().MakeCurrent();
        new SceneObject("a") { Tag = "Plane" };
        // The tag matches exactly, so the null result for "Cone" comes from the object being
        // hidden, not from a missing tag.
        new SceneObject("b", active: false) { Tag = "Cone" };
        Assert.NotNull(e.FindWithTag("Plane"));
        Assert.Null(e.FindWithTag("plane"));
        Assert.Null(e.FindWithTag("Cone"));
    }
}
