// A run recorded as the host plays it, written to a replay file, read back and played in a fresh world: every
// second the poses match the run's to the bit and the recording's own checksums agree; a damaged file is refused.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game.Persistence;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Replay;

/// <summary>
/// Records runs driven by scripted input, plays them back in a fresh world and checks that nothing
/// differs. Record plays and keeps a live run, Play replays a recording, and both sample Poses at
/// each 60th frame after launch so that AssertSamePoses can compare them second by second. The
/// playback's own checksums, seen through DivergenceMessage, cover the tests that compare no poses.
/// Game state is reached through statics that follow the current world, so the order in which
/// worlds are made matters. Other tests cover refused files, the orbit camera and the sandbox
/// around a replay's saves.
/// </summary>
public sealed class RecordedRunTests
{
    const int Seed = 4242;
    /// <summary>
    /// Length of the sampled part of a run, counted from launch at 60 frames a second: 16 gives 960
    /// frames.
    /// </summary>
    const int Seconds = 16;

    /// <summary>
    /// Lists the physics bodies first and the people after them. Poses are compared by index, so
    /// the order has to come out the same in the run and in its replay; the "person " prefix lets a
    /// test check that people were included.
    /// </summary>
    static List<BodyPose> Poses(World world)
    {
        var poses = new List<BodyPose>();
        PhysicsWorld.Of(world).CapturePoses(poses);
        foreach (var person in world.FindObjectsOfType<Person2>(false))
            poses.Add(BodyPose.Of("person " + person.GameObject.Name, person.Transform.Position, person.Transform.Rotation));
        return poses;
    }

    /// <summary>
    /// What outlives the recorded world: the poses for each second after launch, the number of
    /// people knocked down, and the save file and cash as they stood when the run had ended.
    /// </summary>
    sealed record Recorded(InputRecording Recording, List<List<BodyPose>> Seconds, int Down, byte[] LiveSave, int LiveCash, string DataFolder);

    /// <summary>Plays a level steering the lump at the nearest person standing, bursts it, and keeps what the game recorded.</summary>
    static Recorded Record(string level, params string[] foods)
    {
        using var world = new ContentWorld();
        return Record(world, level, foods);
    }

    /// <summary>
    /// The world belongs to the caller and stays open, so a test can go on using the live game
    /// after the run; the overload above disposes its own.
    /// </summary>
    static Recorded Record(ContentWorld world, string level, params string[] foods)
    {
        // The thread's random source is left as it was found, for the tests that run on this thread next.
        ulong before = GameRandom.State;
        try { return RecordSeeded(world, level, foods); }
        finally { GameRandom.State = before; }
    }

