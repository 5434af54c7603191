// Plays a replay in the window: the run re-simulated from its recorded input in a sandbox (its own data folder, so
// nothing it completes or earns reaches the player's save), shown from the launch on, with a bar of its own on top.
// Keys: Space pauses, S toggles 0.25× slow motion, Right scrubs two seconds forward, C switches between the poop's
// camera and a free orbit camera (drag the mouse or I J K L to turn it, the wheel to zoom), E exports the replay, H
// hides the bar, F12 takes a screenshot, Escape leaves. A run that stops matching its recording says where
// ("diverged at 0:42") and stops there.
using System.Globalization;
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

    /// <summary>
    /// The player's window as the replayed game sees it: it may read its size, but not lock, hide, retitle or resize
    /// it, since the viewer's pointer and the player's window are not the run's to change.
    /// </summary>
    public sealed class SandboxWindow(IWindowBackend window) : IWindowBackend
    {
        public int Width => window.Width;
        public int Height => window.Height;
        public int MonitorWidth => window.MonitorWidth;
        public int MonitorHeight => window.MonitorHeight;
        public bool CloseRequested => window.CloseRequested;
        public bool IsFullscreen => window.IsFullscreen;
        public float FrameSeconds => window.FrameSeconds;
        public void SetFullscreen(bool fullscreen) { }
        public void SetSize(int width, int height) { }
        public void SetPointerLocked(bool locked) { }
        public void SetPointerVisible(bool visible) { }
        public void SetTitle(string title) { }
        public void EndFrame() => window.EndFrame();
        public void Dispose() => window.Dispose();

        public void FreePointer()
        {
            window.SetPointerLocked(false);
            window.SetPointerVisible(true);
        }
    }

    /// <summary>Plays the replay until it is left or the window closes; 3 when it diverged, else 0.</summary>
    public static int Run(GameHost host, InputPlayback playback, Input input, IRenderBackend? renderer, int? maxFrames,
        string dataFolder, bool startSlow = false)
    {
        var screen = new Screen(host, playback, input, renderer, dataFolder) { Slow = startSlow };
        return screen.Run(maxFrames);
    }

    /// <summary>
    /// Plays the live game's last run (or a level card's, or a dropped file) in a world of its own with a data folder of
    /// its own (the live save and cash are never touched), until it ends or the player leaves; then the live game
    /// carries on where it was.
    /// </summary>
    public static void PlayFromGame(GameHost live, IInputBackend realInput, IRenderBackend? renderer, string contentRoot,
        InputRecording recording, Action<GameHost, IAudioBackend> wire)
    {
        // What the live game keeps between frames outside its world: a replay sets them to the run's and they come back.
        ulong random = GameRandom.State;
        bool invert = CameraArm.InvertCamera;
        float shake = ImpactFeel.ShakeSetting, fieldOfView = ImpactFeel.FieldOfView;
        bool captions = ImpactFeel.CaptionsOn;
        string dataFolder = Application.PersistentDataPath;
        var sandbox = GameSetup.CreateWorld(contentRoot, AssetRegistry.Shared, typeof(Splatville.Game.GameAssembly).Assembly);
        var window = new SandboxWindow(live.Window);
        sandbox.SetService<IWindowBackend>(window);
        string sandboxFolder = SandboxFolder();
        // A copy of the player's preferences (cash, view options), so the replay looks as the run did; the copy's
        // changes stay in the sandbox.
        try { File.Copy(Path.Combine(dataFolder, PreferenceStore.FileName), Path.Combine(sandboxFolder, PreferenceStore.FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        sandbox.SetService(new ApplicationState { PersistentDataPath = sandboxFolder });
        var playback = new InputPlayback(recording);
        var input = new Input(realInput, playback);
        // Not disposed: the window and the renderer stay the live game's.
        var host = new GameHost(sandbox, window, input, renderer);
        // The replay sounds through the live game's device, which stays open; the live game's own sounds hold still
        // meanwhile and go on after.
        var liveAudio = AudioSystem.Of(live.World);
        liveAudio.HoldAll(true);
        try
        {
            wire(host, new BorrowedAudio(liveAudio.Backend));
            ReplaySandbox.Prepare(sandbox, recording);
            Run(host, playback, input, renderer, null, dataFolder, startSlow: true);
        }
        catch (Exception e) when (e is ContentException or ReplayFormatException or InvalidOperationException)
        {
            Debug.LogWarning($"The replay could not be played: {e.Message}");
            PlayerNotices.Board.Forget("replay-failed");
            PlayerNotices.Post("replay-failed", $"The replay could not be played: {e.Message}");
        }
        finally
        {
            // The window, the renderer and the input are the live game's: the sandbox lets go of them before it goes.
            sandbox.SetService<IWindowBackend>(null!);
            if (renderer != null) sandbox.SetService<IRenderBackend>(null!);
            sandbox.SetService<IInputBackend>(null!);
            sandbox.Dispose();
            live.World.MakeCurrent();
            liveAudio.HoldAll(false);
            GameRandom.State = random;
            CameraArm.InvertCamera = invert;
            ImpactFeel.ShakeSetting = shake;
            ImpactFeel.FieldOfView = fieldOfView;
            ImpactFeel.CaptionsOn = captions;
        }
    }

    /// <summary>The replay on screen: stepping, the viewer's keys and buttons, the orbit camera and the bar.</summary>
    sealed class Screen(GameHost host, InputPlayback playback, Input input, IRenderBackend? renderer, string dataFolder)
    {
        const float BarHeight = 46f, HintHeight = 34f, MessageSeconds = 6f;
        const float DragDegreesPerPixel = 0.3f, KeyDegreesPerSecond = 90f;

        readonly World world = host.World;
        readonly ReplayOrbitCamera orbit = new();
        readonly InputState idle = new();
        public bool Slow;
        bool paused, hidden, reported, dragged;
        int slowTick, worldUi;
        string? message;
        float messageLeft;
        Rect exportButton, leaveButton;

        InputState Keys => input.Viewer;
        bool Pressed(Key k) => Keys.KeysPressed[(int)k];
        bool Held(Key k) => Keys.KeysDown[(int)k];

        public int Run(int? maxFrames)
        {
            // Before the launch the player was aiming: played through unseen, as fast as it goes.
            while (playback.Frame < playback.Recording.Header.LaunchFrame)
                if (!ReplaySandbox.Step(host, playback, draw: false)) break;
            if (host.Window is SandboxWindow sandboxWindow) sandboxWindow.FreePointer();
            bool fresh = true;
            int shown = 0;
            Draw(fresh);
            while (!host.Window.CloseRequested && (maxFrames == null || shown < maxFrames))
            {
                if (playback.DivergenceMessage != null || playback.Finished)
                {
                    if (playback.DivergenceMessage != null && !reported)
                    {
                        Debug.LogWarning($"The replay of {playback.Recording.Header.Level} {playback.DivergenceMessage} and stopped.");
                        Say("Replay " + playback.DivergenceMessage + ": it stopped rather than show something that did not happen.");
                        reported = true;
                    }
                    paused = true;
                    // Run for a set number of frames (checks, screenshots): the end of the run is the end.
                    if (maxFrames != null) break;
                }
                if (Pressed(Key.Escape) || Clicked(leaveButton)) break;
                HandleKeys();
                fresh = false;
                if (Pressed(Key.Right))
                {
                    for (int i = 0; i < 120 && ReplaySandbox.Step(host, playback, draw: false); i++) { }
                    fresh = true;
                }
                else if (!paused && !playback.Finished && (!Slow || slowTick++ % 4 == 0))
                {
                    ReplaySandbox.Step(host, playback, draw: false);
                    fresh = true;
                }
                // Nothing moved: the viewer's keys are read all the same.
                if (!fresh) input.Poll(idle);
                Draw(fresh);
                shown++;
            }
            // Until the key or button that left is let go: the game underneath would take it for a fresh press.
            for (int i = 0; i < 120 && !host.Window.CloseRequested && AnyHeld(); i++)
            {
                input.Poll(idle);
                Draw(false);
            }
            orbit.Release();
            if (playback.DivergenceMessage != null) Console.Error.WriteLine($"Splatville: replay {playback.DivergenceMessage}.");
            return playback.DivergenceMessage == null ? 0 : 3;
        }

        bool AnyHeld()
        {
            if (Keys.MouseDown[0] || Keys.MouseDown[1] || Keys.MouseDown[2]) return true;
            foreach (bool down in Keys.KeysDown) if (down) return true;
            return false;
        }

        void HandleKeys()
        {
            if (Pressed(Key.Space)) paused = !paused;
            if (Pressed(Key.S)) Slow = !Slow;
            if (Pressed(Key.H)) hidden = !hidden;
            if (Pressed(Key.C)) orbit.Toggle(world);
            if (Pressed(Key.E) || Clicked(exportButton)) Export();
            if (Pressed(Key.F12)) Screenshot();

            float seconds = host.Window.FrameSeconds > 0f ? MathF.Min(host.Window.FrameSeconds, 0.1f) : 1f / 60f;
            float turn = KeyDegreesPerSecond * seconds;
            float yaw = (Held(Key.L) ? turn : 0f) - (Held(Key.J) ? turn : 0f);
            float pitch = (Held(Key.I) ? turn : 0f) - (Held(Key.K) ? turn : 0f);
            // A drag that starts on the bar is a click on it, not a turn.
            if (Keys.MousePressed[0] || Keys.MousePressed[1]) dragged = !OnBar(Keys.MousePosition);
            if ((Keys.MouseDown[0] || Keys.MouseDown[1]) && dragged)
            {
                yaw += Keys.MouseDelta.X * DragDegreesPerPixel;
                pitch += Keys.MouseDelta.Y * DragDegreesPerPixel;
            }
            if ((yaw != 0f || pitch != 0f) && !orbit.On) orbit.Toggle(world);
            if (yaw != 0f || pitch != 0f) orbit.Turn(yaw, pitch);
            if (Keys.MouseWheel != 0f) orbit.Zoom(Keys.MouseWheel);
            if (Held(Key.Equal)) orbit.Zoom(4f * seconds);
            if (Held(Key.Minus)) orbit.Zoom(-4f * seconds);
        }

        bool Clicked(Rect r) => !hidden && Keys.MousePressed[0] && r.Contains(Keys.MousePosition);
        bool OnBar(System.Numerics.Vector2 p) => !hidden && p.Y >= host.Window.Height - BarHeight - HintHeight;

        void Export()
        {
            try
            {
                var path = ReplayStore.Export(playback.Recording, dataFolder);
                Debug.Log($"Replay exported to {path}");
                Say("Exported to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Debug.LogWarning($"The replay could not be exported: {e.Message}");
                Say("The replay could not be exported: " + e.Message);
            }
        }

        void Screenshot()
        {
            var folder = Path.Combine(dataFolder, "Screenshots");
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, "Splatville-replay-" + stamp + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"Splatville-replay-{stamp}-{n}.png");
            bool written;
            try { written = renderer != null && renderer.SaveScreenshot(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { written = false; }
            Say(written ? "Screenshot saved: " + path : "No screenshot: it could not be written to " + folder);
        }

        void Say(string text)
        {
            message = text;
            messageLeft = MessageSeconds;
        }

        void Draw(bool fresh)
        {
            orbit.BeforeDraw(world, fresh);
            var ui = RenderSystem.Of(world).Ui;
            if (fresh) worldUi = ui.Count;
            else ui.Truncate(worldUi);
            float dt = host.Window.FrameSeconds > 0f ? MathF.Min(host.Window.FrameSeconds, 0.1f) : 1f / 60f;
            if (messageLeft > 0f && (messageLeft -= dt) <= 0f) message = null;
            DrawBar(ui, host.Window.Width, host.Window.Height);
            renderer?.Render(RenderSystem.Of(world), host.Window.Width, host.Window.Height);
            host.Window.EndFrame();
        }

        static readonly Color Shade = new(0.08f, 0.05f, 0.04f, 0.78f);
        static readonly Color Gold = new(1f, 0.84f, 0.25f);
        static readonly Color Cream = new(1f, 0.96f, 0.86f);
        static readonly Color Blue = new(0.36f, 0.66f, 0.98f);

        void DrawBar(UiDrawList ui, int width, int height)
        {
            // Along the bottom: the game's own HUD keeps the top of the screen.
            exportButton = leaveButton = default;
            float top = height - HintHeight - BarHeight;
            if (message != null)
            {
                float y = (hidden ? height : top) - 40f;
                ui.FillRect(new Rect(8f, y, TextWidth(message, 20f) + 24f, 32f), Shade, 10f);
                ui.DrawText(message, 20f, y + 5f, 20f, Cream);
            }
            if (hidden) return;
            ui.FillRect(new Rect(0f, top, width, BarHeight), Shade);
            var clock = InputPlayback.Clock(playback.SecondsSinceLaunch) + " / " + InputPlayback.Clock(playback.Recording.SecondsFromLaunch);
            var state = playback.DivergenceMessage != null ? "STOPPED" : playback.Finished ? "END" : paused ? "PAUSED" : Slow ? "0.25×" : "1×";
            var camera = orbit.On ? "orbit camera" : "poop's camera";
            ui.DrawText("REPLAY", 16f, top + 9f, 28f, Gold);
            ui.DrawText($"{playback.Recording.Header.Level}   {clock}   {state}   {camera}", 140f, top + 12f, 22f, Cream);
            leaveButton = Button(ui, "LEAVE", width - 16f, top);
            exportButton = Button(ui, "EXPORT", leaveButton.X - 12f, top);

            const string hint = "Space pause  ·  S slow 0.25×  ·  → skip 2 s  ·  C poop / orbit camera  ·  drag or I J K L turn  ·  wheel zoom  ·  E export  ·  H hide  ·  F12 screenshot  ·  Esc leave";
            float size = 18f;
            float hintWidth = TextWidth(hint, size);
            if (hintWidth > width - 24f) { size *= (width - 24f) / hintWidth; hintWidth = TextWidth(hint, size); }
            ui.FillRect(new Rect(0f, height - HintHeight, width, HintHeight), Shade);
            ui.DrawText(hint, MathF.Max(12f, (width - hintWidth) / 2f), height - HintHeight + (HintHeight - size) / 2f, size, Cream);
        }

        Rect Button(UiDrawList ui, string label, float right, float top)
        {
            float w = TextWidth(label, 20f) + 28f;
            var r = new Rect(right - w, top + 7f, w, BarHeight - 14f);
            bool over = r.Contains(Keys.MousePosition);
            ui.FillRect(r, over ? Gold : Blue, 8f);
            ui.DrawText(label, r.X + 14f, r.Y + 6f, 20f, over ? new Color(0.13f, 0.08f, 0.06f) : Cream);
            return r;
        }

        float TextWidth(string text, float size) => renderer != null ? MathF.Abs(renderer.MeasureText(text, size).X) : text.Length * size * 0.55f;
    }
}
