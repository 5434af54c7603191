// The impact feel: trauma and its decay, the shake option, the shake kept clear of walls, the per-frame cap on impact
// sounds, and captions that show and expire.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests;

namespace Splatville.Game.Tests.Feel;

/// <summary>
/// Drives the camera shake, impact sounds and captions in a small play world and checks what a
/// player would see or hear. A test usually builds its world with Scene, sets things off through
/// the static calls CameraShake.AddTrauma, ImpactSounds.Play and Captions.Say, steps some frames,
/// then reads the outcome from the ImpactFeel instance, the camera's draw pose or the captions
/// panel. The options are set on the ImpactFeel type, so they must be written after the first step,
/// when the game manager has loaded its own. HitsInOneStep supplies a crowded physics step, and
/// CountingAudio stands behind the audio system to count voices.
/// </summary>
public sealed class ImpactFeelTests
{
    // A play world with impact feel turned on and the options as the test says (after the game manager read its own).
    static (PlayWorld play, ImpactFeel feel) Scene(float shake = 1f, bool captions = false)
    {
        var play = new PlayWorld();
        var feel = ImpactFeel.Enable(play.World);
        play.Step();
        ImpactFeel.ShakeSetting = shake;
        ImpactFeel.FieldOfView = CameraShake.DefaultFieldOfView;
        ImpactFeel.CaptionsOn = captions;
        // The caller owns the play world and has to dispose it.
        return (play, feel);
    }

