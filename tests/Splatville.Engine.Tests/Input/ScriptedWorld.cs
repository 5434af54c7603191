// A world run frame by frame on scripted input in a headless window, as the headless host runs it.
using System.Numerics;

namespace Splatville.Engine.Tests.InputTests;

sealed class ScriptedWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly InputState raw = new();

    /// <param name="world">A world built elsewhere (with content, say); a new one otherwise.</param>
    public ScriptedWorld(int width = 1280, int height = 720, World? world = null)
    {
        World = world ?? new World();
        World.RethrowExceptions = true;
        Window.SetSize(width, height);
        World.SetService<IWindowBackend>(Window);
    }

    public World World { get; }
    public HeadlessWindow Window { get; } = new();
    public ScriptedInput Script { get; } = new();
    public InputSystem Input => InputSystem.Of(World);

    /// <summary>The frame the next step plays.</summary>
    public int Frame => Script.Frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Script.Poll(raw);
            InputSystem.Of(World).BeginFrame(raw, FrameTime);
            World.RunFrame(FrameTime);
        }
    }

    /// <summary>A screen point (origin bottom-left, as the game sees it) in the window coordinates scripts use.</summary>
    public Vector2 ToWindow(float x, float y) => new(x, Window.Height - y);

    public void Dispose() => World.Dispose();
}
