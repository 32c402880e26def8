using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Tweening;

/// <summary>The running tweens of an engine, advanced once per frame.</summary>
public sealed class Tweens : IFrameSystem
{
    private readonly List<Tween> _running = new();

    /// <summary>The tween system of an engine, registered as one of its frame systems.</summary>
    public static Tweens Of(Engine engine)
    {
        var t = engine.Statics<Tweens>();
        engine.Systems.Register(FrameSystemSlot.Tweens, t);
        return t;
    }

    public int Count => _running.Count;

    public int CountOn(SceneObject target)
    {
        int n = 0;
        foreach (var t in _running) if (t.Target == target && t.IsActive) n++;
        return n;
    }

    public IEnumerable<Tween> On(SceneObject target)
    {
        foreach (var t in _running) if (t.Target == target && t.IsActive) yield return t;
    }

    public T Add<T>(T tween) where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of an object where it is.</summary>
    public void KillAll(SceneObject target)
    {
        foreach (var t in _running) if (t.Target == target) t.Kill();
    }

    public void Frame(Engine engine)
    {
        var clock = engine.Clock;
        // Tweens added by a completion callback start stepping next frame.
        int n = _running.Count;
        for (int i = 0; i < n; i++) _running[i].Step(clock);
        _running.RemoveAll(t => !t.IsActive);
    }
}

/// <summary>Shakes, punches and scale tweens on scene objects.</summary>
public static class TweenExtensions
{
    /// <summary>Shakes the scale about its current value; <paramref name="randomness"/> is in degrees (0..180).</summary>
    public static Tween ShakeScale(this SceneObject o, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Of(o.Engine).Add(new OffsetPathTween(o, duration, ShakePath.Shake(duration, new Vector3(strength), vibrato, randomness, fadeOut),
            TweenTargets.GetScale, TweenTargets.SetScale, snap: false));

    /// <summary>Shakes the position about its current value.</summary>
    public static Tween ShakePosition(this SceneObject o, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Of(o.Engine).Add(new OffsetPathTween(o, duration, ShakePath.Shake(duration, new Vector3(strength), vibrato, randomness, fadeOut),
            TweenTargets.GetPosition, TweenTargets.SetPosition, snapping));

    /// <summary>Pushes the position by <paramref name="punch"/> and lets it spring back, swinging past by <paramref name="elasticity"/> (0..1).</summary>
    public static Tween PunchPosition(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tweens.Of(o.Engine).Add(new OffsetPathTween(o, duration, ShakePath.Punch(duration, punch, vibrato, elasticity),
            TweenTargets.GetPosition, TweenTargets.SetPosition, snapping));

    /// <summary>Scales from the current scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(this SceneObject o, Vector3 to, float duration) =>
        Tweens.Of(o.Engine).Add(new ToValueTween(o, duration, to, TweenTargets.GetScale, TweenTargets.SetScale));
}
