// Where log lines go: the console and a log file, with a file that cannot be written dropped rather than thrown
// through, and a warning or error that repeats written once and then counted.
using System.Globalization;

namespace Splatville.Engine;

/// <summary>
/// Logging never takes the game down: a failed write to the file closes the file with one console line, and a
/// failed console write is ignored. A warning or error whose text was already written is not written again; its
/// count is reported at 10, 100, 1,000… repeats and when the file closes.
/// </summary>
internal sealed class LogSink
{
    // Enough for every distinct error of a session; past it the table starts again rather than grow without end.
    const int MaxRememberedTexts = 4096;

    readonly object gate = new();
    // Null: the process's console as it is at the time of the write.
    readonly TextWriter? consoleOut, consoleError;
    readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    TextWriter? file;
    string? filePath;

    sealed class Repeat
    {
        public LogLevel Level;
        public long Count = 1;
        public long Reported = 1;
    }

    public LogSink(TextWriter? consoleOut = null, TextWriter? consoleError = null)
    {
        this.consoleOut = consoleOut;
        this.consoleError = consoleError;
    }

    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>True while lines also go to a file.</summary>
    public bool HasFile { get { lock (gate) return file != null; } }

    public bool SetFile(string? path)
    {
        lock (gate)
        {
            ReportRepeats(final: true);
            CloseFile();
            if (path == null) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
                filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToConsole(LogLevel.Warning, $"warning: the log file {path} cannot be written ({e.Message}); the log goes to the console only.");
                return false;
            }
        }
    }

    /// <summary>Takes a writer instead of a file (tests: a writer that fails like a full disk).</summary>
    internal void SetWriter(TextWriter writer, string name)
    {
        lock (gate)
        {
            CloseFile();
            file = writer;
            filePath = name;
        }
    }

    public void Write(LogLevel level, string text)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (gate)
        {
            if (level != LogLevel.Info && IsRepeat(level, text)) return;
            ToConsole(level, prefix + text);
            ToFile(prefix + text);
        }
    }

    // True when the text was written before: the line is counted instead, with a count line now and then.
    bool IsRepeat(LogLevel level, string text)
    {
        if (repeats.TryGetValue(text, out var repeat))
        {
            repeat.Count++;
            if (IsMilestone(repeat.Count)) WriteCount(text, repeat);
            return true;
        }
        if (repeats.Count >= MaxRememberedTexts)
        {
            ReportRepeats(final: true);
            repeats.Clear();
        }
        repeats[text] = new Repeat { Level = level };
        return false;
    }

    static bool IsMilestone(long count)
    {
        if (count < 10) return false;
        while (count % 10 == 0) count /= 10;
        return count == 1;
    }

    void ReportRepeats(bool final)
    {
        foreach (var (text, repeat) in repeats)
            if (repeat.Count > repeat.Reported && (final || IsMilestone(repeat.Count))) WriteCount(text, repeat);
    }

    void WriteCount(string text, Repeat repeat)
    {
        repeat.Reported = repeat.Count;
        string prefix = repeat.Level == LogLevel.Error ? "error: " : "warning: ";
        string line = prefix + "…repeated " + repeat.Count.ToString("N0", CultureInfo.InvariantCulture) + " times: " + FirstLine(text);
        ToConsole(repeat.Level, line);
        ToFile(line);
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd('\r');
    }

    void ToConsole(LogLevel level, string line)
    {
        if (!ConsoleEnabled) return;
        try
        {
            (level == LogLevel.Info ? consoleOut ?? Console.Out : consoleError ?? Console.Error).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal or pipe: there is nowhere left to say it.
        }
    }

    void ToFile(string line)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            string? path = filePath;
            CloseFile();
            ToConsole(LogLevel.Warning, $"warning: the log file {path} can no longer be written ({e.Message}); the log goes to the console only.");
        }
    }

    void CloseFile()
    {
        var closing = file;
        file = null;
        filePath = null;
        try { closing?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its buffered lines are lost with the disk that refused them.
        }
    }
}
