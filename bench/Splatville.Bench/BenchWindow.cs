// The 1280 × 720 window the drawn benchmarks measure in, or a table row saying why there is none.
using Splatville.Engine;

namespace Splatville.Bench;

static class BenchWindow
{
    /// <summary>An uncapped window without vsync; null (with a row written for a table of <paramref name="columns"/>) when none can open.</summary>
    public static RaylibWindow? Open(TextWriter output, string title, int columns)
    {
        string rest = string.Concat(Enumerable.Repeat(" |", columns - 2));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine($"| window 1280 × 720 | no display: run under xvfb-run to measure drawing |{rest}");
            return null;
        }
        if (!RaylibWindow.TryCreate(1280, 720, title, false, out var window, out var error, vsync: false))
        {
            output.WriteLine($"| window 1280 × 720 | could not open: {error} |{rest}");
            return null;
        }
        window!.TargetFrameRate = 0;
        return window;
    }
}
