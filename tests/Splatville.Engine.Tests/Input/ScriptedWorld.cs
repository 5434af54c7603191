// The input tests' view of the shared test host: a world on scripted input in a headless window.
using System.Numerics;

namespace Splatville.Engine.Tests.InputTests;

sealed class ScriptedWorld : IDisposable
{
    public const float FrameTime = TestHost.FrameSeconds;

    readonly TestHost host;

    /// <param name="world">A world built elsewhere (with content, say); a new one otherwise.</param>
    public ScriptedWorld(int width = 1280, int height = 720, World? world = null) =>
        host = new TestHost(world, width: width, height: height);

    public World World => host.World;
    public HeadlessWindow Window => host.Window;
    public ScriptedInput Script => host.Script;
    public InputSystem Input => host.Input;

    /// <summary>The frame the next step plays.</summary>
    public int Frame => host.Frame;

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>A screen point (origin bottom-left, as the game sees it) in the window coordinates scripts use.</summary>
    public Vector2 ToWindow(float x, float y) => host.ToWindow(x, y);

    public void Dispose() => host.Dispose();
}
