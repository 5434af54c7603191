// The real executable in a real window: under a virtual display it draws the demo scene and saves a screenshot.
using System.Diagnostics;

namespace Splatville.Desktop.Tests;

/// <summary>Runs only where xvfb-run is installed (CI installs it).</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is constructed makes xUnit report the test as skipped, with
    /// this reason, instead of failed.
    /// </summary>
    public NeedsXvfbFactAttribute()
    {
        if (Find("xvfb-run") == null) Skip = "xvfb-run is not installed";
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. The list is split on colons, the Unix
    /// separator. An unset PATH gives one empty entry, which looks in the current directory.
    /// </summary>
    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>
/// Runs the built game as a child process, under a virtual display or with none, and judges it by
/// its exit code, its output and the files it leaves. Each test that needs a data folder makes a
/// new temporary one.
/// </summary>
public sealed class WindowSmokeTests
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Splatville.dll");

    static (int exit, string output) Run(string arguments, bool underXvfb, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // The -a option lets xvfb-run pick a free display number, and -s hands the next item
            // to the X server. That item holds spaces and must stay one argument, so these are
            // added one by one and not through the split below.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(ProgramDll);
        // There is no quoting here, so paths passed in must be free of spaces.
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        // Without this, a run meant to have no display would find the developer's own. The Wayland
        // variable goes in both cases, so that a virtual-display run cannot turn to a real desktop
        // either.
        if (!underXvfb) psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The kill takes the whole process tree, because the game may be a grandchild under
        // xvfb-run. It must come before reading the results, which are complete only once the
        // pipes close.
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not exit: " + stdout.Result + stderr.Result); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [NeedsXvfbFact]
    public void The_demo_scene_renders_a_picture_that_is_not_blank()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-smoke-").FullName;
        var shot = Path.Combine(dir, "demo.png");
        var (exit, output) = Run($"--scene Demo --frames 20 --windowed --screenshot {shot} --data-dir {dir}", underXvfb: true);
        Assert.True(exit == 0, output);
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.True(w >= 640 && h >= 360, $"{w}x{h}");
        // A drawn scene has sky, ground, props and text: far more spread than a cleared screen.
        double sum = 0, sumSq = 0;
        int n = 0;
        // Looks at every seventh pixel; a step of 28 bytes keeps i on a red byte.
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            // The weights add up to 1, so a grey pixel gives its own value, from 0 to 255.
            double lum = 0.299 * rgba[i] + 0.587 * rgba[i + 1] + 0.114 * rgba[i + 2];
            sum += lum; sumSq += lum * lum; n++;
        }
        // Variance is the mean of the squares less the square of the mean. One flat colour gives
        // about 0; half the pixels at 100 and half at 120 give exactly 100, which is still too
        // little.
        double mean = sum / n, variance = sumSq / n - mean * mean;
        Assert.True(variance > 100, $"pixel variance {variance:0.0} (mean {mean:0.0}): the frame looks blank");
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_non_zero()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-nodisplay-").FullName;
        var (exit, output) = Run($"--scene Demo --frames 5 --data-dir {dir}", underXvfb: false);
        Assert.NotEqual(0, exit);
        Assert.Contains("No display", output);
        Assert.Contains("xvfb-run", output);
    }

    [Fact]
    public void The_headless_run_plays_frames_and_exits_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-headless-").FullName;
        var (exit, output) = Run($"--headless --scene Demo --frames 30 --data-dir {dir}", underXvfb: false);
        Assert.True(exit == 0, output);
        // The banner must be in the very first line of the log; an empty log makes First throw.
        var log = File.ReadLines(Path.Combine(dir, "Splatville.log")).First();
        Assert.Contains(Splatville.Engine.BuildInfo.Banner, log);
    }

    [Fact]
    public void A_replay_file_that_is_not_one_is_refused_with_the_reason_and_left_as_it_was()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-badreplay-").FullName;
        var file = Path.Combine(dir, "shared.replay");
        File.WriteAllText(file, "a holiday photo, not a replay");
        var (exit, output) = Run($"--headless --replay {file} --data-dir {dir}", underXvfb: false);
        Assert.Equal(1, exit);
        Assert.Contains("shared.replay cannot be played: this is not a replay file", output);
        Assert.Equal("a holiday photo, not a replay", File.ReadAllText(file));
    }

    [Fact]
    public void The_version_option_prints_the_built_version_and_exits()
    {
        var (exit, output) = Run("--version", underXvfb: false);
        Assert.Equal(0, exit);
        // Comparing the whole output, and not a part of it, also proves that nothing else was
        // printed.
        Assert.Equal(Splatville.Engine.BuildInfo.Banner, output.Trim());
        // The comparison above would accept any banner, so this pins its form.
        Assert.Matches(@"^Splatville \d+\.\d+\.\d+$", output.Trim());
    }
}
