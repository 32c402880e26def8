using System.Globalization;
using System.Text;

namespace QelTruck.Platform.Core;

/// <summary>
/// Makes a message safe to write as log lines. Messages carry outside text (feed links, store keys,
/// exception messages), so a control character must never start a line of its own: line breaks
/// become indented continuation lines, and every other control character is written as \uXXXX.
/// </summary>
public static class LogText
{
    public const string ContinuationIndent = "    ";

    public static string Escape(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;

        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            if (c == '\n') sb.Append('\n').Append(ContinuationIndent);
            else if (c == '\t') sb.Append(c);
            else if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // C0, DEL, C1 and the Unicode line and paragraph separators: anything a viewer may take as a line end.
    private static bool NeedsEscape(char c) =>
        (c < 0x20 && c != '\t') || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029';
}
