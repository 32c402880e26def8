using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The model of a garage truck: the materials customization paints and the mount of its flag.</summary>
internal sealed record GarageTruckModel(SceneObject Root, TruckPaintMaterials Paint, SceneObject FlagMount);

/// <summary>The garage's trucks: the driven trucks' paintable look, standing still, with a mount for the flag.</summary>
internal static class GarageTruck
{
    public static GarageTruckModel Build(SceneObject parent, TruckDef def)
    {
        var root = new SceneObject(def.ObjectName, parent);
        var rest = new Material(def.ObjectName + "Rest", Color.White);
        var paint = TruckPaintMaterials.For(def);
        PaintableTruck.BuildBody(root, def, rest, paint);
        int i = 0;
        foreach (var centre in TruckModel.WheelCentres(def))
        {
            var w = new SceneObject("Wheel" + i++, root);
            w.Transform.LocalPosition = centre;
            PaintableTruck.BuildWheel(w, def, rest, paint);
        }

        var b = def.Body;
        float roof = MathF.Max(MathF.Max(b.WheelRadius * 0.6f, b.BedTop - b.BedHeight) + 0.8f, b.CabHeight) + 0.16f;
        var flagMount = new SceneObject("Flags", root);
        flagMount.Transform.LocalPosition = new Vector3(b.Width * 0.36f, roof, -b.Length * 0.5f + 0.45f);
        return new GarageTruckModel(root, paint, flagMount);
    }
}
