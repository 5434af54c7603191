// The screen as the game sees it: its size, the resolutions it offers, full screen, and keeping it awake.
namespace Splatville.Engine;

/// <summary>A display mode: pixels and refresh rate.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}

/// <summary>Values for <see cref="Screen.SleepTimeout"/>; any other value is seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class Screen
{
    /// <summary>Common sizes in ascending order; the library cannot list the monitor's video modes, so these stand in for them.</summary>
    static readonly (int Width, int Height)[] CommonSizes =
    {
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900),
        (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160),
    };

    const int AssumedRefreshRate = 60;

    // Outside any world (tools, start-up before the world exists) the screen is a fixed stand-in.
    static readonly HeadlessWindow detached = new();

    /// <summary>The window of the running world, or a stand-in the size of the desktop window (1280×720 on a 1920×1080 monitor).</summary>
    static IWindowBackend Window =>
        !World.HasCurrent ? detached : World.Current.GetService<IWindowBackend>() ?? ScreenState.Of(World.Current).StandIn;

    public static int Width => Window.Width;
    public static int Height => Window.Height;
    public static (int Width, int Height) Size => (Width, Height);

    /// <summary>The display's own mode (the whole monitor), whatever size the window is.</summary>
    public static Resolution CurrentResolution
    {
        get
        {
            var w = Window;
            return w.MonitorWidth > 0 && w.MonitorHeight > 0
                ? new Resolution(w.MonitorWidth, w.MonitorHeight, AssumedRefreshRate)
                : new Resolution(w.Width, w.Height, AssumedRefreshRate);
        }
    }

    /// <summary>Sizes the monitor can show, smallest first; a new array on every call.</summary>
    public static Resolution[] Resolutions
    {
        get
        {
            var w = Window;
            return ResolutionsFor(w.MonitorWidth, w.MonitorHeight);
        }
    }

    public static bool FullScreen
    {
        get => Window.IsFullscreen;
        set => Window.SetFullscreen(value);
    }

    /// <summary>Asks for a window size and mode; read <see cref="Width"/>, <see cref="Height"/> and <see cref="FullScreen"/> for what was granted.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogWarning($"Screen: ignored a request for a {width} x {height} window.");
            return;
        }
        var w = Window;
        // Size first when going full screen, so the mode switch picks up the new size; the other way round when leaving it.
        if (fullscreen)
        {
            w.SetSize(width, height);
            w.SetFullscreen(true);
        }
        else
        {
            w.SetFullscreen(false);
            w.SetSize(width, height);
        }
    }

    /// <summary>
    /// <see cref="SleepTimeout.NeverSleep"/> keeps the screen awake. A desktop keeps its screen on while a game
    /// draws, so the value is only kept for the game to read back.
    /// </summary>
    public static int SleepTimeout
    {
        get => World.HasCurrent ? ScreenState.Of(World.Current).SleepTimeout : Engine.SleepTimeout.SystemSetting;
        set { if (World.HasCurrent) ScreenState.Of(World.Current).SleepTimeout = value; }
    }

    /// <summary>The common sizes that fit the monitor, plus the monitor's own size, ascending by width then height.</summary>
    internal static Resolution[] ResolutionsFor(int monitorWidth, int monitorHeight)
    {
        // An unknown monitor (some drivers report 0) is taken to be the common desktop size.
        if (monitorWidth <= 0 || monitorHeight <= 0) (monitorWidth, monitorHeight) = (1920, 1080);
        var list = new List<Resolution>(CommonSizes.Length + 1);
        bool hasOwn = false;
        foreach (var (w, h) in CommonSizes)
        {
            if (w > monitorWidth || h > monitorHeight) continue;
            if (w == monitorWidth && h == monitorHeight) hasOwn = true;
            list.Add(new Resolution(w, h, AssumedRefreshRate));
        }
        if (!hasOwn) list.Add(new Resolution(monitorWidth, monitorHeight, AssumedRefreshRate));
        list.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list.ToArray();
    }

    sealed class ScreenState
    {
        public readonly HeadlessWindow StandIn = new();
        public int SleepTimeout = Engine.SleepTimeout.SystemSetting;

        public static ScreenState Of(World world)
        {
            var s = world.GetService<ScreenState>();
            if (s == null) { s = new ScreenState(); world.SetService(s); }
            return s;
        }
    }
}
