namespace QelTruck.Desktop.Headless;

/// <summary>
/// The work of one step. Instant work is done before the first yield; each yielded
/// <see cref="ScriptFrame"/> lets one frame run. Throw <see cref="ScriptStepException"/> to fail.
/// </summary>
public delegate IEnumerable<ScriptFrame> ScriptStepHandler(ScriptCall call);

/// <summary>The steps a script may use, by name.</summary>
public sealed class ScriptSteps
{
    private sealed record Entry(string Usage, ScriptStepHandler Handler, Action<ScriptCall>? Check);

    private readonly Dictionary<string, Entry> _steps = new(StringComparer.Ordinal);

    /// <summary>The built-in steps: wait, waitfor, click, hold, press, dump, store, screenshot.</summary>
    public static ScriptSteps WithBuiltIns()
    {
        var steps = new ScriptSteps();
        BuiltInSteps.RegisterAll(steps);
        return steps;
    }

    /// <summary>
    /// Adds or replaces a step. <paramref name="usage"/> reads like "wait S"; <paramref name="check"/>
    /// validates the arguments when the script is loaded, so a typo fails before anything runs.
    /// </summary>
    public void Register(string name, string usage, ScriptStepHandler handler, Action<ScriptCall>? check = null) =>
        _steps[name] = new Entry(usage, handler, check);

    /// <summary>A step that does its work at once, without letting frames run.</summary>
    public void RegisterInstant(string name, string usage, Action<ScriptCall> action, Action<ScriptCall>? check = null) =>
        Register(name, usage, call => Instant(call, action), check);

    private static IEnumerable<ScriptFrame> Instant(ScriptCall call, Action<ScriptCall> action)
    {
        action(call);
        yield break;
    }

    public bool Contains(string name) => _steps.ContainsKey(name);
    public IEnumerable<string> Names => _steps.Keys.Order(StringComparer.Ordinal);
    public string Usage(string name) => _steps.TryGetValue(name, out var e) ? e.Usage : name;

    internal ScriptStepHandler Handler(string name) => _steps[name].Handler;
    internal void Check(ScriptCall call) => _steps[call.Name].Check?.Invoke(call);
}
