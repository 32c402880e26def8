using System.Globalization;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Headless;

/// <summary>One line of a script as a step sees it: its arguments and the game it acts on.</summary>
public sealed class ScriptCall
{
    internal ScriptCall(ScriptRunner runner, int line, string name, string argText)
    {
        Runner = runner;
        Line = line;
        Name = name;
        ArgText = argText;
        Args = argText.Split(' ', '\t', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public ScriptRunner Runner { get; }
    public Engine Engine => Runner.Engine;
    public TextWriter Output => Runner.Output;
    public int Line { get; }
    public string Name { get; }

    /// <summary>Everything after the step name, trimmed (keys may hold spaces).</summary>
    public string ArgText { get; }
    public IReadOnlyList<string> Args { get; }

    public static ScriptStepException Fail(string reason) => new(reason);

    /// <summary>Throws unless the step has between <paramref name="min"/> and <paramref name="max"/> arguments.</summary>
    public void ExpectArgs(int min, int max)
    {
        if (Args.Count < min || Args.Count > max)
            throw Fail($"{Name} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} argument(s): {Runner.Steps.Usage(Name)}");
    }

    /// <summary>Argument <paramref name="index"/> as a number of seconds (at least 0), or <paramref name="fallback"/> when absent.</summary>
    public float Seconds(int index, float? fallback = null)
    {
        if (index >= Args.Count)
            return fallback ?? throw Fail($"{Name} needs a number of seconds: {Runner.Steps.Usage(Name)}");
        if (!float.TryParse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0)
            throw Fail($"\"{Args[index]}\" is not a number of seconds");
        return s;
    }

    /// <summary>Lets frames run until <paramref name="seconds"/> of real time passed.</summary>
    public IEnumerable<ScriptFrame> WaitSeconds(float seconds)
    {
        double end = Engine.Clock.RealtimeSinceStartup + seconds - 1e-6;
        while (Engine.Clock.RealtimeSinceStartup < end) yield return ScriptFrame.Next;
    }
}
