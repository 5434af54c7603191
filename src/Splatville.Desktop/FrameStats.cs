// --stats: runs frames without the frame cap and prints what they cost, for render measurements.
using System.Diagnostics;
using Splatville.Engine;

namespace Splatville.Desktop;

/// <summary>
/// Times each RunFrame call and feeds its duration into the next frame as dt, until the count is
/// reached or the window or game asks to quit.
/// </summary>
public static class FrameStats
{
    public static void Run(GameHost host, int frames)
    {
        if (host.Window is RaylibWindow w) w.TargetFrameRate = 0;
        var times = new double[frames];
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        int n = 0;
        float dt = 1f / 60f;
        while (n < frames && !host.Window.CloseRequested && !Application.QuitRequested)
        {
            sw.Restart();
            host.RunFrame(dt);
            times[n++] = sw.Elapsed.TotalMilliseconds;
            // The clamp limits the step: a 250 ms hitch advances the next frame by 0.1 s.
            dt = (float)Math.Clamp(sw.Elapsed.TotalSeconds, 1e-4, 0.1);
        }
        if (n == 0) return;
        // Cuts off unused slots after an early quit; their zeros would sort first and lower the
        // median.
        var sorted = times[..n];
        Array.Sort(sorted);
        Console.WriteLine($"frames {n}, {host.Window.Width}x{host.Window.Height}: median {sorted[n / 2]:0.00} ms, p99 {sorted[(int)(n * 0.99)]:0.00} ms, {n / total.Elapsed.TotalSeconds:0.0} frames per second");
    }
}
