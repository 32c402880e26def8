namespace QelTruck.Platform.Core;

/// <summary>The engine's free-form debug log. Lines go to the sinks of the current engine.</summary>
public static class Log
{
    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            try { Console.Error.WriteLine($"[{level}] {LogText.Escape(message)}"); }
            catch (Exception) { /* nowhere left to say it */ }
            return;
        }
        engine.WriteLog(level, message);
    }
}