    static Recorded RecordSeeded(ContentWorld world, string level, string[] foods)
    {
        // The recorder must exist before the level loads, because it is expected to be recording
        // as soon as the load returns.
        var recorder = new RunRecorder(world.Host, ContentWorld.ContentRoot, seedSource: Seed);
        world.World.Scenes.LoadNow("Boot");
        // Played as the shop's GO! starts a run, with the food eaten there first, as its BUY adds it.
        Assert.True(GameManager.BeginRunIn(level));
        // The set is private and is reached by reflection, so renaming the field breaks this at
        // run time and not when compiling. The food has to be in it before the level loads.
        var bought = (HashSet<string>)typeof(GameManager).GetField("purchasedUpgrades", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(GameManager.Instance)!;
        foreach (var food in foods) bought.Add(food);
        world.World.Scenes.LoadNow(level);
        Assert.True(recorder.Recording);
        // The recording counts its frames from here while the input script counts from the start
        // of the world, hence the launch - start check on the header below.
        int start = world.Input.Frame;
        world.FramesUntil(() => GameManager.Shooter?.canShoot == true, 900);
        var script = world.Input;
        // The launch lies 20 frames ahead so that the keys are scripted before their frames come.
        // W follows 3 seconds after launch and a second Space after 5.
        int launch = script.Frame + 20;
        script.TapKey(launch, Key.Space);
        script.PressKey(launch + 180, Key.W);
        script.TapKey(launch + 300, Key.Space);
        var seconds = new List<List<BodyPose>>();
        var last = Vector3.Zero;
        // Steps of 10 frames land exactly on launch + 60, + 120 and so on, because launch is 20
        // frames from the starting point. The last sample falls on frame launch + 960, which makes
        // 16 in all.
        while (world.Input.Frame < launch + Seconds * 60)
        {
            world.Frames(10);
            if (world.Input.Frame > launch && (world.Input.Frame - launch) % 60 == 0) seconds.Add(Poses(world.World));
            // Steering waits until frame 200, a little after W goes down at 180, and is skipped
            // while there is no lump.
            if (GameManager.Poop is not { } lump || world.Input.Frame < launch + 200) continue;
            var at = lump.Transform.Position;
            var heading = at - last;
            last = at;
            // With nobody left standing, FirstOrDefault gives the zero vector and the lump is
            // steered toward the world's origin.
            var target = world.World.FindObjectsOfType<Person2>(false).Where(p => !p.isRagDoll)
                .Select(p => p.Transform.Position).OrderBy(p => Vector3.DistanceSquared(p, at)).FirstOrDefault();
            var to = target - at;
            // The sign of the cross product on the ground plane tells which side the target is on.
            // Heading (0, -1) in X and Z with the target at (1, 0) gives 0 * 0 - (-1) * 1 = 1, so
            // the mouse moves by +25, to the right.
            script.MouseDelta(world.Input.Frame, new(heading.X * to.Z - heading.Z * to.X > 0f ? 25f : -25f, 0f));
        }
        int down = world.World.FindObjectsOfType<Ragdoll>(true).Count(r => r.wasActivated);
        // Burst it (its health gone, as after enough knocks): the run ends once the return button is up.
        if (GameManager.Poop is { } left && !left.IsDestroyed) left.health = 0f;
        world.FramesUntil(() => !recorder.Recording, 900);
        Assert.Empty(world.Errors);
        var recording = recorder.Last!;
        Assert.Equal(level, recording.Header.Level);
        Assert.Equal(launch - start, recording.Header.LaunchFrame);
        Assert.True(File.Exists(ReplayStore.PathOf(level)), "the run was not kept in the data folder");
        // Saved explicitly so that the bytes read back next match the state at this moment; the
        // sandbox test later compares the file with them.
        Savefile.Save(GameManager.SaveFile);
        return new Recorded(recording, seconds, down, File.ReadAllBytes(Savefile.SavePath), GameManager.Cash, world.DataFolder);
    }

    /// <summary>
    /// Replays a recording and returns its poses by second. The eachFrame callback runs after each
    /// step, including the last one, and after runs once at the end while the replay's world is
    /// still open.
    /// </summary>
    static (List<List<BodyPose>> Seconds, InputPlayback Playback) Play(InputRecording recording, PhysicsThreading threading,
        Action<ContentWorld>? after = null, Action<ContentWorld, InputPlayback>? eachFrame = null)
    {
        ulong before = GameRandom.State;
        try { return PlaySeeded(recording, threading, after, eachFrame); }
        finally { GameRandom.State = before; }
    }

    static (List<List<BodyPose>> Seconds, InputPlayback Playback) PlaySeeded(InputRecording recording, PhysicsThreading threading,
        Action<ContentWorld>? after, Action<ContentWorld, InputPlayback>? eachFrame)
    {
        var playback = new InputPlayback(recording);
        using var world = new ContentWorld(playback);
        PhysicsWorld.Of(world.World).Threading = threading;
        ReplaySandbox.Prepare(world.World, recording);
        var seconds = new List<List<BodyPose>>();
        int launch = recording.Header.LaunchFrame;
        while (true)
        {
            bool going = ReplaySandbox.Step(world.Host, playback);
            eachFrame?.Invoke(world, playback);
            if (!going) break;
            int frame = playback.Frame;
            // The playback counts from the start of the recording, just as LaunchFrame does, so no
            // offset is needed to sample the same moments as the live run.
            if (frame > launch && (frame - launch) % 60 == 0) seconds.Add(Poses(world.World));
        }
        Assert.Empty(world.Errors);
        after?.Invoke(world);
        return (seconds, playback);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void A_recorded_run_replays_from_its_file_to_the_same_bits_single_and_multi_threaded(string level)
    {
        // The poses and the recording come from the same live run; only the recording goes through
        // the file format, so a loss in writing or reading would show up as a different pose.
        var (recording, run, down, _, _, _) = Record(level);
        // Level 1's street is steered into people; elsewhere the run only has to be worth comparing.
        if (level == "Level1") Assert.True(down > 0, "the run knocked nobody down");
        Assert.Contains(run[^1], p => p.Name.StartsWith("person ", StringComparison.Ordinal));
        var file = recording.ToBytes();
        Assert.True(file.Length < 20_000, $"{file.Length} bytes for {Seconds} s");
        var read = InputRecording.FromBytes(file);
        foreach (var threading in new[] { PhysicsThreading.SingleThreaded, PhysicsThreading.MultiThreaded })
        {
            // Keeps the highest opacity seen over the whole replay, so a card that flashes up for
            // a single frame is caught too.
            float card = 0f;
            var (replayed, playback) = Play(read, threading, eachFrame: (w, _) => card = MathF.Max(card, w.Get<CanvasGroup>("Steering Hint").alpha));
            Assert.Null(playback.DivergenceMessage);
            // Watched, not steered: the new player's steering card stays away.
            Assert.Equal(0f, card);
            // An absent divergence message alone would also fit a replay that stopped early; the
            // frame count proves it reached the end.
            Assert.Equal(recording.FrameCount, playback.Frame);
            AssertSamePoses(run, replayed, threading.ToString());
        }
    }

    /// <summary>
    /// The replay may hold more seconds than the run: live sampling stops 16 seconds after launch,
    /// but the recording goes on until the burst lump's run has ended.
    /// </summary>
    static void AssertSamePoses(List<List<BodyPose>> run, List<List<BodyPose>> replayed, string what)
    {
        Assert.True(run.Count <= replayed.Count, $"{replayed.Count} seconds replayed of {run.Count}");
        for (int s = 0; s < run.Count; s++)
        {
            Assert.Equal(run[s].Count, replayed[s].Count);
            for (int i = 0; i < run[s].Count; i++)
                Assert.True(run[s][i] == replayed[s][i], $"{what}, second {s + 1}: {run[s][i]} replayed as {replayed[s][i]}");
        }
    }

    [Fact]
    public void A_run_reached_through_the_menus_and_the_shop_replays_true()
    {
        // The way a player comes to a run: the HUD that outlives the scenes (the power meter sweeping on it) has been
        // running all along, which a replay that starts from a fresh game must put back.
        ulong before = GameRandom.State;
        InputRecording recording;
        try
        {
            using var game = new ContentWorld();
            var runs = new RunRecorder(game.Host, ContentWorld.ContentRoot, seedSource: Seed);
            game.Boot();
            game.Click("Play Button");
            game.FramesUntil(() => game.Get<CanvasGroup>("Card 1").interactable, 180);
            game.Click("Card 1");
            game.WaitForScene("Level1", 200);
            // The first arrival in Level1 only leads through the Skip button to the shop. The run
            // that is launched and kept in Last starts with the second arrival, after the Go
            // button.
            game.FramesUntil(() => game.Shown("Skip Button"), 400);
            game.Click("Skip Button");
            game.WaitForScene("Upgrade1");
            game.Click("Go Button");
            game.WaitForScene("Level1");
            game.FramesUntil(() => GameManager.Shooter?.canShoot == true, 900);
            var script = game.Input;
            int launch = script.Frame + 20;
            script.TapKey(launch, Key.Space);
            script.PressKey(launch + 60, Key.W);
            game.Frames(400);
            if (GameManager.Poop is { } left && !left.IsDestroyed) left.health = 0f;
            game.FramesUntil(() => !runs.Recording, 900);
            recording = runs.Last!;
        }
        finally { GameRandom.State = before; }
        // No poses were sampled on this path, so the replay is judged by the recording's checksums
        // and its full length.
        var (_, playback) = Play(InputRecording.FromBytes(recording.ToBytes()), PhysicsThreading.SingleThreaded);
        Assert.Null(playback.DivergenceMessage);
        Assert.Equal(recording.FrameCount, playback.Frame);
    }

    [Fact]
    public void R_on_the_return_screen_asks_for_the_replay_and_stays_with_the_run()
    {
        using var live = new ContentWorld();
        var run = Record(live, "Level1");
        var runs = live.World.GetService<RunRecorder>()!;
        InputRecording? asked = null;
        runs.ReplayRequested += r => asked = r;
        live.Frames(5);
        Assert.True(live.Shown("Run Replay Button"));
        // R restarts a run anywhere else: here it must not also send the player back to the shop.
        live.TapKey(Key.R);
        // Thirty frames give an unwanted scene change time to happen before the scene is checked.
        live.Frames(30);
        Assert.Same(run.Recording, asked);
        Assert.Equal("Level1", live.ActiveScene);
        Assert.True(live.Shown("Run Replay Button"));
    }

    [Fact]
    public void A_run_on_food_from_the_shop_replays_with_that_food_and_would_drift_without_it()
    {
        // A bigger, tougher and faster lump: every contact and every second of its path depends on the food.
        var run = Record("Level1", UpgradeNames.Borgir, UpgradeNames.TandooriChicken);
        var header = run.Recording.Header;
        Assert.Contains("purchased=BORGIR", header.Options);
        var (replayed, playback) = Play(InputRecording.FromBytes(run.Recording.ToBytes()), PhysicsThreading.SingleThreaded);
        Assert.Null(playback.DivergenceMessage);
        AssertSamePoses(run.Seconds, replayed, "on food");
        // The inputs and seed stay the same and only the purchased entry is dropped from the
        // header. The divergence that follows shows that the match above really depends on the
        // food being restored.
        var hungry = run.Recording.WithHeader(header with { Options = header.Options.Where(o => !o.StartsWith("purchased=", StringComparison.Ordinal)).ToArray() });
        var (_, drifted) = Play(hungry, PhysicsThreading.SingleThreaded);
        Assert.NotNull(drifted.DivergenceMessage);
    }

    [Fact]
    public void The_orbit_camera_moves_only_the_drawn_view_so_the_replay_stays_true_to_the_run()
    {
        var recording = Level1Run.Value;
        int launch = recording.Header.LaunchFrame;
        var orbit = new ReplayOrbitCamera();
        bool looked = false;
        var (_, playback) = Play(recording, PhysicsThreading.SingleThreaded, eachFrame: (world, p) =>
        {
            // The orbit starts half a second after launch, so the replay has to stay true through
            // the switch as well as through the turning.
            if (p.Frame < launch + 30) return;
            if (!orbit.On) orbit.Toggle(world.World);
            // Circled and zoomed all through the run, as a viewer dragging the mouse would.
            orbit.Turn(2.5f, p.Frame % 200 < 100 ? 0.4f : -0.4f);
            // Zooms one way at frame 120 and back at 240, and the tilt above reverses every 100
            // frames, so the view keeps moving without running off to one side.
            if (p.Frame % 120 == 0) orbit.Zoom(p.Frame % 240 == 0 ? 1f : -1f);
            orbit.BeforeDraw(world.World, freshFrame: true);
            if (p.Frame != launch + 240) return;
            var camera = GameManager.MainCamera!;
            var pivot = camera.GetComponentInParent<CameraArm>()!.Transform.Position;
            camera.GetDrawPose(out var eye, out var forward, out _);
            // The eye may be closer to the pivot than the orbit distance, down to half the
            // minimum, but not farther out than the orbit distance.
            Assert.InRange(Vector3.Distance(eye, pivot), ReplayOrbitCamera.MinDistance * 0.5f - 0.01f, orbit.Distance + 0.01f);
            // A dot product above 0.999 allows about 2.5 degrees between the view and the line to
            // the pivot.
            Assert.True(Vector3.Dot(Vector3.Normalize(pivot - eye), forward) > 0.999f, "the orbit does not look at the lump");
            Assert.True(Vector3.Distance(eye, camera.Transform.Position) > 0.5f, "the picture is still the poop's camera");
            orbit.Release();
            Assert.Equal(Vector3.Zero, camera.drawOffset);
            Assert.True(camera.drawRotation.IsIdentity);
            looked = true;
        });
        // The checks above run on one exact frame inside a callback; without this, a replay that
        // never reached that frame would pass unchecked.
        Assert.True(looked);
        Assert.Null(playback.DivergenceMessage);
        Assert.Equal(recording.FrameCount, playback.Frame);
    }

    /// <summary>A level 1 run recorded once for the tests that only need some real recording.</summary>
    internal static readonly Lazy<InputRecording> Level1Run = new(() => Record("Level1").Recording);

    [Fact]
    public void A_replay_that_drifts_from_its_recording_says_when_and_stops()
    {
        // Another seed sends the crowd elsewhere: the first checksum already disagrees.
        var drifted = Level1Run.Value.WithHeader(Level1Run.Value.Header with { Seed = Seed + 1 });
        var (_, playback) = Play(drifted, PhysicsThreading.SingleThreaded);
        Assert.Matches(@"^diverged at \d+:\d\d$", playback.DivergenceMessage);
        Assert.True(playback.Finished);
        Assert.False(playback.BeginFrame(out _), "a diverged replay plays on");
        Assert.True(playback.Frame < drifted.FrameCount);
    }

    [Fact]
    public void A_damaged_foreign_or_newer_replay_file_is_refused_with_its_reason()
    {
        var good = Level1Run.Value.ToBytes();
        // Flips one bit in a copy, so the good bytes stay intact for the other cases and for the
        // final read.
        byte[] Flip(int at) { var b = (byte[])good.Clone(); b[at] ^= 0x10; return b; }
        // Changes only the byte at index 8, and the refusal must then name format 9 rather than
        // call the file damaged.
        byte[] Newer() { var b = (byte[])good.Clone(); b[8] = 9; return b; }
        var cases = new (byte[] Bytes, string Reason)[]
        {
            (Flip(good.Length / 2), "damaged"),
            (Flip(12), "damaged"),
            (good[..(good.Length - 30)], "damaged"),
            ("{ \"level\": \"Level1\" }"u8.ToArray(), "not a replay"),
            (Array.Empty<byte>(), "not a replay"),
            (Newer(), "format 9"),
        };
        foreach (var (bytes, reason) in cases)
            Assert.Contains(reason, Assert.Throws<ReplayFormatException>(() => InputRecording.FromBytes(bytes)).Message);
        // The untouched bytes still load, so the refusals above come from the changes made and not
        // from the recording itself.
        Assert.Equal(Level1Run.Value.FrameCount, InputRecording.FromBytes(good).FrameCount);
    }

    [Fact]
    public void What_a_replay_scores_and_completes_stays_in_its_sandbox()
    {
        using var live = new ContentWorld();
        var run = Record(live, "Level1");
        string? sandboxSave = null;
        var (_, playback) = Play(run.Recording, PhysicsThreading.Auto, sandbox =>
        {
            // What a run completes and earns is saved at once: in the replay, into the sandbox's own folder.
            var key = GameManager.Instance.achievementList.achievements[0].keyName;
            GameManager.CompleteObjective(key, false);
            GameManager.Cash += 500;
            Assert.NotEqual(live.DataFolder, sandbox.DataFolder);
            // The path is taken inside the callback because it depends on the current world, which
            // here is the replay's own.
            sandboxSave = Savefile.SavePath;
            var saved = Savefile.LoadFrom(sandboxSave);
            Assert.Contains(key, saved.achievementList);
        });
        Assert.Null(playback.DivergenceMessage);
        Assert.StartsWith(Path.GetTempPath(), sandboxSave);
        // The replay made its own world the current one. The live world must be made current
        // again, or the cash and save path below would not be the live game's.
        live.World.MakeCurrent();
        Assert.Equal(run.LiveCash, GameManager.Cash);
        Assert.Equal(run.LiveSave, File.ReadAllBytes(Savefile.SavePath));
    }

    [Fact]
    public void A_damaged_last_replay_in_the_data_folder_is_ignored_with_a_warning()
    {
        // Recorded first: the recording runs a world of its own, which would displace this test's as the current one.
        var run = Level1Run.Value;
        using var world = new ContentWorld();
        world.World.Scenes.LoadNow("Boot");
        var hash = ContentHash.Of(ContentWorld.ContentRoot);
        // The header gets the hash of the content in use, so the first load succeeds and each
        // later refusal has a single cause.
        var recording = run.WithHeader(run.Header with { ContentHash = hash });
        Assert.True(ReplayStore.SaveLast(recording));
        Assert.Equal(recording.FrameCount, ReplayStore.LoadLast("Level1", hash)!.FrameCount);
        // Recorded with other content: refused, the file left alone.
        Assert.Null(ReplayStore.LoadLast("Level1", "0123456789abcdef"));
        Assert.Contains(world.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("other content", StringComparison.Ordinal));
        var path = ReplayStore.PathOf("Level1");
        var bytes = File.ReadAllBytes(path);
        // XOR with a nonzero value is certain to change the byte, so the file is damaged whatever
        // it held there.
        bytes[bytes.Length / 3] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        Assert.Null(ReplayStore.LoadLast("Level1", hash));
        Assert.Contains(world.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("The last replay of Level1 was ignored: the file is damaged", StringComparison.Ordinal));
        // Ignoring a damaged replay must not delete it.
        Assert.True(File.Exists(path));
    }
}
