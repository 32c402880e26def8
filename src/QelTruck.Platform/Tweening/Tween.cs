using QelTruck.Platform.Core;

namespace QelTruck.Platform.Tweening;

/// <summary>
/// A motion of one object over a duration, in game time unless set to real time. It belongs to its
/// object and ends when the object is destroyed. Loops restart from the start value.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private float _elapsed;

    protected Tween(SceneObject target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    public SceneObject Target { get; }
    public float Duration { get; }

    /// <summary>How many times it runs; -1 forever.</summary>
    public int Loops { get; private set; } = 1;

    public int CompletedLoops { get; private set; }

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool UsesRealTime { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => _elapsed;

    public Tween SetLoops(int loops)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Apply(1f);
        IsKilled = true;
    }

    /// <summary>Advances by the frame's time; false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        if (!IsActive) return false;
        if (Target.IsDestroyed || Target.IsDestroyRequested)
        {
            IsKilled = true;
            return false;
        }
        _elapsed += UsesRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (Duration <= 0f)
        {
            Finish();
            return false;
        }
        while (_elapsed >= Duration)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Finish();
                return false;
            }
            _elapsed -= Duration;
            CompletedLoops++;
        }
        Apply(_elapsed / Duration);
        return true;
    }

    private void Finish()
    {
        CompletedLoops++;
        Apply(1f);
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Sets the target for a point of the run, 0 (start) .. 1 (end).</summary>
    protected abstract void Apply(float t);
}
