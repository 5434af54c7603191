// The state machine: transitions on triggers, bools and integers, blends, jumps, speed, time modes and freezing.
using static Splatville.Engine.Tests.Animation.Clips;

namespace Splatville.Engine.Tests.Animation;

/// <summary>
/// Drives an Animator through small controllers built in code and checks which state it is in, how
/// far that state has played and what pose it gives the object. Tests set parameters or call Play,
/// then run frames of 1/60 s, because a change of state shows only once a frame has run. Clips
/// mostly move or hold x, so the position reveals which clip is playing and where. Frame counts
/// matter: the frame that takes a transition leaves the new state at time zero, and the frames
/// after it advance it.
/// </summary>
public sealed class AnimatorTests
{
    // A menu panel: shown at x = 0, hidden at x = 10; hiding blends over half a second, showing snaps back.
    static AnimatorController PanelController()
    {
        var c = new AnimatorController("panel");
        // The default is true, so the panel starts and stays in Shown until a test clears the
        // flag.
        c.AddBool("ShowMenu", true);
        var layer = c.AddLayer("Base");
        layer.AddState("Shown", HoldX("shown", 0f)).AddTransition("Hidden").When("ShowMenu", AnimatorConditionMode.IfNot).WithDuration(0.5f);
        // Without WithDuration the change is immediate, which is what makes showing snap while
        // hiding blends.
        layer.AddState("Hidden", HoldX("hidden", 10f)).AddTransition("Shown").When("ShowMenu", AnimatorConditionMode.If);
        return c;
    }

    // A character that loops idling and takes a half-second bite on the trigger "Eat", then idles again.
    static AnimatorController EaterController()
    {
        var c = new AnimatorController("eater");
        c.AddTrigger("Eat");
        var layer = c.AddLayer("Base");
        // Idle keeps x between 0 and 1 and Eat between 5 and 6, so the two can't be confused by
        // position.
        layer.AddState("Idle", MoveX("idle", 1f, 0f, 1f, wrap: WrapMode.Loop)).AddTransition("Eat").When("Eat", AnimatorConditionMode.If);
        // Exit time counts in lengths of the clip: 1 means after one full play, here 0.5 s. No
        // condition is added, so time alone brings Idle back.
        layer.AddState("Eat", MoveX("eat", 0.5f, 5f, 6f)).AddTransition("Idle").WithExitTime(1f);
        return c;
    }

