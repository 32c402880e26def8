/*
 * Places single trees for scenery builders: Plant rejects spots near a road, sets the tree on the
 * ground height and adds one mesh per part for each distance band. The road distance and ground
 * height come from the two functions given to the constructor. Size and turn come from one seeded
 * generator, so they depend on the order of the planted trees.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.World;

/// <summary>Plants trees from two shared shapes; trees close enough to be driven into get a trunk collider.</summary>
public sealed class TreePlanter
{
    private readonly WorldMaterials _mats;
    private readonly ShapeMeshes _shapes;
    private readonly Func<float, float, float> _groundHeight;
    private readonly Func<Vector3, float> _roadDistance;
    private readonly Random _rng = new(77);

    public TreePlanter(WorldMaterials mats, ShapeMeshes shapes, Func<float, float, float> groundHeight, Func<Vector3, float> roadDistance)
    {
        _mats = mats;
        _shapes = shapes;
        _groundHeight = groundHeight;
        _roadDistance = roadDistance;
    }

    /// <summary>
    /// Counts only trees really placed; refused spots leave it unchanged.
    /// </summary>
    public int Planted { get; private set; }

    /// <summary>Plants a tree unless it would stand on or right next to a road.</summary>
    public bool Plant(ScenerySink sink, Vector3 worldPosition, bool round)
    {
        float road = _roadDistance(worldPosition);
        // Refusing before the draws below means a rejected spot does not alter the size or turn of
        // later trees.
        if (road < 11f) return false;
        float y = _groundHeight(worldPosition.X, worldPosition.Z);
        float size = 0.8f + (float)_rng.NextDouble() * 0.6f;
        var basePos = new Vector3(worldPosition.X, y, worldPosition.Z);
        var turn = MathUtil.Yaw((float)_rng.NextDouble() * 360f);
        // Heights are multiplied by size so that trunk and crown stay joined: the round crown sits
        // at 3.12 for the smallest size of 0.8 and near 5.46 for the largest.
        var trunkAt = basePos + new Vector3(0f, 1.3f * size, 0f);
        sink.Add(_shapes.TreeTrunk, _mats.Trunk, trunkAt, turn, new Vector3(size), band: SceneryBand.Near);
        // The trunk has no mesh in the Distant band; there the crown alone stands for the tree.
        sink.Add(_shapes.FarTreeTrunk, _mats.Trunk, trunkAt, turn, new Vector3(size), band: SceneryBand.Far);
        if (round)
        {
            var crownAt = basePos + new Vector3(0f, 3.9f * size, 0f);
            var crownSize = new Vector3(size, size * 1.15f, size);
            sink.Add(_shapes.TreeCrown, _mats.Leaves, crownAt, turn, crownSize, band: SceneryBand.Near);
            sink.Add(_shapes.FarTreeCrown, _mats.Leaves, crownAt, turn, crownSize, band: SceneryBand.Far);
            sink.Add(_shapes.DistantTreeCrown, _mats.Leaves, crownAt, turn, crownSize, band: SceneryBand.Distant);
        }
        else
        {
            var crownAt = basePos + new Vector3(0f, 5.2f * size, 0f);
            sink.Add(_shapes.PineCrown, _mats.Pine, crownAt, turn, new Vector3(size), band: SceneryBand.Near);
            sink.Add(_shapes.FarPineCrown, _mats.Pine, crownAt, turn, new Vector3(size), band: SceneryBand.Far);
            sink.Add(_shapes.DistantPineCrown, _mats.Pine, crownAt, turn, new Vector3(size), band: SceneryBand.Distant);
        }
        // Trees from 11 up to 40 from a road get a collider, those further out are only drawn. The
        // capsule keeps the same measures whatever the tree's size.
        if (road < 40f) sink.Collider(ColliderShape.Capsule(basePos + new Vector3(0f, 2f, 0f), 0.3f, 4f, "Tree"));
        Planted++;
        return true;
    }
}
