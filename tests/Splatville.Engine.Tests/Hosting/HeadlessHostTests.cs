// The headless host runs the whole frame loop with scripted input and a captured log, without any window.
namespace Splatville.Engine.Tests.Hosting;

/// <summary>
/// Runs a world through HeadlessHost and checks which frame behaviours see input on, and when the
/// run loop ends. Each test creates the host first, then adds a small Behaviour whose Update reacts
/// to a key or a frame number, then steps or runs the host. Frames are numbered from 0, so the
/// count of frames run is one more than the last frame's number.
/// </summary>
public sealed class HeadlessHostTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    sealed class Jumper : Behaviour
    {
        /// <summary>
        /// Stays at -1 if the key press is never seen, which can't be mistaken for a real frame.
        /// </summary>
        public int pressedOnFrame = -1;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                pressedOnFrame = Time.FrameCount;
                Debug.Log("jump!");
            }
        }
    }

    [Fact]
    public void A_scripted_key_press_reaches_behaviours_on_its_frame_and_the_log_is_captured()
    {
        var script = new ScriptedInput().PressKey(5, Key.Space).ReleaseKey(7, Key.Space);
        using var host = HeadlessHost.Create(world, script);
        var jumper = new GameObject("j").AddComponent<Jumper>();
        // The capture is reached through the static Debug class, so it is ended in a finally block
        // even when a step throws.
        var log = Debug.BeginCapture();
        try
        {
            host.Step(10);
        }
        finally { Debug.EndCapture(); }
        Assert.Equal(5, jumper.pressedOnFrame);
        Assert.Single(log, l => l.Text == "jump!");
        Assert.Equal(10, host.FramesRun);
        Assert.Equal(10 / 60f, Time.UnscaledTime, 3);
    }

    [Fact]
    public void Quitting_ends_the_run_loop()
    {
        // The world keeps its own application state, so quitting here leaves other tests running.
        world.SetService(new ApplicationState());
        using var host = HeadlessHost.Create(world);
        var quitter = new GameObject("q").AddComponent<Quitter>();
        host.Run(maxFrames: 100);
        // Quit is called in frame 3, the fourth frame. That frame still counts, and the loop stops
        // well before its limit of 100.
        Assert.Equal(4, host.FramesRun);
    }

    sealed class Quitter : Behaviour
    {
        protected internal override void Update() { if (Time.FrameCount == 3) Application.Quit(); }
    }
}
