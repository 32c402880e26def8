using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Tweening;

/// <summary>
/// What a tween moves. A widget's position is its anchored position (reference pixels, y down);
/// any other object's is its local position.
/// </summary>
internal static class TweenTargets
{
    public static Vector3 GetPosition(SceneObject o) =>
        o.GetComponent<Widget>() is { } w ? new Vector3(w.AnchoredPosition, 0f) : o.Transform.LocalPosition;

    public static void SetPosition(SceneObject o, Vector3 p)
    {
        if (o.GetComponent<Widget>() is { } w) w.AnchoredPosition = new Vector2(p.X, p.Y);
        else o.Transform.LocalPosition = p;
    }

    public static Vector3 GetScale(SceneObject o) => o.Transform.LocalScale;

    public static void SetScale(SceneObject o, Vector3 s) => o.Transform.LocalScale = s;
}
