// The executable: reads the command line, opens the window (or runs headless), and plays the game.
using Splatville.Desktop;
using Splatville.Engine;

// Takes the program from its command line to an exit code: 2 for arguments that do not parse, 1
// when setup or a requested output fails, 3 when a replay given on the command line diverges, else
// 0. Launcher.Run works strictly in order, since each stage needs the one before: data folder and
// log, content root, window, input and renderer, world, then the GameHost that ties them together.
// After that it splits. A replay named on the command line is played by ReplayViewer and ends the
// process, while the live game records its runs, loads its scenes and hands control to the host's
// loop.
return Launcher.Run(args);

namespace Splatville.Desktop
{
    public static class Launcher
    {
        public static int Run(string[] args)
        {
            var cmd = CommandLine.Parse(args, out var error);
            if (cmd == null)
            {
                Console.Error.WriteLine($"Splatville: {error}. Try --help.");
                return 2;
            }
            if (cmd.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (cmd.Version)
            {
                Console.WriteLine(BuildInfo.Banner);
                return 0;
            }
            // Both save tools return before the data folder is opened, so they also work while a
            // running game holds it. When both options are given, only the first is carried out.
            if (cmd.SaveShow != null) return SaveTools.Show(cmd.SaveShow);
            if (cmd.SaveNew != null) return SaveTools.New(cmd.SaveNew);

            // A relative folder is resolved against the working folder once, here. The path has to
            // be set before DataFolder.Open below, which is given it.
            Application.PersistentDataPath = Path.GetFullPath(cmd.DataDir ?? Application.DefaultDataPath());
            // The player's own folder: a replay's sandbox has another, but exports and screenshots come here.
            string playerData = Application.PersistentDataPath;
            Application.IsMobilePlatform = cmd.Mobile;
            // Held until Run returns by whichever path. Being declared before the host, it is
            // released after it, because using declarations unwind in reverse order.
            using var dataFolder = DataFolder.Open(Application.PersistentDataPath, out bool inUse);
            if (dataFolder == null)
            {
                Console.Error.WriteLine($"Splatville: the game is already running with the data folder {Application.PersistentDataPath}; close it first, or pass another --data-dir.");
                return 1;
            }
            dataFolder.StartLog();
            Debug.Log($"{BuildInfo.Banner} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
            // An unwritable folder does not stop the start: the reason goes to the log and to a
            // notice for the player, and the game goes on.
            if (dataFolder.Unwritable != null)
            {
                Debug.LogWarning($"The data folder {Application.PersistentDataPath} cannot be written ({dataFolder.Unwritable}): the game plays, but progress cannot be saved.");
                PlayerNotices.Post(PlayerNotices.ProgressNotSaved, $"Progress cannot be saved: the data folder cannot be written ({dataFolder.Unwritable}). You can play on; nothing new is kept.");
            }

            // A folder given by name is taken as it is, with no fallback to the search. Either way
            // it must hold build.json to pass the check below.
            var contentRoot = cmd.ContentDir != null ? Path.GetFullPath(cmd.ContentDir) : ContentLoader.FindContentRoot();
            if (contentRoot == null || !File.Exists(Path.Combine(contentRoot, "build.json")))
            {
                Console.Error.WriteLine("Splatville: the content folder (with build.json) was not found next to the program or above the working folder; pass --content DIR.");
                return 1;
            }

            InputRecording? replay = null;
            // Opened before any window or sound work, so a refused replay ends at once.
            // ReplayViewer.Open has already printed the reason, hence the bare return.
            if (cmd.Replay != null && (replay = ReplayViewer.Open(cmd.Replay, contentRoot)) == null) return 1;

            // The sounds and music are made on worker threads while the window opens and the first scene loads.
            Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared, buildSoundsNow: !cmd.Headless);

            IWindowBackend window;
            IInputBackend input;
            IRenderBackend? renderer;
            if (cmd.Headless)
            {
                window = new HeadlessWindow();
                input = new IdleInput();
                renderer = new HeadlessRenderer();
            }
            else
            {
                if (!Backends.TryCreateDesktop(cmd, contentRoot, out window!, out input!, out renderer, out var why))
                {
                    Console.Error.WriteLine(why);
                    return 1;
                }
            }

            // Null when headless, so the loading screen calls through ?. are skipped there.
            var loading = renderer as RaylibRenderer;
            loading?.DrawLoadingScreen(0.15f);
            World world;
            try
            {
                world = Game.CreateWorld(contentRoot, cmd, window);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Splatville: bad content: {e.Message}");
                // The host does not exist yet, so the window has to be closed by hand on this
                // path.
                window.Dispose();
                return 1;
            }

            loading?.DrawLoadingScreen(0.35f);
            InputPlayback? playback = null;
            ReplayViewer.Input? viewer = null;
            if (replay != null)
            {
                // A sandbox: the replay saves into a folder of its own, never into the player's.
                world.SetService(new ApplicationState { PersistentDataPath = ReplayViewer.SandboxFolder(), IsMobilePlatform = cmd.Mobile });
                playback = new InputPlayback(replay);
                // The right side is evaluated first: the viewer wraps the real input, then takes
                // its place. From here the game is fed the recording while the player's own keys
                // go to the viewer. This and the window wrapper must come before the GameHost is
                // built, since it is handed both.
                input = viewer = new ReplayViewer.Input(input, playback);
                window = new ReplayViewer.SandboxWindow(window);
            }
            using var host = new GameHost(world, window, input, renderer);
            Game.Wire(host, cmd);
            if (replay != null)
            {
                try { Splatville.Game.ReplaySandbox.Prepare(world, replay); }
                catch (Exception e) when (e is ContentException or ReplayFormatException)
                {
                    Console.Error.WriteLine($"Splatville: the replay's level cannot be loaded: {e.Message}");
                    return 1;
                }
                // The code is 3 if the run diverged and 0 otherwise. A screenshot that fails
                // afterwards is reported but leaves that code unchanged.
                int code = ReplayViewer.Run(host, playback!, viewer!, renderer, cmd.Frames, playerData);
                if (cmd.Screenshot != null && (renderer == null || !renderer.SaveScreenshot(Path.GetFullPath(cmd.Screenshot))))
                    Console.Error.WriteLine($"Splatville: no screenshot written to {cmd.Screenshot}.");
                return code;
            }
            // Created only past the replay branch, so a replay played from the command line is not
            // itself recorded.
            var runs = new Splatville.Game.RunRecorder(host, contentRoot);
            // The return screen's REPLAY, a level card's LAST RUN or a file dropped on the window: played after the
            // frame, outside the live world's update.
            InputRecording? wanted = null;
            // Only notes the request. If several arrive before a frame is drawn, the last one
            // wins.
            runs.ReplayRequested += r => wanted = r;
            host.FrameDrawn += () =>
            {
                // Comes before the check for a request, so a dropped replay that raises one is
                // played after this same frame.
                if (!cmd.Headless) DroppedReplays.Take(runs);
                if (wanted == null) return;
                var r = wanted;
                // Cleared before playing, because PlayFromGame does not return until the viewer is
                // left; each request is thus played once.
                wanted = null;
                ReplayViewer.PlayFromGame(host, input, renderer, contentRoot, r, (sandbox, sound) => Game.Wire(sandbox, cmd, sound));
            };
            // Without a named scene the first in the build list is used. An empty list yields a
            // name that the check below refuses.
            string scene = cmd.Scene ?? (world.Scenes.BuildList.Count > 0 ? world.Scenes.BuildList[0] : "");
            if (!world.Scenes.BuildList.Contains(scene))
            {
                Console.Error.WriteLine($"Splatville: there is no scene '{scene}' in the build list (build.json); the scenes are: {string.Join(", ", world.Scenes.BuildList)}.");
                window.Dispose();
                return 1;
            }
            bool loaded = false;
            world.Scenes.LoadFailed += (_, _) => loaded = false;
            try
            {
                // The first scene holds the game manager's tree; a level asked for by name comes after it.
                string first = world.Scenes.BuildList.Count > 0 ? world.Scenes.BuildList[0] : scene;
                // With a build list of A, B and B asked for, A is loaded, the run in B is begun,
                // then B is loaded. Asking for A skips both extra steps and loads it once.
                if (scene != first) world.Scenes.LoadNow(first);
                // A level named on the command line is played as if the player had come through its shop.
                if (scene != first) Splatville.Game.GameManager.BeginRunIn(scene);
                world.Scenes.LoadNow(scene);
                // Judged by the scene that is really active, so a load that returns without
                // switching counts as failed. If LoadNow throws, this line is not reached and
                // loaded stays false.
                loaded = world.Scenes.ActiveSceneName == scene;
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Splatville: bad content: {e.Message}");
            }
            if (!loaded)
            {
                Console.Error.WriteLine($"Splatville: the scene '{scene}' could not be loaded (see the log above).");
                return 1;
            }

            // Must be hooked up before the loop starts, or the first frame would pass unseen. The
            // handler removes itself after one report.
            if (cmd.StartupTime) StartupClock.ReportFirstFrame(host);
            // Statistics need a definite length, so they fall back to 600 frames; the ordinary
            // loop receives the missing limit as null.
            if (cmd.Stats) FrameStats.Run(host, cmd.Frames ?? 600);
            else host.Run(cmd.Frames);
            // A run that has just ended may still be writing its replay.
            runs.Flush();
            // Written after the loop, so the dump shows the tree as the run left it. A failure
            // here returns before any screenshot is tried.
            if (cmd.DumpScene != null)
            {
                var path = Path.GetFullPath(cmd.DumpScene);
                try { SceneDump.Write(world, path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Splatville: cannot write the scene dump to {path}: {e.Message}");
                    return 1;
                }
                Console.WriteLine($"Scene tree written to {path}");
            }
            if (cmd.Screenshot != null)
            {
                var path = Path.GetFullPath(cmd.Screenshot);
                if (renderer == null || !renderer.SaveScreenshot(path))
                {
                    Console.Error.WriteLine($"Splatville: no screenshot written to {path} (nothing was drawn).");
                    return 1;
                }
                Console.WriteLine($"Screenshot written to {path}");
            }
            // Detaches the log file while the data folder is still open; the folder and the host
            // are released only as Run returns.
            Debug.SetLogFile(null);
            return 0;
        }
    }
}
