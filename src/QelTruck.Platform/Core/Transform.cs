/*
 * Links scene objects into a tree and turns local position, rotation and scale into world space. A
 * change to a local value or to the parent goes through MarkDirty, which flags this transform and
 * its descendants; WorldMatrix then rebuilds its cached matrix on the next read, asking the parent
 * for its own first. The world-space setters convert their value through the parent and end in the
 * local setters, so world values are derived from local ones. Matrices use the row-vector order of
 * System.Numerics, where the left factor applies first.
 */
using System.Numerics;

namespace QelTruck.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Axes: +Y up, +X right, forward is -Z (the usual right-handed OpenGL frame).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldCache;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or a parent; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a name or a path of names joined by '/'; inactive ones too.</summary>
    public Transform? Find(string path)
    {
        // Walks the names in place: scripts and the HUD look paths up every frame.
        Transform? current = this;
        var rest = path.AsSpan();
        // For "Cab/Door" the first pass looks for "Cab" among the direct children, the second for
        // "Door" among the children of that match.
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (current is null) return null;
            Transform? next = null;
            // The first child in list order with this name wins; a later namesake is not tried
            // when the rest of the path fails below it.
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        // Climbing from the new parent meets this transform if the parent is itself or a
        // descendant. The check comes before any link changes, so a refused call leaves the tree
        // as it was.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // Must be read before the links change, because WorldMatrix is computed through the
        // current Parent.
        var world = keepWorld ? WorldMatrix : default;
        bool wasActive = SceneObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            // Since world = local * parentWorld, local = world * inverse(parentWorld). Under an
            // unturned, unscaled parent at x = 10, a world x of 12 becomes a local x of 2.
            Matrix4x4.Invert(parentWorld, out var inv);
            Matrix4x4.Decompose(world * inv, out var s, out var r, out var t);
            // Writes the fields rather than the properties, so the single MarkDirty below covers
            // all three.
            _localScale = s; _localRotation = r; _localPosition = t;
        }
        // Needed without keepWorld too: the local values stay, but the cached matrix was built
        // from the old parent.
        MarkDirty();
        SceneObject.OnParentChanged(wasActive);
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as yaw (about Y), pitch (about X), roll (about Z), in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Scales, then turns, then moves: with scale 2, no turn and position (5, 0, 0), the point (1,
    /// 0, 0) lands on (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _worldCache = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }
            return _worldCache;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // The parent's inverse includes its scale, so under a parent at the origin scaled by 2
            // a world x of 6 is stored as 3.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // Multiplies quaternions up the parent chain instead of taking the world matrix apart, so
        // scale has no part in it. The right factor turns first, hence the setter puts the
        // parent's inverse on the left.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as yaw, pitch, roll in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            Matrix4x4.Decompose(WorldMatrix, out var s, out _, out _);
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the transform so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    private void MarkDirty()
    {
        Version++;
        // An already dirty transform still passes the call on, because the Version of each
        // descendant has to rise with every change.
        if (_dirty) { foreach (var c in _children) c.MarkDirty(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }
}
