using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while the object is shown.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves after the scene is built; the window may merge it with others of its material.</summary>
    public bool IsStatic { get; set; }
}
