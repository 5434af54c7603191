// Start-up time: launches the built desktop game several times (under Xvfb when there is no display) and reads
// the seconds to its first menu frame. Build it first: dotnet build -c Release src/Splatville.Desktop.
using System.Diagnostics;
using System.Globalization;

namespace Splatville.Bench;

/// <summary>
/// Times the game from outside, as a separate process whose standard output is searched for one
/// line. Run finds the executable, launches it several times in sequence and prints one row from
/// the launches that reported a time. Launch yields null for a failed attempt, which is dropped
/// rather than counted as zero.
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// With an odd count the middle sorted entry is the true median; if one of the five fails,
    /// index 4 / 2 = 2 picks the upper of the middle two.
    /// </summary>
    const int Launches = 5;
    /// <summary>
    /// Must match the game's printed text exactly, including the trailing space, since the number
    /// is cut from right after it.
    /// </summary>
    const string Prefix = "First frame after ";

    public static void Run(TextWriter output)
    {
        output.WriteLine("| start-up: launch to first menu frame | median s | min s | max s | launches | goal |");
        output.WriteLine("|---|---|---|---|---|---|");
        var executable = FindExecutable();
        if (executable == null)
        {
            output.WriteLine("| built desktop game not found (dotnet build -c Release src/Splatville.Desktop) | – | – | – | 0 | ≤ 1 s |");
            return;
        }
        // All launches share this folder, so later ones start with whatever the first left there.
        var data = Path.Combine(Path.GetTempPath(), "splatville-startup-" + Environment.ProcessId);
        var times = new List<double>();
        try
        {
            for (int i = 0; i < Launches; i++)
                if (Launch(executable, data) is { } t) times.Add(t);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (times.Count == 0)
        {
            output.WriteLine("| the game did not report a first frame (no display and no xvfb-run?) | – | – | – | 0 | ≤ 1 s |");
            return;
        }
        times.Sort();
        output.WriteLine($"| {Path.GetRelativePath(Environment.CurrentDirectory, executable)} | {times[times.Count / 2]:0.000} | {times[0]:0.000} | {times[^1]:0.000} | {times.Count} | ≤ 1 s |");
    }

    /// <summary>
    /// Gives null when the process cannot be started, such as when xvfb-run is not installed, or
    /// when no line held a readable number.
    /// </summary>
    static double? Launch(string executable, string data)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = new ProcessStartInfo(display ? executable : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order matters: xvfb-run's own options, then the program, so that the arguments added
        // next reach the game. The screen setting is one list entry because -s takes a single
        // value.
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", executable }) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", data, "--frames", "3", "--windowed", "--startup-time" }) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            // Standard error is drained and discarded; left unread, a full pipe could block the
            // game while this thread waits on its output.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? seconds = null;
            // Reads to the end of the output, not just to the match, so the game can finish
            // writing; a later match would replace an earlier one.
            for (string? line; (line = process.StandardOutput.ReadLine()) != null;)
            {
                if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
                var number = line[Prefix.Length..].Split(' ')[0];
                if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) seconds = s;
            }
            // The 30 seconds count from the end of the output. Killing the whole tree also ends a
            // game running beneath xvfb-run.
            if (!process.WaitForExit(30_000)) process.Kill(true);
            return seconds;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    static string? FindExecutable()
    {
        // Climbs from the bench's own build folder towards the root, preferring Release to Debug
        // at each level. The framework folder and file name are fixed here and must follow the
        // desktop project's.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, "src", "Splatville.Desktop", "bin", config, "net10.0", "Splatville");
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }
}