    [Fact]
    public void Trauma_adds_up_to_one_and_falls_away_linearly()
    {
        var (play, feel) = Scene();
        // A deconstructed tuple cannot be declared with using, so this second name exists to
        // dispose the play world when the test ends.
        using var world = play;
        play.MainCamera(Vector3.Zero, -Vector3.UnitZ);
        CameraShake.AddTrauma(CameraShake.PedestrianHit);
        // No step runs between the additions, so no decay mixes in: 0.2, then 0.2 + 0.35 = 0.55,
        // and the last one is held at 1.
        Assert.Equal(0.2f, feel.Shake.Trauma, 4);
        CameraShake.AddTrauma(CameraShake.CarHit);
        Assert.Equal(0.55f, feel.Shake.Trauma, 4);
        CameraShake.AddTrauma(CameraShake.FerrisWheelFall);
        Assert.Equal(1f, feel.Shake.Trauma, 4);

        play.Step(15);
        // Checked after 15 and again after 30 frames, because two points on the same straight line
        // from 1 rule out a decay that slows as it falls.
        Assert.Equal(1f - CameraShake.DecayPerSecond * 15 * PlayWorld.FrameTime, feel.Shake.Trauma, 3);
        play.Step(15);
        Assert.Equal(1f - CameraShake.DecayPerSecond * 30 * PlayWorld.FrameTime, feel.Shake.Trauma, 3);
        play.Step(60);
        // Compared without a tolerance: trauma has to stop at exactly zero, neither going below it
        // nor leaving a remainder that keeps the view trembling.
        Assert.Equal(0f, feel.Shake.Trauma);
        Assert.Equal(Vector3.Zero, feel.Shake.Offset);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void The_shake_moves_only_the_drawn_view_and_the_option_at_zero_turns_it_off(float setting, bool shakes)
    {
        var (play, feel) = Scene(shake: setting);
        using var world = play;
        var camera = play.MainCamera(new Vector3(0, 2, 0), -Vector3.UnitZ);
        var rest = camera.Transform.Position;
        // Peaks over the whole run are kept, since a shake can pass close to its rest pose on any
        // single frame.
        float largest = 0f, largestRoll = 0f, widest = 0f;
        CameraShake.AddTrauma(CameraShake.FerrisWheelFall);
        for (int frame = 0; frame < 30; frame++)
        {
            play.Step();
            camera.GetDrawPose(out var eye, out var forward, out var up);
            largest = MathF.Max(largest, Vector3.Distance(eye, rest));
            // A pure roll leaves the forward axis where it was, so the up axis is measured too: 1
            // degree of roll gives 0 + 1. The clamp matters because rounding can bring the dot
            // product of two equal unit vectors just above 1, where Acos returns NaN, and
            // MathF.Max would then keep the NaN.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, camera.Transform.Forward), -1f, 1f)) + MathF.Acos(Math.Clamp(Vector3.Dot(up, camera.Transform.Up), -1f, 1f));
            largestRoll = MathF.Max(largestRoll, turned * MathEx.Rad2Deg);
            widest = MathF.Max(widest, camera.drawFieldOfViewOffset);
            // The camera itself, which the arm and its casts read, never moves.
            Assert.Equal(rest, camera.Transform.Position);
        }
        // Comparing with the expected flag tests both ways: with the option on the peak must pass
        // 5 mm, and with it at zero it must not.
        Assert.Equal(shakes, largest > 0.005f);
        Assert.Equal(shakes, largestRoll > 0.5f);
        Assert.Equal(shakes, widest > 0.5f);
        Assert.True(largest <= CameraShake.MaxOffset * 1.5f, $"the view moved {largest} m");
    }

    [Fact]
    public void The_shaken_view_never_comes_inside_a_wall()
    {
        var (play, feel) = Scene();
        using var world = play;
        // A narrow shaft: walls 0.17 m either side of the camera, a ceiling as close above and one behind; a full
        // shake would carry the eye a good way toward them.
        play.Box("Left", new Vector3(-0.67f, 2, 0), new Vector3(1, 6, 6));
        // A centre is half the 1 m thickness plus the gap away from the camera: 0.67 - 0.5 = 0.17,
        // and for the ceiling 2.67 - 0.5 = 2.17 above an eye at 2.
        play.Box("Right", new Vector3(0.67f, 2, 0), new Vector3(1, 6, 6));
        play.Box("Ceiling", new Vector3(0, 2.67f, 0), new Vector3(6, 1, 6));
        play.Box("Back", new Vector3(0, 2, 0.67f), new Vector3(6, 6, 1));
        var camera = play.MainCamera(new Vector3(0, 2, 0), -Vector3.UnitZ);
        bool moved = false;
        for (int frame = 0; frame < 240; frame++)
        {
            // Topped up twelve times over the 240 frames, starting with frame 0, because a single
            // burst would decay and leave the later frames still.
            if (frame % 20 == 0) CameraShake.AddTrauma(1f);
            play.Step();
            camera.GetDrawPose(out var eye, out _, out _);
            // A 0.12 m sphere in a 0.17 m gap leaves the eye 0.05 m of travel toward a wall, so
            // 0.005 m is a movement the shaft still allows.
            moved |= Vector3.Distance(eye, camera.Transform.Position) > 0.005f;
            // Nothing solid within the near plane's reach of the drawn eye.
            Assert.False(Physics.CheckSphere(eye, 0.12f), $"frame {frame}: the drawn eye {eye} is against a wall");
        }
        Assert.True(moved, "the view never shook, so the walls were never tested");
    }

    [Fact]
    public void A_blast_into_forty_people_starts_at_most_sixteen_sounds_in_its_step()
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        var (play, feel) = Scene();
        using var world = play;
        var backend = new CountingAudio();
        // Swapped in before any hit, so the backend's count and the feel's own total cover the
        // same sounds and can be compared.
        AudioSystem.Of(play.World).Backend = backend;
        play.MainCamera(Vector3.Zero, -Vector3.UnitZ).GameObject.AddComponent<AudioListener>();
        var people = new GameObject[40];
        for (int i = 0; i < people.Length; i++) people[i] = new GameObject("Person " + i);
        var blast = new GameObject("Blast").AddComponent<HitsInOneStep>();
        blast.people = people;
        play.Step(3);
        Assert.True(blast.Struck);
        // Forty hits ask for more than the cap allows. An exact match means the cap was filled,
        // and that the refused hits were not made up for in the frames after.
        Assert.Equal(ImpactSounds.MaxPerFrame, feel.Sounds.StartedTotal);
        Assert.Equal(ImpactSounds.MaxPerFrame, backend.Started);

        // Next frame there is room again, but a person just heard rests a moment first; one not yet heard sounds.
        int before = feel.Sounds.StartedTotal;
        // The blast strikes in array order, so person 0 was among those heard and person 39 came
        // after the cap was reached.
        ImpactSounds.Play(ImpactSurface.Flesh, Vector3.Zero, 10f, people[0]);
        Assert.Equal(before, feel.Sounds.StartedTotal);
        ImpactSounds.Play(ImpactSurface.Flesh, Vector3.Zero, 10f, people[39]);
        // One flesh hit at this speed starts two sounds, hence two more for a single call. The
        // total is read without a step, so Play counts them at once.
        Assert.Equal(before + 2, feel.Sounds.StartedTotal);
        // Too soft to hear.
        ImpactSounds.Play(ImpactSurface.Wood, Vector3.Zero, ImpactSounds.MinSpeed * 0.5f, null);
        // There is room under the cap and no person who might be resting, so the low speed alone
        // explains the refusal.
        Assert.Equal(before + 2, feel.Sounds.StartedTotal);
    }

