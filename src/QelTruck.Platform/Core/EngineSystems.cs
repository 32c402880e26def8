namespace QelTruck.Platform.Core;

/// <summary>
/// The engine's systems, each in the slot <see cref="FrameSystemSlot"/> and
/// <see cref="FixedStepSystemSlot"/> declare, run in slot order. A system registered while the
/// systems run waits for the next frame (or step); the loop makes no garbage.
/// </summary>
public sealed class EngineSystems
{
    private readonly IFrameSystem?[] _frame = new IFrameSystem?[Enum.GetValues<FrameSystemSlot>().Length];
    private readonly IFrameSystem?[] _frameRun;
    private readonly IFixedStepSystem?[] _fixed = new IFixedStepSystem?[Enum.GetValues<FixedStepSystemSlot>().Length];
    private readonly IFixedStepSystem?[] _fixedRun;

    internal EngineSystems()
    {
        _frameRun = new IFrameSystem?[_frame.Length];
        _fixedRun = new IFixedStepSystem?[_fixed.Length];
    }

    /// <summary>Puts <paramref name="system"/> in its slot; again with the same system does nothing.</summary>
    /// <exception cref="InvalidOperationException">Another system already holds the slot.</exception>
    public void Register(FrameSystemSlot slot, IFrameSystem system)
    {
        if (!Place(_frame, (int)slot, system)) throw SlotTaken(slot.ToString(), _frame[(int)slot]!);
    }

    /// <inheritdoc cref="Register(FrameSystemSlot, IFrameSystem)"/>
    public void Register(FixedStepSystemSlot slot, IFixedStepSystem system)
    {
        if (!Place(_fixed, (int)slot, system)) throw SlotTaken(slot.ToString(), _fixed[(int)slot]!);
    }

    /// <summary>The system in a slot, or null while nothing has used it yet.</summary>
    public IFrameSystem? In(FrameSystemSlot slot) => _frame[(int)slot];

    /// <inheritdoc cref="In(FrameSystemSlot)"/>
    public IFixedStepSystem? In(FixedStepSystemSlot slot) => _fixed[(int)slot];

    // Called on every use of a system, so the happy path allocates nothing.
    private static bool Place<T>(T?[] slots, int index, T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        var held = slots[index];
        if (held == system) return true;
        if (held is not null) return false;
        slots[index] = system;
        return true;
    }

    private static InvalidOperationException SlotTaken(string slot, object held) =>
        new($"The {slot} slot is already held by a {held.GetType().Name}.");

    /// <summary>Disposes every system that holds something to free (the physics world's memory).</summary>
    internal void DisposeAll()
    {
        foreach (var s in _frame) (s as IDisposable)?.Dispose();
        foreach (var s in _fixed) (s as IDisposable)?.Dispose();
    }

    internal void RunFrame(Engine engine)
    {
        Array.Copy(_frame, _frameRun, _frame.Length);
        foreach (var s in _frameRun)
        {
            if (s is null) continue;
            try { s.Frame(engine); }
            catch (Exception ex) when (!engine.ThrowOnComponentException) { engine.ReportException(null, ex); }
        }
    }

    internal void RunFixedStep(Engine engine, float dt)
    {
        Array.Copy(_fixed, _fixedRun, _fixed.Length);
        foreach (var s in _fixedRun)
        {
            if (s is null) continue;
            try { s.FixedStep(dt); }
            catch (Exception ex) when (!engine.ThrowOnComponentException) { engine.ReportException(null, ex); }
        }
    }
}
