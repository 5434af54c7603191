// What recording a poop costs: a level 1 run played as the game starts it (the food bought in the shop, then its
// GO!), with the game's recorder on the host. Its cost per frame (ms, bytes allocated, bytes of frame stream),
// the file's size per minute of play, and whether the file replays in a fresh sandbox world without diverging.
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Bench;

/// <summary>
/// Measures the recorder by wrapping its event handlers rather than by comparing runs with and
/// without it. Run registers the content, has Record play a scripted level, and hands the resulting
/// recording to Replay, which steps it through a second world built the same way. Record depends on
/// the order in which handlers subscribe to the host: a starting handler, the recorder's own, then
/// a stopping handler, for both InputRead and FrameFinished. Those closures share one stopwatch and
/// one allocation counter, so each sample is the sum of both halves of a frame.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// The simulated step. The division by 60 frames and 60 seconds in Run assumes this rate, so
    /// change them together.
    /// </summary>
    const float Frame = 1f / 60f;

    public static void Run(TextWriter output)
    {
        // Registration returns at once for a registry it has already handled, so an earlier bench
        // having done it does no harm.
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        var root = ContentLoader.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        var (recording, ms, bytes, frames) = Record(root);
        var file = recording.ToBytes();
        // Play time, not wall time: 1800 frames / 60 / 60 = 0.5 minutes.
        double minutes = recording.FrameCount / 60.0 / 60.0;
        output.WriteLine("| recording a level 1 poop (launch, roll, turn, jump, burst) | median ms | p99 ms | bytes allocated/frame | stream bytes/frame | file bytes per minute | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        output.WriteLine($"| the recorder's work on the host's frame ({frames} frames, checksum every second included) | {Level1Bench.Median(ms):0.0000} | {Level1Bench.P99(ms):0.0000} | " +
                         $"{bytes.Average():0.0} (most in one frame: {bytes.Max()}, the first recorded frame's clock) | {recording.FrameCount switch { 0 => 0, _ => (double)StreamBytes(recording) / recording.FrameCount }:0.0} | {file.Length / minutes:0} | ≤ 0.05 ms, 0 B, ≤ 100 kB/min |");
        var (verdict, replayMs) = Replay(root, recording);
        output.WriteLine($"| replayed in a fresh sandbox world: {verdict} | {replayMs:0.000} ms/frame | | | | | no divergence |");
    }

    /// <summary>
    /// Read by reflection because the property is not public. The name is a string, so renaming the
    /// property breaks this at run time, not at build.
    /// </summary>
    static int StreamBytes(InputRecording r) => typeof(InputRecording).GetProperty("PayloadLength", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(r) is int n ? n : 0;

    static (InputRecording, double[], long[], int) Record(string root)
    {
        using var world = GameSetup.CreateWorld(root, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        // A new name for each run keeps saved progress from earlier runs out of the measurement.
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        var script = new ScriptedInput();
        using var host = new GameHost(world, new HeadlessWindow(), script, new HeadlessRenderer());
        // The recorder's handlers, timed: they go first on the host's events, and the clock is read around them.
        var clock = new Stopwatch();
        var ms = new List<double>();
        var bytes = new List<long>();
        long allocated = 0, mark = 0;
        // Only this handler resets the stopwatch and counter. The FrameFinished half adds to them:
        // 0.01 ms here and 0.02 ms there make one sample of 0.03 ms.
        host.InputRead += (_, _) => { allocated = 0; clock.Reset(); mark = GC.GetAllocatedBytesForCurrentThread(); clock.Start(); };
        // Must stay between the handlers above and below: delegates run in the order they
        // subscribed, so moving it would leave its work outside the timed span.
        var recorder = new RunRecorder(host, root, seedSource: 5);
        host.InputRead += (_, _) => { clock.Stop(); allocated += GC.GetAllocatedBytesForCurrentThread() - mark; };
        host.FrameFinished += () => { mark = GC.GetAllocatedBytesForCurrentThread(); clock.Start(); };
        // (the recorder's FrameFinished handler runs here, between the two)
        try
        {
            world.Scenes.LoadNow("Boot");
            Level1Bench.Until(host, () => world.Scenes.ActiveSceneName == "StartMenu", 10f);
            // As the shop's GO! starts a run, with the chilli bought there first.
            GameManager.BeginRunIn("Level1");
            // GetValue returns a reference to the manager's own set, so adding to it changes the
            // game's state directly.
            var bought = (HashSet<string>)typeof(GameManager).GetField("purchasedUpgrades", BindingFlags.Instance | BindingFlags.NonPublic)!
                .GetValue(EngineObject.FindObjectOfType<GameManager>())!;
            bought.Add("RED CHILLY");
            GameManager.GoPoopSkip();
            Level1Bench.Until(host, () => world.Scenes.ActiveSceneName == "Level1", 5f);
            // Subscribed only once Level1 is active, which leaves boot and menu frames out of the
            // samples; the frames spent waiting for canShoot are in. The lists grow after the
            // counter is read, so their own allocations are not charged to the recorder.
            host.FrameFinished += () =>
            {
                clock.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - mark;
                ms.Add(clock.Elapsed.TotalMilliseconds);
                bytes.Add(allocated);
            };
            Level1Bench.Until(host, () => GameManager.Shooter?.canShoot == true, 10f);
            // Each input is placed at script.Frame, the point the run has reached, so the Steps
            // calls between them set the timing: 240 frames is 4 seconds.
            script.TapKey(script.Frame, Key.Space, 2);
            Steps(host, 240);
            script.PressKey(script.Frame, Key.W);
            // One movement per frame, 120 × -5 = -600 in total, spreads the turn over 2 seconds
            // with W still held.
            for (int i = 0; i < 120; i++) { script.MouseDelta(script.Frame, new Vector2(-5, 0)); Steps(host, 1); }
            script.PressKey(script.Frame, Key.D);
            Steps(host, 45);
            script.ReleaseKey(script.Frame, Key.D).TapKey(script.Frame, Key.Space, 4);
            Steps(host, 300);
            script.TapKey(script.Frame, Key.F, 2);
            Steps(host, 30);
            // The lump may already be gone by now, hence the check. Last is read only after the
            // recorder has stopped.
            if (GameManager.Poop is { } poop && !poop.IsDestroyed) poop.health = 0f;
            Level1Bench.Until(host, () => !recorder.Recording, 10f);
            return (recorder.Last!, ms.ToArray(), bytes.ToArray(), ms.Count);
        }
        finally
        {
            // Deleting a folder that was never created throws DirectoryNotFoundException, an
            // IOException, so that case passes quietly too.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static (string, double) Replay(string root, InputRecording recording)
    {
        using var world = GameSetup.CreateWorld(root, AssetRegistry.Shared, typeof(GameAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "splatville-bench-" + Guid.NewGuid().ToString("N"));
        world.SetService(new ApplicationState { PersistentDataPath = data });
        var playback = new InputPlayback(recording);
        using var host = new GameHost(world, new HeadlessWindow(), playback, new HeadlessRenderer());
        try
        {
            ReplaySandbox.Prepare(world, recording);
            // Started after Prepare, so setting up the world is not counted. The result is the
            // cost of whole game frames, not of the recorder.
            var total = Stopwatch.StartNew();
            while (ReplaySandbox.Step(host, playback)) { }
            // The floor of 1 avoids dividing by zero when no frame was played; 900 frames in 1800
            // ms give 2 ms.
            double perFrame = total.Elapsed.TotalMilliseconds / Math.Max(1, playback.Frame);
            return (playback.DivergenceMessage ?? $"true to the run over all {playback.Frame} frames", perFrame);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Steps(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(Frame);
    }
}
