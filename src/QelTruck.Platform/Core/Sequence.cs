/*
 * Steps iterators that yield Wait objects, each tied to an owning component. Start runs the first
 * step at once, and ResumeAll later advances those whose wait is over. Advance records what a
 * sequence waits for and when that began, and IsDue reads it back. A stopped sequence is marked
 * finished but stays in the running list until ResumeAll or Clear takes it out.
 */
namespace QelTruck.Platform.Core;

/// <summary>A running timed sequence. It belongs to a component and stops with its object.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait? Current { get; set; }
    internal double WaitStart { get; set; }
    internal int WaitFrame { get; set; }

    public bool IsFinished { get; private set; }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        Routine.Dispose();
    }

    /// <summary>
    /// Sets the flag without disposing the routine; used once the iterator has ended or thrown by
    /// itself.
    /// </summary>
    internal void Finish() => IsFinished = true;
}

/// <summary>Runs the timed sequences of one engine, resumed once per frame after the updates.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _snapshot = new();

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"Sequence not started: {owner} is not active.");
            seq.Stop();
            return seq;
        }
        // Code up to the first yield runs before the caller gets the sequence back; one that ends
        // there is never listed.
        Advance(seq);
        if (!seq.IsFinished) _running.Add(seq);
        return seq;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Stops every sequence whose owner's object is no longer active.</summary>
    internal void StopInactive()
    {
        foreach (var s in _running)
            if (!s.IsFinished && (s.Owner.IsDestroyed || !s.Owner.SceneObject.ActiveInHierarchy)) s.Stop();
    }

    internal void ResumeAll()
    {
        // The loop walks a copy because a step may start another sequence, which adds to the
        // running list.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        int frame = _engine.Clock.FrameCount;
        foreach (var seq in _snapshot)
        {
            if (seq.IsFinished) continue;
            if (seq.Owner.IsDestroyed || !seq.Owner.SceneObject.ActiveInHierarchy) { seq.Stop(); continue; }
            if (seq.WaitFrame == frame) continue; // a wait never ends in the frame it began
            if (!IsDue(seq)) continue;
            Advance(seq);
        }
        _running.RemoveAll(s => s.IsFinished);
    }

    private bool IsDue(Sequence seq)
    {
        var wait = seq.Current;
        if (wait is null) return true;
        switch (wait.WaitKind)
        {
            case Wait.Kind.Frame: return true;
            // The microsecond of slack absorbs rounding: a 0.5 s wait begun at 2.0 is due from
            // 2.499999.
            case Wait.Kind.GameSeconds: return _engine.Clock.GameTimeExact - seq.WaitStart >= wait.Seconds - 1e-6;
            case Wait.Kind.RealSeconds: return _engine.Clock.RealTimeExact - seq.WaitStart >= wait.Seconds - 1e-6;
            case Wait.Kind.Until:
                return _engine.Guard(seq.Owner, wait.Condition!, false);
            default: return true;
        }
    }

    private void Advance(Sequence seq)
    {
        bool more = false;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            seq.Finish();
            _engine.ReportException(seq.Owner, ex);
            return;
        }
        if (seq.IsFinished) return; // stopped from inside its own step
        if (!more) { seq.Finish(); return; }
        // Yielding null waits like Wait.NextFrame.
        var wait = seq.Routine.Current ?? Wait.NextFrame;
        seq.Current = wait;
        seq.WaitFrame = _engine.Clock.FrameCount;
        // The start must come from the same clock IsDue subtracts it from, or the elapsed time
        // would be meaningless.
        seq.WaitStart = wait.WaitKind == Wait.Kind.RealSeconds ? _engine.Clock.RealTimeExact : _engine.Clock.GameTimeExact;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }
}
