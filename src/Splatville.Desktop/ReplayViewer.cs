// Plays a replay file in the window: the run re-simulated from its recorded input in a sandbox (its own data folder,
// so nothing it completes or earns reaches the player's save), shown from the launch on. Keys: Space pauses, S
// toggles 0.25× slow motion, Right scrubs two seconds forward, Escape leaves. A run that stops matching its
// recording says where ("diverged at 0:42") and stops there.
using Splatville.Engine;
using Splatville.Game;

namespace Splatville.Desktop;

static class ReplayViewer
{
    /// <summary>Reads the file; null (with the reason on the error stream) when it is refused.</summary>
    public static InputRecording? Open(string path, string contentRoot)
    {
        var recording = ReplayStore.Open(Path.GetFullPath(path), ContentHash.Of(contentRoot), out var problem);
        if (recording == null) Console.Error.WriteLine($"Splatville: the replay {path} cannot be played: {problem}.");
        return recording;
    }

    /// <summary>The sandbox's own data folder, fresh for each replay.</summary>
    public static string SandboxFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "splatville-replay-" + Environment.ProcessId);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Feeds the recorded input to the game and keeps the viewer's own keys apart.</summary>
    public sealed class Input(IInputBackend viewer, InputPlayback playback) : IInputBackend
    {
        public readonly InputState Viewer = new();
        public void Poll(InputState state)
        {
            viewer.Poll(Viewer);
            playback.Poll(state);
        }
    }

    public static int Run(GameHost host, InputPlayback playback, Input input, IRenderBackend? renderer, int? maxFrames, bool startSlow = false)
    {
        var world = host.World;
        // Before the launch the player was aiming: played through unseen, as fast as it goes.
        while (playback.Frame < playback.Recording.Header.LaunchFrame)
            if (!ReplaySandbox.Step(host, playback, draw: false)) break;
        bool paused = false, slow = startSlow, reported = false;
        int shown = 0, slowTick = 0;
        var idle = new InputState();
        bool was(Key k) => input.Viewer.KeysPressed[(int)k];
        while (!host.Window.CloseRequested && (maxFrames == null || shown < maxFrames))
        {
            if (playback.DivergenceMessage != null || playback.Finished)
            {
                if (playback.DivergenceMessage != null && !reported)
                {
                    Debug.LogWarning($"The replay of {playback.Recording.Header.Level} {playback.DivergenceMessage} and stopped.");
                    PlayerNotices.Post("replay", "Replay " + playback.DivergenceMessage);
                    reported = true;
                }
                paused = true;
                // Run for a set number of frames (checks, screenshots): the end of the run is the end.
                if (maxFrames != null) break;
            }
            if (was(Key.Escape)) break;
            if (was(Key.Space)) paused = !paused;
            if (was(Key.S)) slow = !slow;
            if (was(Key.Right))
                for (int i = 0; i < 120 && ReplaySandbox.Step(host, playback, draw: i == 119); i++) { }
            if (!paused && !playback.Finished && (!slow || slowTick++ % 4 == 0))
            {
                ReplaySandbox.Step(host, playback);
            }
            else
            {
                // Nothing moves: poll the viewer's keys and draw the same scene again.
                input.Poll(idle);
                renderer?.Render(RenderSystem.Of(world), host.Window.Width, host.Window.Height);
                host.Window.EndFrame();
            }
            shown++;
        }
        if (playback.DivergenceMessage != null) Console.Error.WriteLine($"Splatville: replay {playback.DivergenceMessage}.");
        return playback.DivergenceMessage == null ? 0 : 3;
    }

    /// <summary>
    /// Plays the live game's last run from its return screen: in a world of its own with a data folder of its own
    /// (the live save and cash are never touched), slow by default, until it ends or the player leaves; then the
    /// live game carries on where it was.
    /// </summary>
    public static void PlayFromGame(GameHost live, IInputBackend realInput, IRenderBackend? renderer, string contentRoot, InputRecording recording)
    {
        var sandbox = GameSetup.CreateWorld(contentRoot, AssetRegistry.Shared, typeof(Splatville.Game.GameAssembly).Assembly);
        sandbox.SetService(live.Window);
        sandbox.SetService(new ApplicationState { PersistentDataPath = SandboxFolder() });
        var playback = new InputPlayback(recording);
        var input = new Input(realInput, playback);
        // Not disposed: the window and the renderer stay the live game's.
        var host = new GameHost(sandbox, live.Window, input, renderer);
        try
        {
            ReplaySandbox.Prepare(sandbox, recording);
            Run(host, playback, input, renderer, null, startSlow: true);
        }
        catch (Exception e) when (e is ContentException or ReplayFormatException or InvalidOperationException)
        {
            Debug.LogWarning($"The replay could not be played: {e.Message}");
        }
        finally
        {
            // The window, the renderer and the input are the live game's: the sandbox lets go of them before it goes.
            sandbox.SetService<IWindowBackend>(null!);
            if (renderer != null) sandbox.SetService<IRenderBackend>(null!);
            sandbox.SetService<IInputBackend>(null!);
            sandbox.Dispose();
            live.World.MakeCurrent();
        }
    }
}
