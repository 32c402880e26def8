using QelTruck.Platform.Input;

namespace QelTruck.Desktop.Headless;

/// <summary>Key names in scripts: a letter or digit, Space, Enter, Escape, Up, Down, Left, Right, F1 to F12 (any case).</summary>
public static class KeyNames
{
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.D0 + (text[0] - '0'); return true; }
        if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] == '-') return false;
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    public static Key Parse(string text) =>
        TryParse(text, out var key) ? key
            : throw ScriptCall.Fail($"unknown key \"{text}\" (a letter or digit, Space, Enter, Escape, Up, Down, Left, Right, F1 to F12)");
}
