// The game booted to the main menu, then a level loaded to play with its launcher ready to fire, in a data folder of
// its own that goes with it: how the level benches start.
using System.Diagnostics;
using Splatville.Engine;
using Splatville.Game;
using static Splatville.Bench.Level1Bench;

namespace Splatville.Bench;

sealed class LevelRun : IDisposable
{
    public readonly World World;
    public readonly GameHost Host;
    readonly string data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="level">The level's index: 0 for the town.</param>
    /// <param name="intro">Called with the host while the level's intro flight plays, before the level is loaded to play.</param>
    /// <param name="shop">Called with the game manager before the level is loaded to play, as the shop comes before GO!.</param>
    public LevelRun(int level, IWindowBackend? window, IRenderBackend? renderer, IInputBackend input, Action<GameHost>? intro = null,
        Action<GameManager>? shop = null)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        World = GameSetup.CreateWorld(ContentLoader.FindContentRoot()!, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        World.SetService(new ApplicationState { PersistentDataPath = data });
        Host = new GameHost(World, window ?? new HeadlessWindow(), input, renderer ?? new HeadlessRenderer());
        World.Scenes.LoadNow("Boot");
        Until(Host, () => World.Scenes.ActiveSceneName == "StartMenu", 10f);
        string scene = "Level" + (level + 1);
        GameManager.NewLevel(level);
        if (intro != null)
        {
            GameManager.IsPlayingIntro = true;
            GameManager.LoadLevel(level);
            Until(Host, () => World.Scenes.ActiveSceneName == scene, 5f);
            intro(Host);
        }
        GameManager.IsPlayingIntro = false;
        shop?.Invoke(EngineObject.FindObjectOfType<GameManager>()!);
        GameManager.LoadLevel(level);
        Until(Host, () => World.Scenes.ActiveSceneName == scene, 5f);
        Until(Host, () => GameManager.Shooter?.canShoot == true, 10f);
    }

    /// <summary>
    /// Raises the panic meter to full and times that many frames: each frame's milliseconds and the milliseconds the
    /// JIT compiled on this thread within it, and the seconds the whole took.
    /// </summary>
    public (double[] Ms, double[] JitMs, double Seconds) TimePanic(int frames, float frameTime)
    {
        GameManager.Panic = 100f;
        var ms = new double[frames];
        var jitMs = new double[frames];
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            clock.Restart();
            Host.RunFrame(frameTime);
            ms[i] = clock.Elapsed.TotalMilliseconds;
            jitMs[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
        }
        return (ms, jitMs, total.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
