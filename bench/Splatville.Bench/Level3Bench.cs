// Level 3 in full panic with its rides moving (the coaster train, the merry-go-round, the drop tower, the fountains)
// and the whole crowd fleeing for the gates: the simulation cost per frame in the headless host, and the frame rate of
// the same run drawn in a 1280 × 720 window.
using System.Diagnostics;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

public static class Level3Bench
{
    const float Frame = 1f / 60f;
    const int SettleFrames = 120, PanicFrames = 1200;

    public static void Run(TextWriter output)
    {
        output.WriteLine("| level 3, full panic, rides moving (20 s) | people | median ms | p99 ms | goal |");
        output.WriteLine("|---|---|---|---|---|");
        var (ms, _, people) = Play(null, null);
        output.WriteLine($"| headless | {people} | {Percentile(ms, 0.5):0.000} | {Percentile(ms, 0.99):0.000} | p99 ≤ 4 ms |");

        var window = BenchWindow.Open(output, "Splatville level 3 bench", 7);
        if (window == null) return;
        var (drawn, seconds, drawnPeople) = Play(window, new RaylibRenderer(ContentLoader.FindContentRoot()!));
        var fps = drawn.Select(v => 1000.0 / v).ToArray();
        output.WriteLine($"| window 1280 × 720, drawn | {drawnPeople} | {Percentile(drawn, 0.5):0.000} | {Percentile(drawn, 0.99):0.000} | " +
                         $"{Percentile(fps, 0.5):0} fps median, {drawn.Length / seconds:0} overall (goal ≥ 60) |");
    }

    static (double[] ms, double seconds, int people) Play(IWindowBackend? window, IRenderBackend? renderer)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        using var world = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        var script = new ScriptedInput();
        using var host = new GameHost(world, window ?? new HeadlessWindow(), script, renderer ?? new HeadlessRenderer());
        try
        {
            world.Scenes.LoadNow("Boot");
            Until(host, () => world.Scenes.ActiveSceneName == "StartMenu", 10f);
            GameManager.NewLevel(2);
            GameManager.IsPlayingIntro = false;
            GameManager.LoadLevel(2);
            Until(host, () => world.Scenes.ActiveSceneName == "Level3", 5f);
            Until(host, () => GameManager.Shooter?.canShoot == true, 10f);
            // The lump goes out over the plaza first, as a player's would.
            GameManager.PoopShootForce = 22;
            script.TapKey(script.Frame, Key.Space, 2);
            for (int i = 0; i < SettleFrames; i++) host.RunFrame(Frame);

            int people = EngineObject.FindObjectsOfType<Person2>().Length;
            GameManager.Panic = 100f;
            var ms = new double[PanicFrames];
            var clock = new Stopwatch();
            var total = Stopwatch.StartNew();
            for (int i = 0; i < PanicFrames; i++)
            {
                clock.Restart();
                host.RunFrame(Frame);
                ms[i] = clock.Elapsed.TotalMilliseconds;
            }
            return (ms, total.Elapsed.TotalSeconds, people);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Until(GameHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.RunFrame(Frame);
        if (!done()) throw new InvalidOperationException("The level 3 run did not reach its next stage in time.");
    }

    static double Percentile(double[] values, double q)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[Math.Min(copy.Length - 1, (int)(copy.Length * q))];
    }
}