    [Fact]
    public void A_shaking_frame_with_captions_showing_allocates_nothing()
    {
        var (play, feel) = Scene(captions: true);
        using var world = play;
        // The near face is 0.75 - 0.5 = 0.25 m from the camera, which puts a wall beside the view
        // in the measured frames.
        play.Box("Wall", new Vector3(0.75f, 2, 0), new Vector3(1, 6, 6));
        var camera = play.MainCamera(new Vector3(0, 2, 0), -Vector3.UnitZ);
        var panel = new GameObject("Captions").AddComponent<CaptionsPanel>();
        panel.lines = [new GameObject("Line").AddComponent<Text>()];
        Captions.Say(CaptionKind.Crash, new Vector3(3, 2, 0));
        CameraShake.AddTrauma(1f);
        play.Step(3);
        // Both methods are private and found by name, so renaming either breaks this test only
        // when it runs, not when it compiles.
        var frame = typeof(ImpactFeel).GetMethod("Frame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var update = typeof(CaptionsPanel).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // Bound delegates call the methods directly; invoking through reflection could allocate by
        // itself and spoil the count.
        var run = (Action)Delegate.CreateDelegate(typeof(Action), feel, frame);
        var draw = (Action)Delegate.CreateDelegate(typeof(Action), panel, update);
        // One unmeasured round takes the cost of anything set up on first use.
        run();
        draw();
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            run();
            draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the shake was still on after the last round; an idle frame that allocates nothing
        // would prove little.
        Assert.NotEqual(Vector3.Zero, feel.Shake.Offset);
    }

    [Fact]
    public void A_chilli_blast_into_forty_real_pedestrians_shakes_fully_and_starts_at_most_sixteen_sounds()
    {
        var play = new PlayWorld(withContent: true, configure: gm => gm.floatingTextPrefab = ContentLoader.Of(Engine.World.Current).GetTemplate("FloatingText"));
        using var world = play;
        var feel = ImpactFeel.Enable(play.World);
        var backend = new CountingAudio();
        AudioSystem.Of(play.World).Backend = backend;
        play.Buy(UpgradeNames.RedChilly);
        play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        play.MainCamera(new Vector3(0, 4, 10), new Vector3(0, -0.3f, -1)).GameObject.AddComponent<AudioListener>();
        var people = new Person2[40];
        for (int i = 0; i < people.Length; i++)
        {
            // 0.157 is about a fortieth of a full turn in radians, so the people spiral once
            // around the blast, from 0.8 m out to 0.8 + 0.05 * 39 = 2.75 m.
            float angle = i * 0.157f, r = 0.8f + 0.05f * i;
            people[i] = Decals.TestPeople.Pedestrian(new Vector3(r * MathF.Cos(angle), 0, r * MathF.Sin(angle)));
        }
        var poop = EngineObject.Instantiate(ContentLoader.Of(Engine.World.Current).GetTemplate("Poop"), new Vector3(0, 1.2f, 0), Quaternion.Identity).GetComponent<Poop2>()!;
        GameManager.Poop = poop;
        play.Run(0.5f);
        // Written only after the world has run, or the game manager's own loading would replace
        // it.
        ImpactFeel.ShakeSetting = 1f;
        play.Step();
        // Taken just before the blast, so impact sounds from the half second of settling are left
        // out.
        int startedBefore = backend.Impacts;

        poop.Explode();
        Assert.All(people, p => Assert.True(p.isRagDoll));
        // Read before any step, so no decay has begun and full trauma is exactly 1.
        Assert.Equal(1f, feel.Shake.Trauma);
        Assert.True(feel.Shake.Kick > 0f);
        play.Step();
        // The fart and the screams are not impact sounds; the thuds and splats of the bodies are held to the cap.
        Assert.InRange(backend.Impacts - startedBefore, ImpactSounds.MaxPerFrame / 2, ImpactSounds.MaxPerFrame);
    }

    [Fact]
    public void A_scream_is_captioned_with_its_side_and_the_caption_expires()
    {
        var (play, feel) = Scene(captions: true);
        using var world = play;
        play.MainCamera(Vector3.Zero, -Vector3.UnitZ);
        var panelObject = new GameObject("Captions");
        var panel = panelObject.AddComponent<CaptionsPanel>();
        panel.lines = [new GameObject("Line 1").AddComponent<Text>(), new GameObject("Line 2").AddComponent<Text>()];
        play.Step();

        Captions.Say(CaptionKind.Scream, new Vector3(-8, 0, -1));
        Captions.Say(CaptionKind.Scream, new Vector3(-6, 0, 0));
        play.Step();
        // The second scream is of the same kind and from the same side, so it shares the first
        // one's caption instead of taking the second line.
        Assert.Equal(1, feel.Captions.Count);
        Assert.Equal(CaptionSide.Left, feel.Captions[0].Side);
        Assert.True(panel.lines[0].Enabled);
        Assert.Contains("Screaming", panel.lines[0].text);
        Assert.StartsWith("<", panel.lines[0].text);
        Assert.False(panel.lines[1].Enabled);

        // Stops about five frames short of the end of the hold, where the text must still be fully
        // opaque.
        play.Step((int)(Captions.HoldSeconds / PlayWorld.FrameTime) - 5);
        Assert.Equal(1f, panel.lines[0].color.A);
        // With the step already run after the screams, this is 1 - 5 + 10 = 6 frames past hold and
        // fade together, enough to absorb the rounding of the two casts.
        play.Step((int)(Captions.FadeSeconds / PlayWorld.FrameTime) + 10);
        Assert.Equal(0, feel.Captions.Count);
        Assert.False(panel.lines[0].Enabled);

        // Too far off to be heard: no caption.
        Captions.Say(CaptionKind.Scream, new Vector3(0, 0, -(Captions.HearingDistance + 5f)));
        // No step is run first, so it is Say itself that turns the sound away.
        Assert.Equal(0, feel.Captions.Count);

        // With the option off nothing is captioned.
        ImpactFeel.CaptionsOn = false;
        // A crash at the camera's own position is well within hearing, which leaves the option as
        // the only reason for silence.
        Captions.Say(CaptionKind.Crash, Vector3.Zero);
        Assert.Equal(0, feel.Captions.Count);
    }

    [Fact]
    public void The_comfort_options_start_at_their_defaults_are_kept_in_the_preferences_and_stay_in_range()
    {
        using var play = new PlayWorld();
        // Scene is not used here because it would overwrite the very defaults being checked.
        play.Step();
        Assert.Equal(CameraShake.DefaultSetting, ImpactFeel.ShakeSetting, 4);
        Assert.Equal(CameraShake.DefaultFieldOfView, ImpactFeel.FieldOfView);
        Assert.False(ImpactFeel.CaptionsOn);

        var gm = play.GameManager;
        gm.SetCameraShake(0f);
        gm.SetFieldOfView(140f);
        gm.FlipCaptions();
        // The fallback of -1 keeps a missing key from passing for a stored 0.
        Assert.Equal(0f, PlayerPrefs.GetFloat(GameManager.CameraShakeKey, -1f));
        // 140 was asked for, so finding the maximum here shows the value is limited before it is
        // stored.
        Assert.Equal(CameraShake.MaxFieldOfView, PlayerPrefs.GetFloat(GameManager.FieldOfViewKey));
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.CaptionsKey));