    [Fact]
    public void A_bool_starts_a_blend_that_moves_the_pose_linearly_into_the_next_state()
    {
        using var world = new World { RethrowExceptions = true };
        var panel = new GameObject("panel");
        var animator = AnimatorOn(panel, PanelController());

        // 30 frames are 0.5 s of a 1 second clip, hence a normalised time of 0.5.
        Frames(world, 30);
        var shown = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(shown.IsName("Shown"));
        Assert.True(shown.IsName("Base.Shown"));
        Assert.Equal(0.5f, shown.normalizedTime, 2);
        Assert.Equal(0f, panel.Transform.LocalPosition.X);

        animator.SetBool("ShowMenu", false);
        // This frame only starts the blend and adds no time to it. If it counted, the 15 frames
        // that follow would give about 5.3 rather than 5.
        world.RunFrame(Frame);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Hidden"));

        Frames(world, 15); // a quarter second: half way through the blend
        Assert.Equal(5f, panel.Transform.LocalPosition.X, 1);

        // 31 frames after the start pass the 30 that the half second needs, so the blend is over.
        // Hidden has then played 31/60, about 0.517 of its clip.
        Frames(world, 16);
        Assert.False(animator.IsInTransition(0));
        var hidden = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(hidden.IsName("Hidden"));
        Assert.InRange(hidden.normalizedTime, 0.5f, 0.55f); // the hidden state played on during the blend
        Assert.Equal(10f, panel.Transform.LocalPosition.X, 3);

        animator.SetBool("ShowMenu", true);
        // The new pose must show in the same frame as the state change, with no trace of the old x
        // = 10 left.
        world.RunFrame(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_trigger_starts_its_state_once_and_an_exit_time_brings_the_character_back()
    {
        using var world = new World { RethrowExceptions = true };
        var eater = new GameObject("eater");
        var animator = AnimatorOn(eater, EaterController());
        Frames(world, 10);

        animator.SetTrigger("Eat");
        // Setting a trigger only records it; the state changes when the next frame looks at the
        // transitions.
        Assert.True(animator.IsTriggerSet("Eat"));
        world.RunFrame(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Eat"));
        Assert.False(animator.IsTriggerSet("Eat")); // spent by the transition

        // Eat began at time zero in the frame before, so 15 frames are 0.25 s: half of its 0.5 s
        // clip, and x = 5 + 0.5.
        Frames(world, 15);
        var eating = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(eating.IsName("Eat"));
        Assert.Equal(0.5f, eating.normalizedTime, 2);
        Assert.Equal(0.5f, eating.length);
        Assert.Equal(5.5f, eater.Transform.LocalPosition.X, 2);

        // That makes 31 frames in Eat, one more than its 30, so the exit time has been reached.
        Frames(world, 16);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // A trigger nothing is listening for waits; resetting it takes it back.
        animator.SetTrigger("Eat");
        // Idle does have a transition on this trigger, so without the reset the next frame would
        // start another bite.
        animator.ResetTrigger("Eat");
        Frames(world, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The threshold is 2 in all rows. The rows with value 2 pin the edge: Greater and Less are
    /// strict, so an equal value doesn't move the state.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, false)]
    [InlineData(AnimatorConditionMode.Greater, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 1, true)]
    [InlineData(AnimatorConditionMode.Less, 2, false)]
    public void Integer_conditions_compare_against_their_threshold(AnimatorConditionMode mode, int value, bool moves)
    {
        using var world = new World { RethrowExceptions = true };
        var c = new AnimatorController();
        c.AddInt("Level");
        var layer = c.AddLayer("Base");
        // Neither state has a clip; transitions are tested all the same.
        layer.AddState("Waiting").AddTransition("Moved").When("Level", mode, 2);
        layer.AddState("Moved");
        var animator = AnimatorOn(new GameObject("card"), c);

        animator.SetInteger("Level", value);
        Assert.Equal(value, animator.GetInteger("Level"));
        world.RunFrame(Frame);
        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("Moved"));
    }

    [Fact]
    public void Normalised_time_keeps_counting_laps_of_a_looping_state()
    {
        using var world = new World { RethrowExceptions = true };
        var go = new GameObject("spinner");
        var animator = AnimatorOn(go, EaterController());

        // 90 frames are 1.5 s of a 1 second loop. The normalised time keeps the finished lap and
        // reads 1.5, while the pose uses only the part within the lap, 0.5.
        Frames(world, 90);
        var idle = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1.5f, idle.normalizedTime, 2);
        Assert.True(idle.loop);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Playing_a_state_at_normalised_time_one_shows_its_end_at_once()
    {
        using var world = new World { RethrowExceptions = true };
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Title", HoldX("title", -1f));
        layer.AddState("Hide Menu", MoveX("hide", 2f, 0f, 10f));
        var menu = new GameObject("menu");
        var animator = AnimatorOn(menu, c);
        // Lets Title become the playing state first, so that Play has to leave one state for
        // another.
        Frames(world, 3);

        animator.Play("Hide Menu", 0, 1f);
        world.RunFrame(Frame);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hide Menu"));
        Assert.True(info.normalizedTime >= 1f);
        // A clip that plays once holds its last key beyond its end, so x is exactly 10 even if the
        // frame moved the time past 1.
        Assert.Equal(10f, menu.Transform.LocalPosition.X);

        // Playing the state that already plays, without a time, leaves it where it is.
        animator.Play("Hide Menu");
        world.RunFrame(Frame);
        // Had the second Play restarted the state, the time would be close to 0. It also shows
        // that time goes on counting after a clip that doesn't loop has ended.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
    }

    [Fact]
    public void A_disabled_animator_freezes_and_resumes_where_it_stopped_and_playback_time_rewinds_it()
    {
        using var world = new World { RethrowExceptions = true };
        var meter = new GameObject("meter");
        var c = new AnimatorController("meter");
        c.AddLayer("Base").AddState("Sweep", MoveX("sweep", 2f, 0f, 100f, wrap: WrapMode.Loop));
        var animator = AnimatorOn(meter, c);

        // 0.5 s of a 2 second sweep from 0 to 100 gives x = 25.
        Frames(world, 30);
        float frozenAt = meter.Transform.LocalPosition.X;
        float frozenTime = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.Equal(25f, frozenAt, 1);

        animator.Enabled = false;
        // A running animator would move x by 50 in these 60 frames, so the exact comparisons below
        // prove that neither pose nor time advanced.
        Frames(world, 60);
        Assert.Equal(frozenAt, meter.Transform.LocalPosition.X);
        Assert.Equal(frozenTime, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        animator.Enabled = true;
        animator.PlaybackTime = 0f;
        Assert.Equal(0f, animator.PlaybackTime);
        world.RunFrame(Frame);
        // After the rewind one frame is 1/60 s of 2 s, or 1/120 of the sweep. Resuming from the
        // frozen time would give about 25.8 instead.
        Assert.Equal(100f / 120f, meter.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Unscaled_animators_run_through_a_paused_game_and_speed_scales_playback()
    {
        using var world = new World { RethrowExceptions = true };
        // The clip covers 60 units in one second, so x grows by one per frame at normal speed and
        // the expected values can be read as frame counts.
        AnimatorController Sweep()
        {
            var c = new AnimatorController();
            c.AddLayer("Base").AddState("Sweep", MoveX("sweep", 1f, 0f, 60f, wrap: WrapMode.Loop));
            return c;
        }
        var game = AnimatorOn(new GameObject("game"), Sweep());
        var menu = AnimatorOn(new GameObject("menu"), Sweep());
        menu.updateMode = AnimatorUpdateMode.UnscaledTime;
        var fast = AnimatorOn(new GameObject("fast"), Sweep());
        fast.speed = 2f;

        Frames(world, 6);
        Assert.Equal(6f, game.Transform.LocalPosition.X, 2);
        Assert.Equal(12f, fast.Transform.LocalPosition.X, 2);

        // With the time scale at 0 the scaled animator stays at 6, while the unscaled one adds six
        // more frames and reaches 12.
        Time.TimeScale = 0f;
        Frames(world, 6);
        Assert.Equal(6f, game.Transform.LocalPosition.X, 2);
        Assert.Equal(12f, menu.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_trigger_from_any_state_restarts_a_state_only_when_allowed_to()
    {
        using var world = new World { RethrowExceptions = true };
        var c = new AnimatorController("panic");
        c.AddTrigger("Panic");
        c.AddTrigger("Calm");
        var layer = c.AddLayer("Base");
        layer.AddState("Quiet");
        layer.AddState("Flash", MoveX("flash", 1f, 0f, 1f));
        var restart = layer.AddAnyStateTransition("Flash").When("Panic", AnimatorConditionMode.If);
        // Without this, the second Panic would leave Flash running at about 0.52 rather than
        // taking it back to 0.
        restart.canTransitionToSelf = true;
        layer.AddAnyStateTransition("Quiet").When("Calm", AnimatorConditionMode.If);
        var animator = AnimatorOn(new GameObject("indicator"), c);

        animator.SetTrigger("Panic");
        // One frame to enter Flash and 30 to play it: 0.5 of its 1 second clip.
        Frames(world, 31);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        animator.SetTrigger("Panic");
        world.RunFrame(Frame);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);

        animator.SetTrigger("Calm");
        Frames(world, 20);
        animator.SetTrigger("Calm"); // Quiet does not restart itself, so this one waits unspent
        world.RunFrame(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Quiet"));
        // A transition that may not be taken must not use up its trigger either.
        Assert.True(animator.IsTriggerSet("Calm"));
    }

    [Fact]
    public void A_later_layer_overrides_the_properties_it_keys_and_leaves_the_rest()
    {
        using var world = new World { RethrowExceptions = true };
        var both = new AnimationClip("base");
        both.SetCurve("", "position.x", AnimationCurve.Constant(0, 1, 1f));
        both.SetCurve("", "position.y", AnimationCurve.Constant(0, 1, 2f));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", both);
        // Arms keys only x. It is added after Base, so its 7 replaces Base's 1, while y keeps
        // Base's 2.
        c.AddLayer("Arms").AddState("Wave", HoldX("wave", 7f));
        var go = new GameObject("person");
        AnimatorOn(go, c);

        world.RunFrame(Frame);
        Assert.Equal(7f, go.Transform.LocalPosition.X);
        Assert.Equal(2f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Content_slips_are_reported_once_and_change_nothing()
    {
        using var world = new World { RethrowExceptions = true };
        var log = Debug.BeginCapture();
        try
        {
            var animator = AnimatorOn(new GameObject("panel"), PanelController());
            // Three different slips made three times each are nine in all, but only three warnings
            // may appear, one per slip.
            for (int i = 0; i < 3; i++)
            {
                animator.SetBool("NoSuchFlag", true);
                animator.SetTrigger("ShowMenu"); // a bool, not a trigger
                animator.Play("No Such State");
                world.RunFrame(Frame);
            }
            // The flag still has its default, so SetTrigger on a bool must leave its value alone.
            Assert.True(animator.GetBool("ShowMenu"));
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shown"));
            Assert.Equal(3, log.Count(l => l.Level == LogLevel.Warning));
            // The controller and the object are both called "panel", so this doesn't tell which of
            // the two names the warning carries.
            Assert.Contains(log, l => l.Text.Contains("'NoSuchFlag'") && l.Text.Contains("panel"));
        }
        finally { Debug.EndCapture(); }
    }
}
