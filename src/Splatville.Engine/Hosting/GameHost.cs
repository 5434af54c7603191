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
    public void RunFrame(float realDelta) => RunFrame(realDelta, draw: true);

    /// <summary>One frame; without <paramref name="draw"/> nothing is drawn and the window is left alone (a replay
    /// running through the part nobody watches).</summary>
    public void RunFrame(float realDelta, bool draw)
    {
        World.MakeCurrent();
        long mark = World.ProbeMark();
        Input.Poll(raw);
        var input = InputSystem.Of(World);
        input.BeginFrame(raw, realDelta);
        if (input.TakeFullscreenShortcut()) Window.SetFullscreen(!Window.IsFullscreen);
        mark = World.Probed("host: input", mark);
        InputRead?.Invoke(raw, realDelta);
        mark = World.Probed("host: input handlers", mark);
        World.RunFrame(realDelta);
        mark = World.ProbeMark();
        FrameFinished?.Invoke();
        mark = World.Probed("host: frame finished handlers", mark);
        if (draw)
        {
            Renderer?.Render(RenderSystem.Of(World), Window.Width, Window.Height);
            mark = World.Probed("host: drawing", mark);
            FrameDrawn?.Invoke();
            mark = World.Probed("host: frame drawn handlers", mark);
            Window.EndFrame();
            World.Probed("host: end of frame", mark);
        }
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
