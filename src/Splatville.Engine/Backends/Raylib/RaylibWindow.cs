// The desktop window through Raylib: opening it safely, full screen (F11, Alt+Enter), pointer lock, and a
// frame cap of our own, since software GL under Xvfb has no swap control.
using System.Diagnostics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed partial class RaylibWindow : IWindowBackend
{
    public const string NoDisplayMessage =
        "No display found: Splatville needs a desktop session (DISPLAY is not set). On a headless machine run it under Xvfb: " +
        "xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project src/Splatville.Desktop";

    /// <summary>Set by the renderer once it has swapped buffers and polled input this frame.</summary>
    internal static bool PresentedThisFrame;
    static bool open;
    /// <summary>Counts the windows opened in this process; GPU objects belong to the one current when they were made.</summary>
    internal static int Generation { get; private set; }
    internal static bool IsOpen => open;

    /// <summary>Whether the display's OpenGL is one of Mesa's CPU rasterisers (as under Xvfb); the renderer plans for it.</summary>
    internal static bool InSoftware { get; private set; }

    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrameEnd;
    bool pointerLocked;
    bool pointerVisible = true;
    string title;
    int windowedWidth, windowedHeight;
    System.Numerics.Vector2 windowedPosition;
    bool disposed;

    RaylibWindow(string title, int width, int height)
    {
        this.title = title;
        windowedWidth = width; windowedHeight = height;
    }

    /// <summary>Frames per second the end of each frame waits out; 0 runs as fast as the machine draws.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public float FrameSeconds { get; private set; } = 1f / 60f;
    /// <summary>Whether the window was made with 4× multisampling.</summary>
    public bool Antialiased { get; private init; }

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public int MonitorWidth => GetMonitorWidth(GetCurrentMonitor());
    public int MonitorHeight => GetMonitorHeight(GetCurrentMonitor());
    public bool CloseRequested => WindowShouldClose();
    public bool IsFullscreen => IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the game window, or explains why it cannot. The display is checked before Raylib is touched:
    /// Raylib can bring the whole process down when it finds none.
    /// </summary>
    /// <param name="vsync">Ask the driver to wait for the monitor's refresh (ignored where the driver cannot).</param>
    /// <param name="antialias">
    /// 4× multisampling, which smooths polygon edges and HUD corners. Left null it is on unless OpenGL is drawn
    /// in software (Mesa's llvmpipe, as under Xvfb), where it costs about 70% more per frame.
    /// </param>
    public static bool TryCreate(int width, int height, string title, bool fullscreen, out RaylibWindow? window, out string error,
        bool vsync = true, bool? antialias = null)
    {
        window = null;
        if (open) { error = "The game window is already open."; return false; }
        if (!FindDisplay(out error, out var probe)) return false;
        try
        {
            InSoftware = DrawsInSoftware(probe);
            return Open(width, height, title, fullscreen, vsync, antialias ?? !InSoftware, out window, out error);
        }
        // An X server with no clients left resets itself (Xvfb does), and a window opened during the reset
        // fails; so the probe's connection stays open until the game's own window is up.
        finally { XCloseDisplay(probe); }
    }

    static bool Open(int width, int height, string title, bool fullscreen, bool vsync, bool antialias, out RaylibWindow? window, out string error)
    {
        window = null;
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (vsync) flags |= Rl.ConfigFlags.VSyncHint;
        if (antialias) flags |= Rl.ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        width = Math.Max(320, width); height = Math.Max(200, height);
        InitWindow(width, height, title);
        if (!IsWindowReady())
        {
            error = "Could not open the game window: the graphics driver needs to offer OpenGL 3.3.";
            return false;
        }
        open = true;
        Generation++;
        // Escape belongs to the game (it opens the options), not to Raylib's quit shortcut.
        SetExitKey(Rl.KeyboardKey.Null);
        SetWindowMinSize(320, 200);
        window = new RaylibWindow(title, width, height) { Antialiased = antialias };
        if (fullscreen) window.SetFullscreen(true);
        error = "";
        return true;
    }

    static bool FindDisplay(out string error, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The bundled Raylib talks to X11 only; a Wayland session serves it through XWayland, which sets DISPLAY.
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "No X11 display found: Splatville draws through X11, and this Wayland session has no XWayland (DISPLAY is not set). Enable XWayland, or run it under Xvfb: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project src/Splatville.Desktop";
            return false;
        }
        // A DISPLAY that leads nowhere (a stale variable, a stopped Xvfb) is fatal inside Raylib too, so try it first.
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                error = $"Cannot reach the display {display}: is the X server (or Xvfb) running, and may this user connect to it?";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"The X11 client library (libX11.so.6) is missing, so no window can open on {display}; install libx11-6.";
            return false;
        }
        error = "";
        return true;
    }


    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        // Borderless full screen at the desktop's resolution: no mode switch to undo if the game stops abruptly.
        if (fullscreen)
        {
            windowedWidth = GetScreenWidth(); windowedHeight = GetScreenHeight();
            windowedPosition = GetWindowPosition();
        }
        ToggleBorderlessWindowed();
        if (!fullscreen)
        {
            // Back to the window as it was: its size and its place on the desktop.
            SetWindowSize(windowedWidth, windowedHeight);
            SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }
    }

    /// <summary>Resizes the window; while full screen the size is kept for when the window comes back.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(320, width); height = Math.Max(200, height);
        windowedWidth = width; windowedHeight = height;
        if (!IsFullscreen) SetWindowSize(width, height);
    }

    public void SetPointerLocked(bool locked)
    {
        if (locked == pointerLocked) return;
        pointerLocked = locked;
        if (locked) DisableCursor();
        else
        {
            EnableCursor();
            if (!pointerVisible) HideCursor();
        }
    }

    public void SetPointerVisible(bool visible)
    {
        if (visible == pointerVisible) return;
        pointerVisible = visible;
        if (pointerLocked) return; // a locked pointer is hidden anyway; the choice applies when it is freed
        if (visible) ShowCursor(); else HideCursor();
    }

    public void SetTitle(string title)
    {
        if (title == this.title) return;
        this.title = title;
        SetWindowTitle(title);
    }

    public void EndFrame()
    {
        // Raylib reads input while presenting; without a renderer this frame nobody did.
        if (!PresentedThisFrame) RaylibInput.PollEvents();
        PresentedThisFrame = false;

        double now = clock.Elapsed.TotalSeconds;
        if (TargetFrameRate > 0)
        {
            double deadline = lastFrameEnd + 1.0 / TargetFrameRate;
            // Half a millisecond of slack: where vsync works the swap already waited, and topping that up
            // would push frames past the next refresh.
            if (now < deadline - 0.0005)
            {
                // Keep reading the devices while waiting: a tap that starts and ends in the wait still counts.
                while (deadline - clock.Elapsed.TotalSeconds > 0.0025)
                {
                    Thread.Sleep(1);
                    RaylibInput.PollEvents();
                }
                while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
                now = clock.Elapsed.TotalSeconds;
            }
        }
        FrameSeconds = (float)Math.Max(now - lastFrameEnd, 1e-4);
        lastFrameEnd = now;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (pointerLocked) EnableCursor();
        CloseWindow();
        open = false;
    }
}
