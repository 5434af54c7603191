// The developer log: info, warning and error lines to the console, the log file and any capture a test installs.
namespace Splatville.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

public static class Debug
{
    static readonly object gate = new();
    static TextWriter? file;
    static bool console = true;
    [ThreadStatic] static List<LogLine>? capture;

    /// <summary>Lines logged on this thread since <see cref="BeginCapture"/>; tests read the game's fixed log texts here.</summary>
    public static List<LogLine> BeginCapture() => capture = new List<LogLine>();

    public static void EndCapture() => capture = null;

    public static bool ConsoleEnabled { get => console; set => console = value; }

    /// <summary>Sends lines to a log file as well; null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    static void Write(LogLevel level, string text)
    {
        capture?.Add(new LogLine(level, text));
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + text);
                else Console.Error.WriteLine(prefix + text);
            }
            file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff") + " " + prefix + text);
        }
    }
}
