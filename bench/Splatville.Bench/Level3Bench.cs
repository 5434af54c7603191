// Level 3 in full panic with its rides moving (the coaster train, the merry-go-round, the drop tower, the fountains)
// and the whole crowd fleeing for the gates: the simulation cost per frame in the headless host, and the frame rate of
// the same run drawn in a 1280 × 720 window. With LEVEL3_SHOTS=DIR it also stages each set piece in the window and
// writes a picture of it there (two moments of the intro flight, the launcher's view, the derailed train, the wheel falling and splashing, the duck
// stall, a fountain jet, the merry-go-round and the drop tower). LEVEL3_SPIKES=1 prints the slowest frames.
using System.Diagnostics;
using System.Numerics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Plays the level at index 2 once in a headless host and then, if a window opens, a second time
/// either drawn and timed or, when LEVEL3_SHOTS names a folder, staged for pictures. Both timed
/// runs go through Play, which fires a lump, lets the level settle and leaves the frame timing to
/// LevelRun.TimePanic. Play returns the frame times and leaves the JIT times in a static array that
/// the next run overwrites, so the slowest frames are printed before the window opens. Stage is a
/// fixed sequence on one running level: each set piece starts from the state the one before left
/// behind.
/// </summary>
public static class Level3Bench
{
    const float Frame = 1f / 60f;
    const int SettleFrames = 120, PanicFrames = 1200;
    /// <summary>
    /// Must hold at least PanicFrames entries, because Play copies the whole array from TimePanic
    /// into it. Entry i belongs to the same frame as entry i of the milliseconds.
    /// </summary>
    static readonly double[] jitMilliseconds = new double[PanicFrames];

    public static void Run(TextWriter output)
    {
        output.WriteLine("| level 3, full panic, rides moving (20 s) | people | median ms | p99 ms | goal |");
        output.WriteLine("|---|---|---|---|---|");
        var (ms, _, people) = Play(null, null);
        output.WriteLine($"| headless | {people} | {Percentile(ms, 0.5):0.000} | {Percentile(ms, 0.99):0.000} | p99 ≤ 4 ms |");
        if (Environment.GetEnvironmentVariable("LEVEL3_SPIKES") == "1") output.WriteLine("slowest frames: " + Level2Bench.Slowest(ms, jitMilliseconds, 20));

        var window = BenchWindow.Open(output, "Splatville level 3 bench", 5);
        if (window == null) return;
        var renderer = new RaylibRenderer(ContentLoader.FindContentRoot()!);
        var shots = Environment.GetEnvironmentVariable("LEVEL3_SHOTS");
        if (!string.IsNullOrEmpty(shots))
        {
            Stage(window, renderer, shots, output);
            return;
        }
        var (drawn, seconds, drawnPeople) = Play(window, renderer);
        // Each frame time is turned into a rate before the median is taken, so 16 ms counts as
        // 62.5 fps. The overall figure divides frames by elapsed seconds instead, so a few long
        // frames lower it while barely moving the median.
        var fps = drawn.Select(v => 1000.0 / v).ToArray();
        output.WriteLine($"| window 1280 × 720, drawn | {drawnPeople} | {Percentile(drawn, 0.5):0.000} | {Percentile(drawn, 0.99):0.000} | " +
                         $"{Percentile(fps, 0.5):0} fps median, {drawn.Length / seconds:0} overall (goal ≥ 60) |");
    }

    static (double[] ms, double seconds, int people) Play(IWindowBackend? window, IRenderBackend? renderer)
    {
        var script = new ScriptedInput();
        using var run = new LevelRun(2, window, renderer, script);
        var host = run.Host;
        // The lump goes out over the plaza first, as a player's would.
        GameManager.PoopShootForce = 22;
        script.TapKey(script.Frame, Key.Space, 2);
        // These 120 frames are two simulated seconds and are not timed.
        for (int i = 0; i < SettleFrames; i++) host.RunFrame(Frame);

        // Counted before the panic starts, so people who leave during the timed frames are still
        // in the figure.
        int people = EngineObject.FindObjectsOfType<Person2>().Length;
        var (ms, jit, seconds) = run.TimePanic(PanicFrames, Frame);
        jit.CopyTo(jitMilliseconds, 0);
        return (ms, seconds, people);
    }

    static void Stage(IWindowBackend window, RaylibRenderer renderer, string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            output.WriteLine(renderer.SaveScreenshot(path) ? $"screenshot: {path}" : $"screenshot failed: {path}");
        }
        // The intro callback runs inside the LevelRun constructor, before run is assigned, so it
        // has to use the host it is handed. Its pictures fall 150 and 480 frames after the level
        // scene became active, or 2.5 and 8 simulated seconds.
        using var run = new LevelRun(2, window, renderer, new ScriptedInput(), intro: introHost =>
        {
            for (int i = 0; i < 150; i++) introHost.RunFrame(Frame);
            Shot("intro-lake");
            for (int i = 0; i < 330; i++) introHost.RunFrame(Frame);
            Shot("intro-loop");
        });
        var (world, host) = (run.World, run.Host);
        void Frames(int n) { for (int i = 0; i < n; i++) host.RunFrame(Frame); }
        Shot("launcher");

