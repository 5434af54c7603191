// The screen through the window backend or its stand-in: the resolution list, resolution and mode changes, the sleep timeout.
namespace Splatville.Engine.Tests.Platform;

public sealed class ScreenTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A common size is listed only if both its sides fit: 1280x800 is missing on the 1366x768
    /// monitor because 800 is more than 768. The monitor's own size is added when it is not a
    /// common one, as 1600x1200 is, and is not listed twice when it is. On 640x480 no common size
    /// fits, so its own is all that remains.
    /// </summary>
    public static TheoryData<int, int, string> Monitors => new()
    {
        { 1920, 1080, "800x600 1024x768 1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080" },
        { 1366, 768, "800x600 1024x768 1280x720 1366x768" },
        { 1600, 1200, "800x600 1024x768 1280x720 1280x800 1366x768 1440x900 1600x900 1600x1200" },
        { 3840, 2160, "800x600 1024x768 1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080 1920x1200 2560x1440 2560x1600 3840x2160" },
        { 640, 480, "640x480" },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void The_resolutions_are_the_common_sizes_that_fit_the_monitor_and_its_own_smallest_first(int monitorWidth, int monitorHeight, string expected)
    {
        world.SetService<IWindowBackend>(new HeadlessWindow { MonitorWidth = monitorWidth, MonitorHeight = monitorHeight });

        var list = Screen.Resolutions;

        Assert.Equal(expected, string.Join(" ", list.Select(r => $"{r.Width}x{r.Height}")));
        Assert.All(list, r => Assert.Equal(60, r.RefreshRate));
        Assert.Equal(new Resolution(monitorWidth, monitorHeight), Screen.CurrentResolution);
    }

    [Fact]
    public void Resolution_and_mode_changes_go_to_the_window_and_read_back_from_it()
    {
        var window = new HeadlessWindow();
        world.SetService<IWindowBackend>(window);

        // Set through Screen and read back through Screen; the next change is read from the window
        // itself, so both directions are covered.
        Screen.SetResolution(1024, 768, fullscreen: false);
        Assert.Equal((1024, 768, false), (Screen.Width, Screen.Height, Screen.FullScreen));
        Screen.SetResolution(1920, 1080, fullscreen: true);
        Assert.Equal((1920, 1080, true), (window.Width, window.Height, window.IsFullscreen));
        Screen.FullScreen = false;
        Assert.False(window.IsFullscreen);

        var log = Debug.BeginCapture();
        // A width of 0 refuses the whole call with a warning: the size stays at 1920x1080, and the
        // requested fullscreen is not applied either.
        try { Screen.SetResolution(0, 768, fullscreen: true); }
        finally { Debug.EndCapture(); }
        Assert.Equal((1920, 1080, false), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal(LogLevel.Warning, Assert.Single(log).Level);
    }

    [Fact]
    public void Without_a_window_each_world_has_a_desktop_sized_stand_in_of_its_own()
    {
        Assert.Equal((1280, 720), Screen.Size);
        Assert.Equal(new Resolution(1920, 1080), Screen.CurrentResolution);
        Screen.SetResolution(960, 540, fullscreen: true);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;

        using (new World())
        {
            // The inner world starts from the defaults, not from the size, mode or sleep timeout
            // just set in the outer one.
            Assert.Equal((1280, 720, false), (Screen.Width, Screen.Height, Screen.FullScreen));
            Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
        }
        // Screen reads the current world, so the outer one must be current again before its own
        // values can be seen.
        world.MakeCurrent();
        Assert.Equal((960, 540, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
    }
}
