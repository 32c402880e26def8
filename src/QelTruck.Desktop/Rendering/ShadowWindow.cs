using System.Numerics;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Where the sun's shadow map lies, and whether the depth of the static casters, drawn once into a
/// map of its own, still holds. The shaded area follows the camera every frame as before, but the
/// map under it stays put until the camera has wandered more than a margin from where the map was
/// laid, so the static casters are drawn again only when the map moves, the sun turns, the range
/// changes or a static caster changes; moving casters go on top of a copy each frame.
/// No GL here: the renderer asks and draws.
/// </summary>
internal sealed class ShadowWindow
{
    /// <summary>Texels across the shaded area round the camera (~13 cm each over 56 m).</summary>
    public const int CoveredTexels = 512;

    /// <summary>Texels across the whole map: the shaded area plus the margin it may drift by on every side.</summary>
    public const int MapTexels = 640;

    // Fades the shadow out over the outer twelfth of the shaded area instead of stopping at a line.
    private const float FadeShare = 12f;

    // The sun may turn by this much before the static depth is drawn again (about 0.1°): smaller
    // than a texel's worth of shadow over the map.
    private const float TurnCosine = 0.9999985f;

    private bool _laid;
    private Vector3 _lightDir;
    private float _range;
    private float _anchorRight, _anchorUp, _anchorAlong;
    private ulong _staticSignature;

    /// <summary>The light's camera for this frame: from, looking at the map's centre, with this up.</summary>
    public Vector3 From { get; private set; }
    public Vector3 Centre { get; private set; }
    public Vector3 Up { get; private set; }

    /// <summary>Width of the map in metres (the orthographic camera's height).</summary>
    public float Width { get; private set; }

    /// <summary>Far clip plane of the light's camera; the near one is <see cref="Near"/>.</summary>
    public float Depth { get; private set; }
    public const float Near = 0.5f;

    /// <summary>The light's view-projection (System.Numerics layout, clip depth 0..1) and its volume.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public Frustum Frustum { get; private set; }

    /// <summary>
    /// The part of the light's volume where shadows show (the shaded area, widened by the filter's
    /// reach and the surface offset); what lies wholly outside is lit in full and needs no lookup.
    /// </summary>
    public Frustum Shaded { get; private set; }

    /// <summary>Shadow texel size in metres, also the surface offset along the normal.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>
    /// For the lit shader's edge fade: the shaded area's centre in map coordinates (x, y) and the
    /// fade's ramp (z − w·distance from that centre, clamped to 0..1).
    /// </summary>
    public Vector4 Fade { get; private set; }

    /// <summary>True while the static casters' depth must be drawn again before it is used.</summary>
    public bool StaticStale { get; private set; } = true;

    /// <summary>How many times the map was laid anew (for the statistics and the tests).</summary>
    public int Moves { get; private set; }

    /// <summary>Forget the map: a new scene, or shadows were off for a while.</summary>
    public void Reset()
    {
        _laid = false;
        StaticStale = true;
    }

    /// <summary>
    /// Places this frame's shaded area round the camera (as far ahead as before) and keeps the map
    /// where it is while that area still lies inside it, along the light too.
    /// </summary>
    public void Place(Vector3 eye, Vector3 forward, Vector3 lightDir, float range)
    {
        lightDir = lightDir.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var wanted = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * range * 0.4f;
        float half = range * 0.6f;
        float texel = 2f * half / CoveredTexels;
        float margin = texel * (MapTexels - CoveredTexels) / 2f;

        bool turned = !_laid || Vector3.Dot(_lightDir, lightDir) < TurnCosine || MathF.Abs(_range - range) > 1e-3f;
        // Below the turn threshold the map keeps the light it was laid with.
        var dir = turned ? lightDir : _lightDir;
        var (right, up) = Axes(dir);
        // Snapped to whole texels of one grid fixed in the world, so edges do not crawl.
        float wantedRight = MathF.Round(Vector3.Dot(wanted, right) / texel) * texel;
        float wantedUp = MathF.Round(Vector3.Dot(wanted, up) / texel) * texel;
        float wantedAlong = Vector3.Dot(wanted, dir);
        bool drifted = MathF.Abs(wantedRight - _anchorRight) > margin + texel * 0.01f
            || MathF.Abs(wantedUp - _anchorUp) > margin + texel * 0.01f
            || MathF.Abs(wantedAlong - _anchorAlong) > margin;
        if (turned || drifted)
        {
            _laid = true;
            _lightDir = dir;
            _range = range;
            _anchorRight = wantedRight;
            _anchorUp = wantedUp;
            _anchorAlong = wantedAlong;
            StaticStale = true;
            Moves++;
        }

        TexelWorld = texel;
        Width = 2f * (half + margin);
        Centre = right * _anchorRight + up * _anchorUp + _lightDir * _anchorAlong;
        Up = up;
        // The box reaches as far along the light as before from wherever the shaded area is inside it.
        float back = range * 1.5f + margin;
        From = Centre - _lightDir * back;
        Depth = back * 2f;
        ViewProjection = Matrix4x4.CreateLookAt(From, Centre, Up) * Matrix4x4.CreateOrthographic(Width, Width, Near, Depth);
        Frustum = Frustum.FromViewProjection(ViewProjection);
        var shadedCentre = right * wantedRight + up * wantedUp + _lightDir * _anchorAlong;
        float shadedWidth = 2f * half + 6f * texel;
        Shaded = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(shadedCentre - _lightDir * back, shadedCentre, Up)
            * Matrix4x4.CreateOrthographic(shadedWidth, shadedWidth, Near, Depth));

        // The fade is measured from the shaded area's own centre, so it follows the camera every
        // frame while the map stands still.
        float toMap = 1f / Width;
        var fadeCentre = new Vector2(0.5f + (wantedRight - _anchorRight) * toMap, 0.5f + (wantedUp - _anchorUp) * toMap);
        float scale = Width / (2f * half);
        Fade = new Vector4(fadeCentre.X, fadeCentre.Y, 0.5f * FadeShare, scale * FadeShare);
    }

    /// <summary>Takes this frame's fingerprint of the static casters inside the map; a change means drawing them again.</summary>
    public void CheckStatic(ulong signature)
    {
        if (signature != _staticSignature) StaticStale = true;
        _staticSignature = signature;
    }

    /// <summary>The static depth has been drawn for the current map.</summary>
    public void StaticDrawn() => StaticStale = false;

    /// <summary>The map's right and up axes seen from the light: the same world grid whatever the camera does.</summary>
    private static (Vector3 right, Vector3 up) Axes(Vector3 lightDir)
    {
        var upHint = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(lightDir, upHint));
        return (right, Vector3.Cross(right, lightDir));
    }
}
