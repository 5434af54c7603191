// The developer log: info, warning and error lines to the console, the log file and any capture a test installs.
namespace Splatville.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

public static class Debug
{
    static readonly LogSink sink = new();
    [ThreadStatic] static List<LogLine>? capture;

    /// <summary>Lines logged on this thread since <see cref="BeginCapture"/>; tests read the game's fixed log texts here.</summary>
    public static List<LogLine> BeginCapture() => capture = new List<LogLine>();

    public static void EndCapture() => capture = null;

    public static bool ConsoleEnabled { get => sink.ConsoleEnabled; set => sink.ConsoleEnabled = value; }

    /// <summary>
    /// Sends lines to a log file as well; null closes it (writing the counts of errors that repeated). Returns false,
    /// after saying why on the console, when the file cannot be opened: the log then goes to the console only.
    /// </summary>
    public static bool SetLogFile(string? path) => sink.SetFile(path);

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    static void Write(LogLevel level, string text)
    {
        capture?.Add(new LogLine(level, text));
        sink.Write(level, text);
    }
}
