// Runs the frame loop over the backends: read input, run the world's frame, draw, wait out the frame.
namespace Splatville.Engine;

public sealed class GameHost : IDisposable
{
    readonly InputState raw = new();

    public GameHost(World world, IWindowBackend window, IInputBackend input, IRenderBackend? renderer)
    {
        World = world;
        Window = window;
        Input = input;
        Renderer = renderer;
        world.SetService(window);
        world.SetService(input);
        if (renderer != null) world.SetService(renderer);
    }

    public World World { get; }
    public IWindowBackend Window { get; }
    public IInputBackend Input { get; }
    public IRenderBackend? Renderer { get; }
    public InputState RawInput => raw;
    public int FramesRun { get; private set; }

    /// <summary>Called with the frame's raw input after the input service has read it, before the world runs.</summary>
    public event Action<InputState, float>? InputRead;
    /// <summary>Called after the world's frame, before drawing.</summary>
    public event Action? FrameFinished;
    /// <summary>Called once the frame has been drawn and shown.</summary>
    public event Action? FrameDrawn;

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        World.MakeCurrent();
        Input.Poll(raw);
        var input = InputSystem.Of(World);
        input.BeginFrame(raw, realDelta);
        if (input.TakeFullscreenShortcut()) Window.SetFullscreen(!Window.IsFullscreen);
        InputRead?.Invoke(raw, realDelta);
        World.RunFrame(realDelta);
        FrameFinished?.Invoke();
        Renderer?.Render(RenderSystem.Of(World), Window.Width, Window.Height);
        FrameDrawn?.Invoke();
        Window.EndFrame();
        FramesRun++;
    }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int? maxFrames = null, Func<float>? frameTime = null)
    {
        float last = 1f / 60f;
        while (!Window.CloseRequested && !Application.QuitRequested && (maxFrames == null || FramesRun < maxFrames))
        {
            RunFrame(frameTime?.Invoke() ?? last);
            last = Window.FrameSeconds > 0 ? Window.FrameSeconds : 1f / 60f;
        }
    }

    public void Dispose()
    {
        Renderer?.Dispose();
        Window.Dispose();
    }
}

/// <summary>The host tests and benchmarks use: no window, no sound, scripted input, fixed 1/60 s frames.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static GameHost Create(World world, IInputBackend? input = null) =>
        new(world, new HeadlessWindow(), input ?? new ScriptedInput(), new HeadlessRenderer());

    /// <summary>Runs frames of 1/60 s as fast as it can.</summary>
    public static void Step(this GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds or the limit passes; returns whether it held.</summary>
    public static bool StepUntil(this GameHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.RunFrame(FrameSeconds);
        }
        return condition();
    }
}

/// <summary>A window that is not there: fixed size, never closes, no waiting. Tests and benchmarks use it.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public bool CloseRequested { get; set; }
    public bool IsFullscreen { get; private set; }
    public bool PointerLocked { get; private set; }
    public bool PointerVisible { get; private set; } = true;
    public string Title { get; private set; } = "";
    public float FrameSeconds => 1f / 60f;
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
    public void SetPointerLocked(bool locked) => PointerLocked = locked;
    public void SetPointerVisible(bool visible) => PointerVisible = visible;
    public void SetTitle(string title) => Title = title;
    public void EndFrame() { }
    public void Dispose() { }
}

/// <summary>Input that never changes; scripted input replaces it in tests.</summary>
public sealed class IdleInput : IInputBackend
{
    public void Poll(InputState state)
    {
        state.MouseDelta = default;
        state.MouseWheel = 0;
        state.TypedText = "";
    }
}

/// <summary>Measures text like the bundled font roughly does, and draws nothing.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void Render(RenderSystem scene, int width, int height) => FramesRendered++;
    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