        // A new session reads them back.
        ImpactFeel.ShakeSetting = 1f;
        // Moved away from the stored values, so that only a real load can bring them back.
        ImpactFeel.CaptionsOn = false;
        typeof(GameManager).GetMethod("LoadComfortSettings", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(gm, null);
        Assert.Equal(0f, ImpactFeel.ShakeSetting);
        Assert.Equal(CameraShake.MaxFieldOfView, ImpactFeel.FieldOfView);
        Assert.True(ImpactFeel.CaptionsOn);
    }

    [Theory]
    [InlineData(0f, -5f, CaptionSide.Ahead)]
    [InlineData(5f, -1f, CaptionSide.Right)]
    [InlineData(-5f, 1f, CaptionSide.Left)]
    [InlineData(1f, 5f, CaptionSide.Behind)]
    public void A_caption_points_to_the_side_of_the_view_the_sound_came_from(float x, float z, CaptionSide side)
    {
        using var play = new PlayWorld();
        var camera = play.MainCamera(Vector3.Zero, -Vector3.UnitZ);
        // The view faces -Z, so +X is its right. The point (5, -1) is 5 to the right and 1 ahead,
        // and the larger part decides: Right. The height of 3 must not affect the answer.
        Assert.Equal(side, Captions.SideOf(camera.Transform, new Vector3(x, 3, z)));
    }

