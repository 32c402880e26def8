/*
 * Provides the world and the event recorder that physics tests share. A test creates a
 * PhysicsScene, adds objects with Box and Zone, attaches a ContactRecorder where it wants to
 * listen, then advances the engine and reads Events. The recorder writes callbacks as short
 * strings in the order they arrive, so a test can compare whole sequences.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Physics;

/// <summary>Records the physics callbacks its object receives.</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();

    protected internal override void OnZoneEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);
    protected internal override void OnZoneLeave(Collider other) => Events.Add("leave " + other.SceneObject.Name);
    /// <summary>
    /// Names the object that holds the touching collider, which in a compound body is the child
    /// part.
    /// </summary>
    protected internal override void OnCollision(Collision collision) => Events.Add("hit " + collision.SceneObject.Name);
}

/// <summary>A small world: an engine with deterministic physics and a flat static floor at y = 0.</summary>
internal sealed class PhysicsScene : TestWorld
{
    public readonly PhysicsWorld World;
    public readonly SceneObject Ground;

    public PhysicsScene(bool ground = true) : base(AdNetworkBehaviour.Fill)
    {
        World = PhysicsWorld.Of(Engine);
        World.Deterministic = true;
        Ground = new SceneObject("Ground") { Tag = "Road" };
        // The box is 1 m thick, so its centre lies at -0.5 to bring the top to y = 0.
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // Without ground the object still exists but has no collider, so bodies fall past it.
        if (ground) Ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(3000, 1, 3000));
    }

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, float mass = 10f, bool kinematic = false, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        // World space, even when a parent is given.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        o.AddComponent<RigidBody>(r => { r.Mass = mass; r.IsKinematic = kinematic; });
        return o;
    }

    public SceneObject Zone(string name, Vector3 position, Vector3 size, bool active = true)
    {
        var o = new SceneObject(name, active: active);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o;
    }

    protected override float FrameSeconds => 1f / 50f;
}
