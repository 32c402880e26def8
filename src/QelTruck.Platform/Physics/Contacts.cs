using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>
/// Raises contact callbacks on the active components of an object, as the physics step does after a
/// step. Tests use it to stage a contact at once without placing bodies.
/// </summary>
public static class Contacts
{
    internal enum Kind { Collision, ZoneEnter, ZoneLeave }

    public static void ZoneEnter(SceneObject target, Collider other) => Raise(Kind.ZoneEnter, target, other, null, new List<Component>());

    public static void ZoneLeave(SceneObject target, Collider other) => Raise(Kind.ZoneLeave, target, other, null, new List<Component>());

    public static void Collide(SceneObject target, Collision collision) => Raise(Kind.Collision, target, collision.Collider, collision, new List<Component>());

    /// <param name="scratch">A list to copy the components into, kept by the caller so a step allocates nothing.</param>
    internal static void Raise(Kind kind, SceneObject target, Collider other, Collision? collision, List<Component> scratch)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyRequested) return;
        scratch.Clear();
        scratch.AddRange(target.Components);
        foreach (var c in scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Collision: c.OnCollision(collision!); break;
                    case Kind.ZoneEnter: c.OnZoneEnter(other); break;
                    default: c.OnZoneLeave(other); break;
                }
            }
            catch (Exception ex) when (!target.Engine.ThrowOnComponentException)
            {
                target.Engine.ReportException(c, ex);
            }
        }
        scratch.Clear();
    }
}