    // Forty people struck by one blast, all in the same physics step.
    sealed class HitsInOneStep : Behaviour
    {
        public GameObject[] people = [];
        public bool Struck;

        protected override void FixedUpdate()
        {
            // FixedUpdate comes round again every physics step; the flag keeps the blast to the
            // first one.
            if (Struck) return;
            Struck = true;
            // The order of the array decides who is heard before the cap is reached, and the test
            // relies on it.
            foreach (var person in people) ImpactSounds.Play(ImpactSurface.Flesh, new Vector3(0, 0, -5), 12f, person);
        }
    }

    sealed class CountingAudio : IAudioBackend
    {
        readonly NullAudio inner = new();
        /// <summary>
        /// Started counts every voice, Impacts only those whose clip is named in StartVoice.
        /// </summary>
        public int Started, Impacts;
        public bool IsReady => false;
        public void Load(AudioClip clip) { }
        public int StartVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
        {
            Started++;
            // Impact sounds are recognised by clip name alone, so a new impact clip has to be
            // added here or it escapes the count.
            if (clip.Name is "thud_1" or "thud_2" or "splat" or "water_splash" or "metal_clank" or "wood_knock") Impacts++;
            // The voice number comes from the inner backend, which also answers every later call
            // about that voice.
            return inner.StartVoice(clip, volume, pitch, pan, loop);
        }
        public void SetVoice(int voice, float volume, float pitch, float pan) => inner.SetVoice(voice, volume, pitch, pan);
        public void PauseVoice(int voice, bool paused) => inner.PauseVoice(voice, paused);
        public void StopVoice(int voice) => inner.StopVoice(voice);
        public bool IsVoiceActive(int voice) => inner.IsVoiceActive(voice);
        public float VoiceTime(int voice) => inner.VoiceTime(voice);
        public void Update(float realDeltaSeconds) => inner.Update(realDeltaSeconds);
        public void Dispose() => inner.Dispose();
    }
}
