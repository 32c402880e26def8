using System.Text;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Store;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.State;

/// <summary>
/// The player's keyboard and pad layout, steering sensitivity and steering assist, kept under keys
/// of their own ("Binding.Throttle" = "W Up|axis:RightTrigger", "SteerSensitivity", "SteerAssist").
/// A stored layout that cannot be read is ignored with a log line and the defaults drive.
/// </summary>
public static class DrivingPreferences
{
    public const string SensitivityKey = "SteerSensitivity";
    public const string AssistKey = "SteerAssist";
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, DefaultSensitivity = 1f;

    /// <summary>Share of the full lock the keys ask for at speed, per assist level: off, low, normal, high.</summary>
    public static readonly float[] AssistLockAtSpeed = [1f, 0.6f, 0.35f, 0.2f];
    public static readonly string[] AssistNames = ["OFF", "LOW", "NORMAL", "HIGH"];
    public const int DefaultAssist = 2;

    private static readonly DrivingFeel Standard = new();

    public static string BindingKey(DrivingAction action) => "Binding." + action;

    // ---- layout ----

    public static DrivingBindings LoadBindings(IKeyValueStore store)
    {
        var defaults = DrivingBindings.Defaults();
        var b = defaults.Copy();
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            var key = BindingKey(action);
            if (!store.HasKey(key)) continue;
            var text = store.GetString(key, "\0");
            if (!TryParse(text, action, out var keys, out var button, out var axis))
            {
                Log.Warn($"Ignoring the stored controls of {action} ({Cut(text)}); its default keys apply.");
                continue;
            }
            b.Bind(action, keys, button is { } p ? [p] : []);
            b.BindAxes(action, axis is { } a ? [a] : []);
        }
        if (HasDuplicates(b))
        {
            Log.Warn("The stored controls give one key or pad control to two actions; the default controls apply.");
            return defaults;
        }
        return b;
    }

    public static void SaveBindings(IKeyValueStore store, DrivingBindings b)
    {
        foreach (var action in Enum.GetValues<DrivingAction>()) store.SetString(BindingKey(action), Format(b, action));
    }

    public static string Format(DrivingBindings b, DrivingAction action)
    {
        var sb = new StringBuilder(string.Join(' ', b.KeysOf(action)));
        sb.Append('|');
        if (b.ButtonsOf(action).Count > 0) sb.Append("button:").Append(b.ButtonsOf(action)[0]);
        else if (b.AxesOf(action).Count > 0) sb.Append("axis:").Append(b.AxesOf(action)[0]);
        return sb.ToString();
    }

    private static bool TryParse(string text, DrivingAction action, out Key[] keys, out PadButton? button, out PadAxis? axis)
    {
        keys = [];
        button = null;
        axis = null;
        if (text.Length > 200) return false;
        var halves = text.Split('|');
        if (halves.Length != 2) return false;
        var list = new List<Key>();
        foreach (var word in halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IsName(word) || !Enum.TryParse<Key>(word, out var k) || !Enum.IsDefined(k) || DrivingBindings.IsReserved(k) || list.Contains(k)) return false;
            list.Add(k);
        }
        if (list.Count > DrivingBindings.KeysPerAction) return false;
        keys = [.. list];
        var pad = halves[1];
        if (pad.Length == 0) return true;
        if (!IsName(pad.Replace(":", ""))) return false;
        if (pad.StartsWith("button:", StringComparison.Ordinal) && Enum.TryParse<PadButton>(pad[7..], out var p) && Enum.IsDefined(p))
        {
            button = p;
            return true;
        }
        if (pad.StartsWith("axis:", StringComparison.Ordinal) && Enum.TryParse<PadAxis>(pad[5..], out var a) && Enum.IsDefined(a) && DrivingBindings.TakesAxis(action))
        {
            axis = a;
            return true;
        }
        return false;
    }

    // Enum parsing forgives spaces and numbers; a stored name must be the name itself.
    private static bool IsName(string word) => word.Length > 0 && word.All(char.IsAsciiLetterOrDigit) && !char.IsAsciiDigit(word[0]);

    private static bool HasDuplicates(DrivingBindings b)
    {
        var keys = new HashSet<Key>();
        var buttons = new HashSet<PadButton>();
        var axes = new HashSet<PadAxis>();
        foreach (var action in Enum.GetValues<DrivingAction>())
        {
            foreach (var k in b.KeysOf(action)) if (!keys.Add(k)) return true;
            foreach (var p in b.ButtonsOf(action)) if (!buttons.Add(p)) return true;
            foreach (var a in b.AxesOf(action)) if (!axes.Add(a)) return true;
        }
        return false;
    }

    // ---- feel ----

    /// <summary>The stored sensitivity, clamped to its range (a damaged value reads as the default).</summary>
    public static float Sensitivity(IKeyValueStore store)
    {
        float s = store.GetFloat(SensitivityKey, DefaultSensitivity);
        return float.IsFinite(s) ? Math.Clamp(s, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
    }

    public static int Assist(IKeyValueStore store)
    {
        int a = store.GetInt(AssistKey, DefaultAssist);
        return a >= 0 && a < AssistLockAtSpeed.Length ? a : DefaultAssist;
    }

    /// <summary>The feel of the keys and pad for a sensitivity and an assist level.</summary>
    public static DrivingFeel FeelFor(float sensitivity, int assist)
    {
        sensitivity = Math.Clamp(float.IsFinite(sensitivity) ? sensitivity : DefaultSensitivity, MinSensitivity, MaxSensitivity);
        assist = assist >= 0 && assist < AssistLockAtSpeed.Length ? assist : DefaultAssist;
        return new DrivingFeel
        {
            SteerRampSeconds = Standard.SteerRampSeconds / sensitivity,
            SteerReturnSeconds = Standard.SteerReturnSeconds / sensitivity,
            StickSteerGain = sensitivity,
            KeyLockAtSpeed = AssistLockAtSpeed[assist],
        };
    }

    /// <summary>Puts the stored layout and feel to work for this run.</summary>
    public static void Apply(Engine engine)
    {
        var store = engine.Store;
        var controls = engine.Statics<DrivingControls>();
        controls.Bindings = LoadBindings(store);
        controls.Feel = FeelFor(Sensitivity(store), Assist(store));
    }

    // The log escapes what it writes; a stored value only needs cutting to a readable length.
    private static string Cut(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
