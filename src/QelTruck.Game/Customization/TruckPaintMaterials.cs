using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Customization;

/// <summary>The materials of one truck that customization paints.</summary>
public sealed record TruckPaintMaterials(Material Body, Material Trim, Material Wheels)
{
    /// <summary>Fresh materials in the truck's own colours, untextured: its look before any paint.</summary>
    public static TruckPaintMaterials For(TruckDef def) => new(
        new Material(def.ObjectName + "Body", TruckPaint.FactoryColour(def, PaintTarget.Body)),
        new Material(def.ObjectName + "Trim", TruckPaint.FactoryColour(def, PaintTarget.Trim)),
        new Material(def.ObjectName + "Wheels", TruckPaint.FactoryColour(def, PaintTarget.Wheels)));

    public Material Of(PaintTarget target) => target switch
    {
        PaintTarget.Body => Body,
        PaintTarget.Trim => Trim,
        _ => Wheels,
    };
}
