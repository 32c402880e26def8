using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Headless;

public enum ScriptStatus { Running, Done, Failed }

/// <summary>
/// Runs a script one step a line, pumped by the game loop: <see cref="BeforeFrame"/> does the work
/// due before the next frame and says whether the loop should run one.
/// </summary>
public sealed class ScriptRunner
{
    private readonly List<ScriptCall> _calls = new();
    private int _next;
    private IEnumerator<ScriptFrame>? _current;
    private ScriptCall? _currentCall;

    public ScriptRunner(Engine engine, ScriptSteps steps, TextWriter output, TextWriter error, string scriptName = "script")
    {
        Engine = engine;
        Steps = steps;
        Output = output;
        Error = error;
        ScriptName = scriptName;
    }

    public Engine Engine { get; }
    public ScriptSteps Steps { get; }
    public TextWriter Output { get; }
    public TextWriter Error { get; }
    public string ScriptName { get; }

    /// <summary>Saves the current frame to a file; returns an error, or null when saved. Set by the window.</summary>
    public Func<string, string?>? Screenshot { get; set; }

    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;
    public int? FailedLine { get; private set; }
    public string? FailureReason { get; private set; }

    /// <summary>The line being run, for messages.</summary>
    public int CurrentLine => _currentCall?.Line ?? (_next < _calls.Count ? _calls[_next].Line : 0);

    /// <summary>Reads the script; an unknown step or bad arguments fail here, before anything runs.</summary>
    public bool Load(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny([' ', '\t']);
            var name = space < 0 ? line : line[..space];
            var args = space < 0 ? "" : line[(space + 1)..].Trim();
            var call = new ScriptCall(this, i + 1, name, args);
            if (!Steps.Contains(name))
                return Fail(call.Line, $"unknown step \"{Shorten(name, 60)}\" (steps: {string.Join(", ", Steps.Names)})");
            try
            {
                Steps.Check(call);
            }
            catch (ScriptStepException ex)
            {
                return Fail(call.Line, ex.Message);
            }
            _calls.Add(call);
        }
        return true;
    }

    /// <summary>"#" at the start of a line or after a space starts a comment.</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>Runs steps until one needs a frame (Running) or the script ended (Done or Failed).</summary>
    public ScriptStatus BeforeFrame()
    {
        while (Status == ScriptStatus.Running)
        {
            if (_current is null)
            {
                if (_next >= _calls.Count)
                {
                    Status = ScriptStatus.Done;
                    break;
                }
                _currentCall = _calls[_next++];
                try
                {
                    _current = Steps.Handler(_currentCall.Name)(_currentCall).GetEnumerator();
                }
                catch (Exception ex)
                {
                    Fail(_currentCall.Line, Reason(ex));
                    break;
                }
            }
            bool wantsFrame;
            try
            {
                wantsFrame = _current.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(_currentCall!.Line, Reason(ex));
                break;
            }
            if (wantsFrame) return ScriptStatus.Running;
            _current.Dispose();
            _current = null;
            _currentCall = null;
        }
        return Status;
    }

    /// <summary>Ends the script early (the game quit, or the frame limit); a failure unless all steps ran.</summary>
    public void Stop(string reason)
    {
        if (Status != ScriptStatus.Running) return;
        if (_current is null && _next >= _calls.Count)
        {
            Status = ScriptStatus.Done;
            return;
        }
        _current?.Dispose();
        _current = null;
        Fail(CurrentLine, reason);
    }

    /// <summary>Runs the whole script with fixed frames of <paramref name="dt"/> seconds; for tests and the headless loop.</summary>
    public ScriptStatus RunToEnd(float dt = 1f / 60f)
    {
        while (BeforeFrame() == ScriptStatus.Running) Engine.Frame(dt);
        return Status;
    }

    private static string Reason(Exception ex) => ex switch
    {
        ScriptStepException s => s.Message,
        ObjectPathException p => p.Message,
        ComponentException c => $"the game failed: {c.InnerException?.Message ?? c.Message}",
        _ => $"the step failed: {ex.GetType().Name}: {ex.Message}",
    };

    /// <summary>Longest failure message echoed; the rest of a huge bad line is left out.</summary>
    public const int MaxReasonLength = 1000;

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters, saying how long it was.</summary>
    public static string Shorten(string text, int max) =>
        text.Length <= max ? text : $"{text[..max]}… ({text.Length} characters)";

    private bool Fail(int line, string reason)
    {
        reason = Shorten(reason, MaxReasonLength);
        Status = ScriptStatus.Failed;
        FailedLine = line;
        FailureReason = reason;
        Error.WriteLine($"{ScriptName}:{line}: {reason}");
        return false;
    }
}
