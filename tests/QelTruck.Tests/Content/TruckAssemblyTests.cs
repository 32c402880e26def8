/*
 * Builds trucks from the default catalogue and checks them at three depths: the parts and their
 * starting state for each truck, the physics of a loaded truck standing on flat ground, and the
 * garage model that has looks but no physics. Each test first makes a new engine current, because
 * the builders are not handed one, and has component exceptions thrown so that a faulty component
 * fails the test.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Content;

public sealed class TruckAssemblyTests
{
    private static readonly GameCatalog Catalog = GameCatalog.Default;

    /// <summary>
    /// Rows are taken from the catalogue, so a truck added there is tested without a change here.
    /// TruckBodyMeshTests draws on the same rows.
    /// </summary>
    public static TheoryData<int> TruckIndexes()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Catalog.Trucks.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(TruckIndexes))]
    public void Every_truck_carries_all_the_parts_the_level_needs(int index)
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        var def = Catalog.Trucks[index];
        var t = TruckAssembly.Build(def, null);

        Assert.Equal(def.ObjectName, t.Root.Name);
        // The body must stay the root's first child; a part added ahead of it breaks this.
        Assert.Same(t.Body, t.Root.GetChild(0));
        Assert.Equal(Catalog.Cargo.Easy.Count, t.EasyCargo.Count);
        Assert.Equal(Catalog.Cargo.Hard.Count, t.HardCargo.Count);
        Assert.Equal(Catalog.Cargo.VeryHard.Count, t.VHardCargo.Count);
        Assert.Equal(10, t.StoryMode_cargo.Count);
        Assert.True(t.ImpCargo.Count >= 2);
        // Each load starts hidden, and its direct children are the loose pieces: each needs the
        // "Cargo" tag and a rigid body of its own.
        foreach (var item in t.EasyCargo.Concat(t.HardCargo).Concat(t.VHardCargo).Concat(t.StoryMode_cargo).Concat(t.ImpCargo))
        {
            Assert.False(item.ActiveSelf);
            Assert.All(item.Transform.Children, p =>
            {
                Assert.Equal("Cargo", p.SceneObject.Tag);
                Assert.NotNull(p.SceneObject.GetComponent<RigidBody>());
            });
        }
        Assert.Equal(AnimalCatalog.Count, t.Animaltruck.Count);
        Assert.Equal(AnimalCatalog.Count, t.AnimalRope.Count);
        Assert.False(t.Trailor.ActiveSelf);
        Assert.False(t.Flags.ActiveSelf);
        Assert.True(t.ArrowPoint.Transform.LocalPosition.Y > def.Body.CabHeight);
        Assert.Equal(def.CollectCoins, t.CollectCoins);
        // The camera looks past the truck, its load and trailer included: they are drawn before the rest.
        Assert.All(t.Body.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.DrawnFirst));
    }

    [Fact]
    public void Easy_cargo_stands_on_the_bed_of_a_truck_at_rest()
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        // The box is 1 thick, so its centre at -0.5 puts the top face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var t = TruckAssembly.Build(Catalog.Trucks[0], null);
        t.Root.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // The truck drops from 0.3 and gets a second to settle before the load appears, so the
        // pieces are not judged on a falling bed.
        engine.Advance(1f);
        t.EasyCargo[0].SetActive(true);
        engine.Advance(2f);
        float bedTop = Catalog.Trucks[0].Body.BedTop;
        // Measured from the truck's root, so the result does not depend on how far the truck has
        // settled. Below bedTop a piece has sunk through or fallen off; more than 1.5 above it, it
        // has been thrown up.
        foreach (var piece in t.EasyCargo[0].Transform.Children)
            Assert.InRange(piece.Position.Y - t.Root.Transform.Position.Y, bedTop, bedTop + 1.5f);
        // The truck itself must still stand near the ground, neither sunk into it nor pushed up by
        // its load.
        Assert.InRange(t.Root.Transform.Position.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void The_garage_truck_is_only_a_look()
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        var v = TruckModel.BuildVisual(Catalog.Trucks[1], null, "Stand");
        Assert.Empty(v.GetComponentsInChildren<Collider>());
        Assert.Null(v.GetComponent<RigidBody>());
        // An empty object would pass the two checks above, so this one makes sure there is
        // something to see.
        Assert.True(v.GetComponentsInChildren<MeshRenderer>().Count >= 5);
    }
}
