namespace Tumbleway.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log. Messages and warnings are written only when <see cref="Enabled"/> (test mode) is on; errors always
/// go to standard error. Tests can listen through <see cref="MessageLogged"/>.
/// </summary>
public static class Debug
{
    public static bool Enabled { get; set; }

    /// <summary>Raised for every message, whatever <see cref="Enabled"/> says, so tests can assert on logs.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "null";
        MessageLogged?.Invoke(level, text);
        if (level == LogLevel.Error)
            Console.Error.WriteLine("[error] " + text);
        else if (Enabled)
            Console.Out.WriteLine(level == LogLevel.Warning ? "[warn] " + text : text);
    }
}
