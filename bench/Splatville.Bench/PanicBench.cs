// Level 1 in full panic with its whole crowd fleeing: the simulation cost and allocations per frame in the headless
// host, with the pedestrians' skeletons always on and in the reduced-collider mode (skeletons only near the lump),
// and the frame rate of the same panic drawn in a 1280 × 720 window. Then the allocations of levels 2 and 3 in full
// panic, in the game's own collider mode. ALLOC_TRACE=1 prints what allocated in each headless run; PANIC_CHECKSUM=1 prints
// a checksum of every transform's pose and the game random's state at the end of each run, to show a change leaves
// the simulation exactly as it was.
using System.Diagnostics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game;
using static Splatville.Bench.Level1Bench;

namespace Splatville.Bench;

public static class PanicBench
{
    const float Frame = 1f / 60f;
    const int SettleFrames = 120, PanicFrames = 1200, FirstSecond = 60;

    sealed record Result(double[] Milliseconds, long[] Bytes, double Seconds, int People, int Bodies);

    public static void Run(TextWriter output)
    {
        output.WriteLine("| level 1, full panic, whole crowd fleeing (20 s) | people | active bodies | median ms | p99 ms | bytes/frame after 1 s: median, mean (frames allocating) | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (bool reduced in new[] { false, true })
        {
            var r = Play(0, reduced, window: null, renderer: null, output);
            output.WriteLine($"| headless, reduced colliders {(reduced ? "on" : "off")} | {r.People} | {r.Bodies} | {Median(r.Milliseconds):0.000} | {P99(r.Milliseconds):0.000} | " +
                             $"{Allocations(r.Bytes)} | p99 ≤ 4 ms, 0 B |");
        }
        bool defaultMode = DefaultReducedColliders();
        foreach (int level in new[] { 1, 2 })
        {
            var r = Play(level, defaultMode, window: null, renderer: null, output);
            output.WriteLine($"| level {level + 1}, headless, reduced colliders {(defaultMode ? "on" : "off")} | {r.People} | {r.Bodies} | {Median(r.Milliseconds):0.000} | {P99(r.Milliseconds):0.000} | " +
                             $"{Allocations(r.Bytes)} | 0 B |");
        }

        var window = BenchWindow.Open(output, "Splatville panic bench", 7);
        if (window == null) return;
        var drawn = Play(0, defaultMode, window, new RaylibRenderer(ContentLoader.FindContentRoot()!), output);
        var fps = drawn.Milliseconds.Select(ms => 1000.0 / ms).ToArray();
        output.WriteLine($"| window 1280 × 720, drawn, reduced colliders {(defaultMode ? "on" : "off")} | {drawn.People} | {drawn.Bodies} | {Median(drawn.Milliseconds):0.000} | {P99(drawn.Milliseconds):0.000} | " +
                         $"{Allocations(drawn.Bytes)} | {Median(fps):0} fps median, {drawn.Milliseconds.Length / drawn.Seconds:0} overall (goal ≥ 60) |");
    }

    static readonly FieldInfo ReduceField = typeof(GameManager).GetField("reducePersonColliders", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>The mode the first scene authors for the game manager.</summary>
    static bool DefaultReducedColliders()
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        using var world = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        using var host = new GameHost(world, new HeadlessWindow(), new ScriptedInput(), new HeadlessRenderer());
        world.SetService(new ApplicationState { PersistentDataPath = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N")) });
        world.Scenes.LoadNow("Boot");
        return GameManager.ReducePersonColliders;
    }

    // Per level: the scene and how hard the lump goes out (over the street, onto the deck, over the plaza).
    static readonly (string Scene, int ShootForce)[] Levels = { ("Level1", 22), ("Level2", 18), ("Level3", 22) };

    static Result Play(int level, bool reduced, IWindowBackend? window, IRenderBackend? renderer, TextWriter output)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        using var world = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        var script = new ScriptedInput();
        window ??= new HeadlessWindow();
        using var host = new GameHost(world, window, script, renderer ?? new HeadlessRenderer());
        try
        {
            world.Scenes.LoadNow("Boot");
            Until(host, () => world.Scenes.ActiveSceneName == "StartMenu", 10f);
            ReduceField.SetValue(EngineObject.FindObjectOfType<GameManager>(), reduced);
            GameManager.NewLevel(level);
            GameManager.IsPlayingIntro = false;
            GameManager.LoadLevel(level);
            Until(host, () => world.Scenes.ActiveSceneName == Levels[level].Scene, 5f);
            Until(host, () => GameManager.Shooter?.canShoot == true, 10f);
            // The lump goes out first, so the reduced mode has someone to switch skeletons on for.
            GameManager.PoopShootForce = Levels[level].ShootForce;
            var trace = renderer == null ? AllocationTrace.Attach(world, $"{Levels[level].Scene}, reduced colliders {(reduced ? "on" : "off")}") : null;
            if (trace != null) SplitSolverPhases(world);
            script.TapKey(script.Frame, Key.Space, 2);
            for (int i = 0; i < SettleFrames; i++) host.RunFrame(Frame);

            int people = EngineObject.FindObjectsOfType<Person2>().Length;
            GameManager.Panic = 100f;
            var census = trace != null && Environment.GetEnvironmentVariable("ALLOC_CENSUS") == "1" ? new CapacityCensus() : null;
            var ms = new double[PanicFrames];
            var bytes = new long[PanicFrames];
            var clock = new Stopwatch();
            var total = Stopwatch.StartNew();
            int bodies = 0;
            long everyThread = 0, thisThread = 0;
            for (int i = 0; i < PanicFrames; i++)
            {
                if (i == FirstSecond && trace != null) { trace.Frames = PanicFrames - FirstSecond; trace.Start(); everyThread = GC.GetTotalAllocatedBytes(true); thisThread = GC.GetAllocatedBytesForCurrentThread(); }
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.RunFrame(Frame);
                ms[i] = clock.Elapsed.TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                census?.Look(PhysicsWorld.Of(world), i > FirstSecond);
                if (i == FirstSecond) bodies = EngineObject.FindObjectsOfType<Rigidbody>().Length;
                if (trace != null) { var physics = PhysicsWorld.Of(world); trace.Peak("contact pairs", physics.ContactPairCount); trace.Peak("trigger pairs", physics.TriggerPairCount); }
            }
            if (Environment.GetEnvironmentVariable("PANIC_CHECKSUM") == "1")
            {
                ulong h = 1469598103934665603UL;
                void Mix(float f) { h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL; }
                int n = 0;
                foreach (var t in EngineObject.FindObjectsOfType<Transform>())
                {
                    var p = t.Position; var q = t.Rotation;
                    Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W); n++;
                }
                output.WriteLine($"CHECKSUM level {level} reduced {reduced}: transforms {n} hash {h:X16} random {GameRandom.State:X16} panic {GameManager.Panic}");
            }
            if (trace != null)
            {
                // This thread's bytes between its frames are the bench's own (counting bodies, the census); the rest
                // is what other threads made meanwhile: the physics workers, the runtime.
                long all = GC.GetTotalAllocatedBytes(true) - everyThread, mine = GC.GetAllocatedBytesForCurrentThread() - thisThread;
                output.WriteLine($"all threads allocated {all} B over the measured frames: this thread {bytes[FirstSecond..].Sum()} B in its frames " +
                                 $"and {mine - bytes[FirstSecond..].Sum()} B of the bench's own between them, other threads {all - mine} B");
            }
            trace?.Print(output);
            census?.Print(output);
            return new Result(ms, bytes, total.Elapsed.TotalSeconds, people, bodies);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Tallies the solver's allocations by the stretch of its step they fell in, between the library's own events.</summary>
    static void SplitSolverPhases(World world)
    {
        var jitter = PhysicsWorld.Of(world).Jitter;
        long mark = 0;
        // Islands also wake and sleep outside the step (a body switched on or off by game code): the stretch since the
        // last step's mark then held a whole frame of other work, so only the island events inside the step count.
        bool inStep = false;
        jitter.PreStep += _ => { inStep = true; mark = world.ProbeMark(); };
        jitter.PreSubStep += _ => mark = world.Probed("solver: contacts found, islands", mark);
        jitter.PostSubStep += _ => mark = world.Probed("solver: substep", mark);
        jitter.PostStep += _ => { inStep = false; world.Probed("solver: after the substeps", mark); };
        jitter.IslandActivated += _ => { if (inStep) mark = world.Probed("solver: up to an island woken", mark); };
        jitter.IslandDeactivated += _ => { if (inStep) mark = world.Probed("solver: up to an island put to sleep", mark); };
    }

    // Events allocate: a walker spawned from the alley (about 15 kB over two frames), a skeleton switched on as the lump
    // comes near (about 20 kB, room for its bones' contacts included), a car or a splat knocking someone down, a splat's
    // first use in a run. Walkers leaving through an exit, dropping what they carry and touching for the first time
    // allocate nothing; steady frames allocate nothing.
    static string Allocations(long[] bytes)
    {
        var after = bytes[FirstSecond..];
        var sorted = (long[])after.Clone();
        Array.Sort(sorted);
        return $"{sorted[sorted.Length / 2]} B, {Mean(after, 0, after.Length):0.0} B ({after.Count(b => b > 0)} of {after.Length})";
    }
}
