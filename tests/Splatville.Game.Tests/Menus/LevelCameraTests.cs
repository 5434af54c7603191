// The level's intro flight and edge sweep: who may skip them, and what their ends do.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Menus;

/// <summary>
/// Builds small camera rigs in code and steps a PlayWorld through them to see what reaching,
/// skipping or never starting a flight does. Flight supplies an animator whose four second clip
/// ends in a named event; Intro puts it beside an IntroCamera and Edge beside an EdgeCam with a
/// launcher. The PlayWorld has to exist first, because Intro builds through World.Current, and the
/// tests that need an intro set GameManager.IsPlayingIntro before they build the rig. The sweep
/// tests take their world from WithFadeInTrigger, which gives the power panel the trigger they
/// read.
/// </summary>
public sealed class LevelCameraTests
{
    // A flight of four seconds that moves its camera and calls <paramref name="endEvent"/> at its end.
    static Animator Flight(GameObject owner, string state, string endEvent, bool enabled)
    {
        var clip = new AnimationClip(state + " clip") { Length = 4f };
        // The path must match the name CameraUnder gives its child. Z grows by 2.5 a second, so 10
        // is reached only at the end of the clip.
        clip.SetCurve("Camera", "position.z", AnimationCurve.Linear(0f, 0f, 4f, 10f));
        // Placed at the clip's full length, so a run of 3.5 seconds must not raise it and one of
        // 4.2 must.
        clip.AddEvent(new AnimationEvent(4f, endEvent));
        var controller = new AnimatorController(state + " flight");
        controller.AddLayer("Base Layer").AddState(state, clip);
        var animator = owner.AddComponent<Animator>();
        animator.controller = controller;
        // Intro passes false, so an animator found running there was switched on by the component;
        // Edge passes true and its sweep starts by itself.
        animator.Enabled = enabled;
        return animator;
    }

    static Camera CameraUnder(GameObject owner)
    {
        var go = new GameObject("Camera");
        go.Transform.SetParent(owner.Transform, false);
        // The listener is needed because the intro test checks that the edge camera's ears are
        // switched off along with its picture.
        go.AddComponent<AudioListener>();
        return go.AddComponent<Camera>();
    }

    static PlayWorld WithFadeInTrigger() => new(configure: gm =>
    {
        var panel = new AnimatorController("power panel");
        panel.AddTrigger("FadeIn");
        panel.AddBool("FadeOut");
        // A single state with no transition leaves nothing to use the trigger up, so a test can
        // still read FadeIn frames after it was set.
        panel.AddLayer("Base Layer").AddState("Hidden");
        gm.powerPanelAnimator.controller = panel;
    });

    static (IntroCamera intro, Camera edgeCamera) Intro(PlayWorld play)
    {
        var edgeOwner = new GameObject("Edge");
        var edgeCamera = CameraUnder(edgeOwner);
        // Built dormant so that the camera, animator and level index are in place before Awaken
        // brings the component to life.
        var go = World.Current.BuildDormant(() =>
        {
            var root = new GameObject("Intro");
            var camera = CameraUnder(root);
            camera.Enabled = false;
            var intro = root.AddComponent<IntroCamera>();
            intro.introCamera = camera;
            intro.animator = Flight(root, "Intro", "LoadLevel", enabled: false);
            intro.edgeCamera = edgeCamera;
            intro.levelIndex = 0;
            return root;
        });
        World.Current.Awaken(go);
        return (go.GetComponent<IntroCamera>()!, edgeCamera);
    }

    [Fact]
    public void An_intro_flies_its_own_camera_and_its_end_records_it_and_moves_on()
    {
        using var play = new PlayWorld();
        GameManager.IsPlayingIntro = true;
        var (intro, edgeCamera) = Intro(play);
        Assert.True(intro.animator!.Enabled);
        Assert.Same(intro.introCamera, GameManager.MainCamera);
        Assert.False(edgeCamera.Enabled);
        Assert.False(edgeCamera.GetComponent<AudioListener>()!.Enabled);

        // Runs 0.2 seconds past the event at four seconds, so the end has surely been handled.
        play.Run(4.2f);
        Assert.True(GameManager.GetIntroCompleted());
        Assert.False(GameManager.IsPlayingIntro);
    }

