using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>
/// On a cutscene copy of a truck: each time the copy is shown it carries what the driven truck
/// carries at that moment (the chosen cargo as it lies on the bed, the trailer with its animal,
/// the flags), as look-alike pieces without physics.
/// </summary>
public sealed class CutsceneLoad : Component
{
    /// <summary>The driven truck, whose frame the copy shares.</summary>
    public SceneObject? Truck;

    /// <summary>The parts of the driven truck to carry over while they are shown.</summary>
    public SceneObject[] Sources = [];

    private SceneObject? _carried;

    protected override void OnEnabled()
    {
        _carried?.Destroy();
        _carried = null;
        if (Truck is null) return;
        Matrix4x4.Invert(Truck.Transform.WorldMatrix, out var toTruck);
        foreach (var source in Sources)
        {
            if (source is null) continue;
            foreach (var r in source.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled || r.Mesh is null || !ShownOnTruck(r.SceneObject)) continue;
                _carried ??= new SceneObject(Engine, "CarriedLoad", SceneObject);
                Matrix4x4.Decompose(r.Transform.WorldMatrix * toTruck, out var scale, out var rotation, out var position);
                var piece = new SceneObject(Engine, r.SceneObject.Name, _carried);
                piece.Transform.LocalPosition = position;
                piece.Transform.LocalRotation = rotation;
                piece.Transform.LocalScale = scale;
                piece.AddComponent<MeshRenderer>(m =>
                {
                    m.Mesh = r.Mesh;
                    m.Material = r.Material;
                    m.CastShadows = r.CastShadows;
                });
            }
        }
    }

    // The end cutscene hides the truck's first child before it shows the copy: that switch does not count.
    private bool ShownOnTruck(SceneObject o)
    {
        var body = Truck!.GetChild(0);
        for (var x = o; x is not null && x != Truck; x = x.Parent)
            if (x != body && !x.ActiveSelf) return false;
        return true;
    }
}