        var eye = new GameObject("Shot Camera") { Tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.depth = 100;
        camera.fieldOfView = 55;
        // The two points must differ: normalising a zero vector gives NaN, which would spoil the
        // camera's rotation.
        void Look(Vector3 from, Vector3 at) => eye.Transform.SetPositionAndRotation(from, MathEx.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY));
        Poop2 Drop(Vector3 at, Vector3 velocity)
        {
            var poop = EngineObject.Instantiate(ContentLoader.Of(world).GetTemplate("Poop"), at, Quaternion.Identity).GetComponent<Poop2>()!;
            // Every body of the lump gets the same velocity, so it sets off as one piece.
            foreach (var body in poop.bodies) body.Velocity = velocity;
            return poop;
        }
        Transform Named(string name) => EngineObject.FindObjectsOfType<Transform>().First(t => t.GameObject.Name == name);

        Look(new Vector3(18, 3, -10), Named("Merry Go Round").Position + new Vector3(0, 1.5f, 0));
        // Shot runs no frame itself, so some must run after the camera moves for the picture to
        // show the new view.
        Frames(3);
        Shot("merry-go-round");
        Look(new Vector3(28, 14, -6), new Vector3(40, 16, 12));
        Frames(3);
        Shot("drop-tower");

        var fountain = Named("Fountain South").Position;
        Look(fountain + new Vector3(7, 4, -6), fountain + new Vector3(0, 4, 0));
        // Starting 2.5 units short of the fountain's centre at 5 units a second, the lump needs
        // about half a second, or 30 frames, to get over it; the picture follows at frame 40.
        Drop(fountain + new Vector3(0, 5f, -2.5f), new Vector3(0, 0, 5f));
        Frames(40);
        Shot("fountain-jet");

        var stall = Named("Duck Stall").Position;
        Look(stall + new Vector3(-1.5f, 2.4f, -4.5f), stall + new Vector3(0, 1.5f, 0.6f));
        Drop(new Vector3(12.95f, 2.15f, 24.64f), new Vector3(4f, 0, 0));
        Frames(30);
        Shot("duck-stall");

        var cars = EngineObject.FindObjectsOfType<Rollercoaster>();
        var front = cars.OrderByDescending(c => c.GetComponent<PlayAnim>()!.offset).First();
        Look(new Vector3(2, 9, 8), new Vector3(-20, 5, 26));
        // The lump's place is worked out from the car's position at that moment, so the run first
        // waits for the car to be within 0.05 of X = -20.4 with Z above 10. The lump then starts
        // at the same X, 4 units further along Z.
        Until(host, () => MathF.Abs(front.Transform.Position.X + 20.4f) < 0.05f && front.Transform.Position.Z > 10f, 20f);
        Drop(new Vector3(-20.4f, 7f, front.Transform.Position.Z + 4f), Vector3.Zero);
        Until(host, () => front.Derailed, 3f);
        Frames(20);
        Shot("coaster-derailed");
        var wheel = EngineObject.FindObjectsOfType<FerrisWheel>().Single();
        // The wheel's body stops being kinematic when physics takes it over, and the picture is
        // taken 150 frames, or 2.5 seconds, after that.
        Until(host, () => !wheel.rigidbodydRef!.IsKinematic, 10f);
        Frames(150);
        Shot("wheel-falling");
        Look(new Vector3(5, 10, 20), new Vector3(-20, -1, 45));
        Until(host, () => wheel.Splashed, 20f);
        Frames(20);
        Shot("wheel-splash");
    }

    /// <summary>
    /// Runs frames until the condition holds, counting simulated time: 3 seconds allow 180 frames
    /// however long they take to compute. A condition that already holds runs no frame, and one met
    /// on the very last frame still passes because it is tested again before throwing.
    /// </summary>
    static void Until(GameHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.RunFrame(Frame);
        if (!done()) throw new InvalidOperationException("The level 3 run did not reach its next stage in time.");
    }

    /// <summary>
    /// Sorts a copy, since Slowest needs the caller's array in frame order. With 1200 values, q =
    /// 0.5 reads index 600 and q = 0.99 index 1188; the Min keeps q = 1 on the last element. The
    /// array must not be empty.
    /// </summary>
    static double Percentile(double[] values, double q)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[Math.Min(copy.Length - 1, (int)(copy.Length * q))];
    }
}
