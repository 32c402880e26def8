/*
 * Checks rigid bodies, colliders and raycasts through small scenes built with PhysicsScene. Each
 * test places its objects, runs the engine for a fixed time, then compares positions,
 * ContactRecorder events or ray hits with values that follow from the box sizes. Positions are
 * centres, so a 1 m crate on the floor at y = 0 rests at 0.5, and ranges leave 5 to 10 cm for the
 * solver. Tests that pass ground: false bring their own surface or use kinematic bodies.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Tests.Physics;

public class BodyAndContactTests
{
    [Fact]
    public void Dropped_box_lands_on_the_floor_and_both_sides_hear_one_collision_with_the_others_collider()
    {
        var s = new PhysicsScene();
        var onGround = s.Ground.AddComponent<ContactRecorder>();
        var crate = s.Box("Crate", new Vector3(0, 3, 0));
        crate.Tag = "Cargo";
        var onCrate = crate.AddComponent<ContactRecorder>();
        s.Run(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The lists are compared whole: the crate lies on the floor for most of the 3 s, and that
        // lasting contact must not add a second event.
        Assert.Equal(["hit Crate"], onGround.Events);
        Assert.Equal(["hit Ground"], onCrate.Events);
    }

    [Fact]
    public void Compound_body_touching_with_two_colliders_is_one_collision()
    {
        var s = new PhysicsScene();
        var onGround = s.Ground.AddComponent<ContactRecorder>();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        cart.AddComponent<RigidBody>(r => r.Mass = 50);
        foreach (var x in new[] { -1f, 1f })
        {
            // The legs have no RigidBody of their own, so their colliders belong to the cart's
            // body.
            var leg = new SceneObject("Leg" + x, cart);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            leg.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1, 0.5f));
        }
        s.Run(3f);
        Assert.InRange(cart.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(onGround.Events);
        // The event names the leg whose collider touched, not the cart. Either leg may be the one
        // reported, so only the start of the name is checked.
        Assert.StartsWith("hit Leg", onGround.Events[0]);
    }

    [Fact]
    public void Disabled_or_hidden_collider_does_not_collide()
    {
        var s = new PhysicsScene();
        s.Ground.GetComponent<BoxCollider>()!.Enabled = false;
        var crate = s.Box("Crate", new Vector3(0, 3, 0));
        var onCrate = crate.AddComponent<ContactRecorder>();
        s.Run(1f);
        // Free fall for 1 s is about 4.9 m, which takes the crate from 3 to about -1.9, well below
        // where the floor would have held it.
        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.Empty(onCrate.Events);

        // The crate is still falling when it is hidden, so an unchanged height shows that a hidden
        // body is not simulated.
        crate.SetActive(false);
        var y = crate.Transform.Position.Y;
        s.Run(0.5f);
        Assert.Equal(y, crate.Transform.Position.Y);
    }

    [Fact]
    public void Moving_a_static_collider_moves_it_and_wakes_what_rests_on_it()
    {
        var s = new PhysicsScene(ground: false);
        var gate = new SceneObject("Gate");
        // A collider without a RigidBody is static. The gate's top is at 0.5, so the crate's
        // centre comes to rest at 1.
        gate.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        var crate = s.Box("Crate", new Vector3(0, 1.5f, 0));
        s.Run(3f);
        // Sleep is a precondition here: a crate still awake would fall anyway and prove nothing
        // about waking.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);

        gate.Transform.Position = new Vector3(10, 0, 0);
        s.Run(1f);
        Assert.True(crate.Transform.Position.Y < -1f);
        // The ray starts above the new place, so it finds the gate only if its collider moved
        // along with the transform.
        Assert.True(s.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(gate, hit.SceneObject);
    }

    [Fact]
    public void Kinematic_switch_freezes_a_moving_body_and_release_lets_it_fall_again()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0, 10, 0));
        var rb = crate.GetComponent<RigidBody>()!;
        s.Run(0.5f);
        // Half a second into a 10 m drop the crate is in mid-air and moving, so any velocity left
        // over would show as a changed position.
        rb.IsKinematic = true;
        var held = crate.Transform.Position;
        s.Run(1f);
        Assert.Equal(held, crate.Transform.Position);

        // While kinematic, the body goes where its transform is put and stays there. The release
        // must then start from this pose: x stays near 5 and the crate drops to the floor.
        crate.Transform.Position = new Vector3(5, 6, 0);
        s.Run(0.1f);
        Assert.Equal(new Vector3(5, 6, 0), crate.Transform.Position);
        rb.IsKinematic = false;
        s.Run(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(crate.Transform.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        var s = new PhysicsScene();
        var pusher = s.Box("Pusher", new Vector3(0, 1, 0), new Vector3(1, 2, 4), kinematic: true);
        // The facing sides start 1 m apart: the pusher's at -0.5 and the crate's at -1.5.
        var crate = s.Box("Crate", new Vector3(-2, 0.5f, 0));
        for (int i = 0; i < 100; i++)
        {
            // 0.06 m per 0.02 s frame is 3 m/s. After 100 frames the pusher's centre is at -6 and
            // its front at -6.5, so a crate pushed ahead of it ends near -7.
            pusher.Transform.Position += new Vector3(-0.06f, 0, 0);
            s.Engine.Frame(0.02f);
        }
        Assert.True(crate.Transform.Position.X < -5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Dynamic_child_keeps_its_simulated_pose_when_the_parent_moves()
    {
        var s = new PhysicsScene();
        // This truck is a bare parent without a RigidBody, so moving it is not the placing of a
        // body, and the crate keeps its world position.
        var truck = new SceneObject("Truck");
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), parent: truck);
        s.Run(1f);
        truck.Transform.Position = new Vector3(20, 0, 0);
        s.Run(0.2f);
        Assert.InRange(crate.Transform.Position.X, -0.1f, 0.1f);

        // Writing the crate's own transform does place it, and the local position is taken from
        // the parent's present pose: 20 + 0 gives x = 20.
        crate.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        s.Run(0.1f);
        Assert.InRange(crate.Transform.Position.X, 19.9f, 20.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placing_a_body_takes_the_loose_bodies_below_it_along(bool frozen)
    {
        var s = new PhysicsScene();
        // Here the parent has a RigidBody, and placing it carries the dynamic crate on top along,
        // whether the truck is kinematic or not.
        var truck = s.Box("Truck", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 8), mass: 5000, kinematic: frozen);
        var crate = s.Box("Crate", new Vector3(0, 1.5f, 0), parent: truck);
        s.Run(2f);
        truck.Transform.SetPositionAndRotation(new Vector3(60, 0.5f, -40), QelTruck.Platform.Core.MathUtil.Yaw(90));
        s.Run(1f);
        // Measured in the truck's own space, so the move and the quarter turn drop out: the crate
        // started 1 m above the truck's centre (1.5 - 0.5) and must still be there, within 10 cm
        // sideways.
        var onBed = truck.Transform.InverseTransformPoint(crate.Transform.Position);
        Assert.InRange(onBed.Y, 0.9f, 1.1f);
        Assert.InRange(MathF.Abs(onBed.X) + MathF.Abs(onBed.Z), 0f, 0.1f);
    }

    [Fact]
    public void Ray_hits_an_upward_mesh_and_skips_zones_and_the_ignored_body()
    {
        var s = new PhysicsScene(ground: false);
        var terrain = new SceneObject("Terrain");
        // The winding matters: from corner 0 the edges to corners 1 and 2 have a cross product
        // along +Y, so both triangles face up, towards the rays and the falling crate.
        var mesh = new Mesh("quad",
            [new(-50, 0, -50), new(-50, 0, 50), new(50, 0, 50), new(50, 0, -50)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            [0, 1, 2, 0, 2, 3]);
        terrain.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        s.Zone("Fog", new Vector3(0, 5, 0), new Vector3(10, 2, 10));
        var truck = s.Box("Truck", new Vector3(3, 2, -7), kinematic: true);
        var rb = truck.GetComponent<RigidBody>()!;

        Assert.True(s.World.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(truck, hit.SceneObject);
        // With the truck's body ignored, the same ray goes on to the terrain at y = 0, 10 m below
        // its start.
        Assert.True(s.World.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, 20f, out hit, ignore: rb));
        Assert.Same(terrain, hit.SceneObject);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // A reach of 9 m ends 1 m above the terrain, so nothing is hit.
        Assert.False(s.World.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, 9f, out _, ignore: rb));

        // Placed at x = 20, clear of the truck, to show that the mesh carries bodies as well as
        // stopping rays.
        var crate = s.Box("Crate", new Vector3(20, 2, 0));
        s.Run(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Static_mesh_moved_turned_and_scaled_away_from_the_origin_is_hit_where_it_stands()
    {
        var s = new PhysicsScene(ground: false);
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(300, 5, -200);
        deck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        deck.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        // 20 × 20 m before scaling, so 40 m along the world's Z and 10 m along X once turned.
        var mesh = new Mesh("quad",
            [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            [0, 1, 2, 0, 2, 3]);
        deck.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        // The deck spans z from -220 to -180, so the crate is over its far end. Without the turn
        // the deck would reach only 5 m along Z and the crate would fall past it.
        var crate = s.Box("Crate", new Vector3(300, 8, -218));
        s.Run(2f);

        Assert.InRange(crate.Transform.Position.Y, 5.4f, 5.6f);
        // The deck spans x from 295 to 305: 304 is over it and 306 below is not. The hit is 20 - 5
        // = 15 m down.
        Assert.True(s.World.Raycast(new Vector3(304, 20, -200), -Vector3.UnitY, 30f, out var hit));
        Assert.Same(deck, hit.SceneObject);
        Assert.Equal(15f, hit.Distance, 3);
        Assert.False(s.World.Raycast(new Vector3(306, 20, -200), -Vector3.UnitY, 30f, out _));
        // Nothing of the mesh may remain at the origin, where its unplaced vertices lie.
        Assert.False(s.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30f, out _));
    }

    // A parked body on a dormant car: a roof box 1 m high and a bumper box that switch on and off.
    public static TheoryData<string, Action<SceneObject, SceneObject>, float, float> ShapeChanges() => new()
    {
        { "switched off and on again", (roof, _) => { roof.SetActive(false); roof.SetActive(true); }, 9f, 8f },
        { "off, grown, on", (roof, _) => { roof.SetActive(false); roof.GetComponent<BoxCollider>()!.Size = new Vector3(2, 3, 2); roof.SetActive(true); }, 8f, 8f },
        { "grown while on", (roof, _) => roof.GetComponent<BoxCollider>()!.Size = new Vector3(2, 3, 2), 8f, 8f },
        { "moved up while off", (roof, _) => { roof.SetActive(false); roof.Transform.LocalPosition = new Vector3(0, 1.5f, 0); roof.SetActive(true); }, 8f, 8f },
        { "the other part off", (_, bumper) => bumper.GetComponent<BoxCollider>()!.Enabled = false, 9f, float.NaN },
        { "the other part off and on", (_, bumper) => { var c = bumper.GetComponent<BoxCollider>()!; c.Enabled = false; c.Enabled = true; }, 9f, 8f },
    };

    /// <summary>
    /// The expected values are ray distances from y = 10. The roof's top is at 0.5 + 0.5 = 1,
    /// giving 9; grown to 3 m high, or raised by 1 m, it is at 2, giving 8. The bumper's top is at
    /// 1 + 1 = 2, also 8. NaN means the bumper must not be hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_body_s_colliders_collide_where_and_as_large_as_they_now_are(string change, Action<SceneObject, SceneObject> act, float roofHit, float bumperHit)
    {
        var s = new PhysicsScene(ground: false);
        var car = new SceneObject("Car");
        // Kinematic, because there is no ground: a dynamic car would fall and change the
        // distances.
        car.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var roof = new SceneObject("Roof", car);
        roof.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        roof.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2));
        var bumper = new SceneObject("Bumper", car);
        bumper.Transform.LocalPosition = new Vector3(5, 1, 0);
        bumper.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
        s.Run(0.1f);
        // Twice: the second time the parts may come back as they were the first time.
        for (int round = 0; round < 2; round++)
        {
            act(roof, bumper);
            // Physics gets a few frames to take over the changed shapes before the rays are cast.
            s.Run(0.1f);
            Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit), $"{change}: the roof");
            Assert.Equal(roofHit, hit.Distance, 3);
            bool bumperFound = s.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, 20f, out hit);
            // Checked in both directions: a bumper that is off must be missed, and one that is on
            // must be found.
            Assert.Equal(!float.IsNaN(bumperHit), bumperFound);
            if (bumperFound) Assert.Equal(bumperHit, hit.Distance, 3);
        }
    }
}
