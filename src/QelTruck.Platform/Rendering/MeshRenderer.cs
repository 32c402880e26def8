using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while the object is shown.
/// Renderers that share the same mesh and material are drawn together in one instanced call,
/// so repeated props (trees, cones, posts) should share both.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>
    /// Materials picked per vertex by the mesh's <see cref="Mesh.Slots"/>, drawn together in one call
    /// (each still takes its weather substitute); <see cref="Material"/> is then the first of them.
    /// </summary>
    public IReadOnlyList<Material>? Palette { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves after the scene is built; <see cref="StaticBatcher"/> may merge it with others of its material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn only while the camera is within this band; always when null.</summary>
    public DistanceBand? Band { get; set; }

    /// <summary>Drawn only while its bounds come within this many metres of the camera (for small moving things).</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Drawn only while its bounds stay further than this from the camera: the simpler twin of a moving
    /// thing whose full version has this <see cref="DrawDistance"/> and the same bounds, so exactly one shows.
    /// </summary>
    public float DrawFrom { get; set; }

    /// <summary>
    /// Opaque and drawn before whatever else is opaque, however near that comes: the truck the camera
    /// follows stands in front of nearly all it sees, and the road and ground that pass under the camera
    /// would otherwise be shaded first and then painted over where the truck stands.
    /// </summary>
    public bool DrawnFirst { get; set; }

    int IRegistered.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Statics<RenderWorld>().Renderers.Add(this);
    protected internal override void OnDisabled() => Engine.Statics<RenderWorld>().Renderers.Remove(this);
}
