// Start-up time as a player sees it: from the process starting to the first frame of the first scene on screen.
using System.Diagnostics;
using System.Globalization;
using Splatville.Engine;

namespace Splatville.Desktop;

public static class StartupClock
{
    public const string Prefix = "First frame after ";

    public static void ReportFirstFrame(GameHost host)
    {
        void Report()
        {
            host.FrameDrawn -= Report;
            double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Console.WriteLine(Prefix + seconds.ToString("0.000", CultureInfo.InvariantCulture) + " s");
        }
        host.FrameDrawn += Report;
    }
}
