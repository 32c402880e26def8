/*
 * Turns each catalogue item into an inactive object under the given parent and has the truck rig
 * add its pieces there. The returned list keeps the catalogue's order, so one index finds the same
 * item in both.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Trucks;

/// <summary>Puts catalogue cargo items on a truck's bed: one hidden object per item, one rigid body per piece.</summary>
internal static class CargoLoader
{
    public static IReadOnlyList<SceneObject> Items(SceneObject truck, SceneObject parent, IReadOnlyList<CargoItem> items, string prefix)
    {
        var list = new List<SceneObject>(items.Count);
        foreach (var item in items)
        {
            var o = new SceneObject(truck.Engine, prefix + item.Number, parent, active: false);
            int k = 0;
            foreach (var p in item.Pieces)
            {
                // A shape other than cylinder or sphere becomes a box.
                var shape = p.Shape switch
                {
                    PieceShape.Cylinder => CargoShape.Cylinder,
                    PieceShape.Sphere => CargoShape.Sphere,
                    _ => CargoShape.Box,
                };
                // Counting starts at 1, so an item's second piece gets the suffix 2.
                TruckRig.AddCargoPiece(truck, o, $"{item.Name} {++k}", shape, p.Size, p.Offset, p.Mass, p.Colour, item.Friction);
            }
            list.Add(o);
        }
        return list;
    }
}
