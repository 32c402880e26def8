/*
 * Builds a physics-free copy of a truck through TruckModel and swaps the material on its renderers
 * for one translucent, glowing look. The copy is returned hidden, so the caller must activate it.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Trucks;

/// <summary>The see-through, pale copy of a truck that drives a level's best run; it touches nothing.</summary>
public static class GhostTruck
{
    public const string ObjectName = "GhostTruck";

    private static readonly Color Tint = new(0.6f, 0.85f, 1f, 0.5f);
    private static readonly Color Glow = new(0.12f, 0.22f, 0.35f);

    public static SceneObject Build(TruckDef def, SceneObject? parent = null)
    {
        var ghost = TruckModel.BuildVisual(def, parent, ObjectName, active: false);
        var look = new Material("Ghost", Tint) { Emission = Glow };
        // The copy is still hidden here, hence the search through inactive objects.
        foreach (var r in ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Material = look;
            r.CastShadows = false;
        }
        return ghost;
    }
}