    [Fact]
    public void Space_skips_an_intro_only_once_it_has_been_seen()
    {
        using var play = new PlayWorld();
        GameManager.IsPlayingIntro = true;
        Intro(play);
        play.Step();
        // The intro of level 0 is not recorded as seen yet, so this press must change nothing.
        play.Script.TapKey(play.Frame, Key.Space);
        play.Step(3);
        Assert.True(GameManager.IsPlayingIntro);
        Assert.False(GameManager.GetIntroCompleted());

        // Index 0 is the levelIndex given in Intro; with that record in place the same key ends
        // the flight.
        GameManager.SetIntroComplete(0);
        play.Script.TapKey(play.Frame, Key.Space);
        play.Step(3);
        Assert.False(GameManager.IsPlayingIntro);
    }

    [Fact]
    public void Without_an_intro_the_flight_never_starts()
    {
        using var play = new PlayWorld();
        var (intro, edgeCamera) = Intro(play);
        // Longer than the four second clip: had the flight started, its end event would have
        // recorded the intro by now.
        play.Run(5f);
        Assert.False(intro.animator!.Enabled);
        Assert.True(edgeCamera.Enabled);
        Assert.False(GameManager.GetIntroCompleted());
    }

    static (EdgeCam edge, PoopShooter2 shooter) Edge()
    {
        var launcher = new GameObject("Launcher").AddComponent<PoopShooter2>();
        var root = new GameObject("Edge Sweep");
        var camera = CameraUnder(root);
        launcher.viewCamera = camera;
        var edge = root.AddComponent<EdgeCam>();
        edge.animator = Flight(root, "Sweep", "Finished", enabled: true);
        // Must equal the state name passed to Flight above.
        edge.animName = "Sweep";
        return (edge, launcher);
    }

    [Fact]
    public void The_sweeps_end_arms_the_launcher_and_fades_the_meter_in()
    {
        using var play = WithFadeInTrigger();
        var (_, shooter) = Edge();
        // The two runs bracket the event: 3.5 seconds is short of it, 3.5 + 0.7 = 4.2 is past it.
        play.Run(3.5f);
        Assert.False(shooter.canShoot);
        play.Run(0.7f);
        Assert.True(shooter.canShoot);
        Assert.True(play.GameManager.powerPanelAnimator.IsTriggerSet("FadeIn"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_or_the_touch_jump_button_ends_the_sweep_at_once_and_arms_the_launcher_as_its_end_does(bool touch)
    {
        using var play = WithFadeInTrigger();
        var (edge, shooter) = Edge();
        GameManager.Shooter = shooter;
        play.Run(0.5f);
        // The button's handler is called directly, without event data; the key goes through the
        // scripted input for the current frame.
        if (touch) new GameObject("Jump").AddComponent<JumpButton>().OnPointerDown(null!);
        else play.Script.TapKey(play.Frame, Key.Space);
        play.Step();
        Assert.True(shooter.canShoot);
        Assert.True(play.GameManager.powerPanelAnimator.IsTriggerSet("FadeIn"));
        // After half a second the linear curve has only reached about 1.25, so 10 shows that the
        // skip puts the camera at the sweep's end pose instead of leaving it midway.
        Assert.Equal(10f, edge.animator!.GetComponentInChildren<Camera>()!.Transform.LocalPosition.Z, 3);
        // The same press did not fire: the launcher was armed only at the end of that frame.
        Assert.False(shooter.wasFired);
    }

    [Fact]
    public void During_an_intro_the_sweeps_end_arms_nothing()
    {
        using var play = WithFadeInTrigger();
        GameManager.IsPlayingIntro = true;
        var (edge, shooter) = Edge();
        // Past the end event, so the launcher stays unarmed because of the intro flag and not
        // because the sweep is still under way.
        play.Run(4.5f);
        Assert.False(shooter.canShoot);
        Assert.False(play.GameManager.powerPanelAnimator.IsTriggerSet("FadeIn"));
    }
}
