/*
 * Holds named callbacks for components and runs them once game time reaches their due moment.
 * Schedule adds to _entries; RunDue, called once per frame, copies ripe entries to _due, sorts
 * them by due time and runs them through Engine.Guard. Owner and name together select entries to
 * query or cancel.
 */
namespace QelTruck.Platform.Core;

/// <summary>Calls scheduled by name in game time; due calls run after the frame's late update.</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required double DueAt;
        public required Action Action;
        /// <summary>
        /// Still seen after the entry has left _entries, so a due call can stop a later one already
        /// copied to _due.
        /// </summary>
        public bool Cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal DelayedCalls(Engine engine) => _engine = engine;

    /// <summary>
    /// Adds without replacing: one name scheduled twice runs twice, and Cancel drops both.
    /// </summary>
    internal void Schedule(Component owner, string name, float delay, Action action)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            DueAt = _engine.Clock.GameTimeExact + Math.Max(0f, delay),
            Action = action,
        });
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Clock.GameTimeExact;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.DueAt <= now + 1e-6) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort((a, b) => a.DueAt.CompareTo(b.DueAt));
        foreach (var e in _due)
        {
            // Removed before it runs, so the action may reschedule its own name; even with zero
            // delay that waits for the next pass.
            _entries.Remove(e);
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            _engine.Guard(e.Owner, e.Action);
        }
    }

    internal void Clear() => _entries.Clear();
}
