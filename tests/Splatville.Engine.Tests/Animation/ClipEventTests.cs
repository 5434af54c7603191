// Clip events call methods on the animated object once when playback crosses them, also when playback jumps past them.
using static Splatville.Engine.Tests.Animation.Clips;
// The test folder's namespace shadows the player's type name.
using LegacyPlayer = Splatville.Engine.Animation;

namespace Splatville.Engine.Tests.Animation;

/// <summary>
/// Checks when clip events reach the methods of behaviours on the animated object, using a recorder
/// that lists the calls it gets. Events are added to a clip, an Animator or the legacy player plays
/// it, and the list is compared after a known number of 1/60 s frames. Two kinds of jump are kept
/// apart: moving ahead within the playing state fires what was skipped, while entering another
/// state part-way fires nothing that lies before the entry point.
/// </summary>
public sealed class ClipEventTests
{
    // A camera flight with marks along the way and the end call that arms the launcher.
    static AnimationClip Flight(WrapMode wrap = WrapMode.Once)
    {
        var clip = MoveX("flight", 1f, 0f, 10f, wrap: wrap);
        // The end event is added first on purpose of order: calls must follow event time, not the
        // order of adding.
        clip.AddEvent(new AnimationEvent(1f, "Finished"));
        clip.AddEvent(new AnimationEvent(0.2f, "Step"));
        clip.AddEvent(AnimationEvent.WithInt(0.5f, "SetPower", 40));
        clip.AddEvent(AnimationEvent.WithString(0.9f, "Say", "hi"));
        return clip;
    }

    static AnimatorController FlightController(AnimationClip flight)
    {
        var c = new AnimatorController("edge");
        var layer = c.AddLayer("Base");
        // The first state added is where the layer starts, so the tests begin in Flight unless
        // they set defaultState.
        layer.AddState("Flight", flight);
        layer.AddState("Parked", HoldX("parked", -5f));
        return c;
    }

    static readonly string[] AllInOrder = { "Step", "SetPower 40", "Say hi", "Finished" };

    [Fact]
    public void Events_fire_once_each_as_playback_crosses_them()
    {
        using var world = new World { RethrowExceptions = true };
        var camera = new GameObject("edgeCamera");
        var recorder = camera.AddComponent<EventRecorder>();
        AnimatorOn(camera, FlightController(Flight()));

        // 20 frames reach 0.33 s, past the mark at 0.2 and short of the one at 0.5.
        Frames(world, 20);
        Assert.Equal(new[] { "Step" }, recorder.calls);
        // 120 frames are 2 s, twice the clip's length, so a repeated end event would show up here.
        Frames(world, 100);
        Assert.Equal(AllInOrder, recorder.calls);
    }

    [Theory]
    [InlineData("jump to the end")]
    [InlineData("one long step")]
    public void Events_skipped_over_fire_in_order_in_one_go(string how)
    {
        using var world = new World { RethrowExceptions = true };
        var camera = new GameObject("edgeCamera");
        var recorder = camera.AddComponent<EventRecorder>();
        var animator = AnimatorOn(camera, FlightController(Flight()));
        world.RunFrame(Frame);

        // Both ways start at about 0.017 s, before the first mark. Play moves the time and needs a
        // frame to take effect, while Update steps the animator 5 s by itself, far past the 1
        // second end.
        if (how == "jump to the end") { animator.Play("Flight", 0, 1f); world.RunFrame(Frame); }
        else animator.Update(5f);

        Assert.Equal(AllInOrder, recorder.calls);
        Assert.Equal(10f, camera.Transform.LocalPosition.X);
        Frames(world, 5);
        // A second jump to the end of a flight that is over skips nothing, so nothing fires again.
        animator.Play("Flight", 0, 1f);
        Frames(world, 5);
        Assert.Equal(4, recorder.calls.Count);
    }

    [Fact]
    public void Jumping_into_another_state_at_its_end_fires_only_what_lies_at_the_end()
    {
        // Entering a state part-way starts it there: the events before the start point were never due.
        using var world = new World { RethrowExceptions = true };
        var camera = new GameObject("edgeCamera");
        var recorder = camera.AddComponent<EventRecorder>();
        var c = FlightController(Flight());
        // Set before the animator is added, so playback begins in Parked and the jump enters
        // Flight from outside.
        c.layers[0].defaultState = "Parked";
        var animator = AnimatorOn(camera, c);
        world.RunFrame(Frame);

        animator.Play("Flight", 0, 1f);
        world.RunFrame(Frame);
        // Finished lies exactly at the entry time of 1 s and counts as reached; "Say" at 0.9 is
        // already behind it.
        Assert.Equal(new[] { "Finished" }, recorder.calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_a_lap_even_when_paused_time_stands_still()
    {
        using var world = new World { RethrowExceptions = true };
        var walker = new GameObject("walker");
        var recorder = walker.AddComponent<EventRecorder>();
        var walk = MoveX("walk", 0.5f, 0f, 1f, wrap: WrapMode.Loop);
        walk.AddEvent(new AnimationEvent(0.25f, "Step"));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", walk);
        AnimatorOn(walker, c);

        // 1.5 s cover three laps of 0.5 s, with the mark crossed at 0.25, 0.75 and 1.25 s.
        Frames(world, 90);
        Assert.Equal(3, recorder.calls.Count);
        Time.TimeScale = 0f;
        Frames(world, 30);
        Assert.Equal(3, recorder.calls.Count);
    }

    [Fact]
    public void A_legacy_clip_set_to_its_end_fires_its_end_event_and_stops_there()
    {
        using var world = new World { RethrowExceptions = true };
        var plate = new GameObject("plate");
        var recorder = plate.AddComponent<EventRecorder>();
        var pop = MoveX("PlatePop", 0.5f, 0f, 2f);
        pop.AddEvent(new AnimationEvent(0.5f, "Finished"));
        var animation = plate.AddComponent<LegacyPlayer>();
        animation.clip = pop;
        animation.clips.Add(pop);
        animation.Play();

        // Only the time is moved here. The event, the end pose and the stop all follow in the next
        // frame.
        animation["PlatePop"]!.NormalizedTime = 1f;
        world.RunFrame(Frame);
        Assert.Equal(new[] { "Finished" }, recorder.calls);
        Assert.Equal(2f, plate.Transform.LocalPosition.X);
        Assert.False(animation.IsPlaying("PlatePop"));
        // 40 frames last longer than the whole 0.5 s clip, so a player that had started again
        // would fire a second time.
        Frames(world, 40);
        Assert.Single(recorder.calls);
    }

    [Fact]
    public void Every_behaviour_on_the_animated_object_receives_the_call_and_a_missing_method_is_reported_once()
    {
        using var world = new World { RethrowExceptions = true };
        var log = Debug.BeginCapture();
        try
        {
            var eater = new GameObject("Player");
            var first = eater.AddComponent<EventRecorder>();
            var second = eater.AddComponent<EventRecorder>();
            var hand = Child(eater, "hand").AddComponent<EventRecorder>();
            // The clip has no curves to take a length from, so Length is set by hand. At 0.25 s a
            // lap, 60 frames make four laps and four bites.
            var chew = new AnimationClip("chew") { wrapMode = WrapMode.Loop, Length = 0.25f };
            chew.AddEvent(new AnimationEvent(0.1f, "Bite"));
            // EventRecorder has no method of this name. The event comes due on all four laps, yet
            // just one warning is allowed.
            chew.AddEvent(new AnimationEvent(0.2f, "Swallow"));
            var c = new AnimatorController();
            c.AddLayer("Base").AddState("Chew", chew);
            AnimatorOn(eater, c);

            Frames(world, 60);
            Assert.Equal(4, first.calls.Count);
            Assert.Equal(first.calls, second.calls);
            // Calls go to behaviours on the animator's own object and are not passed down to its
            // children.
            Assert.Empty(hand.calls);
            Assert.Single(log, l => l.Level == LogLevel.Warning && l.Text.Contains("'Swallow'"));
        }
        finally { Debug.EndCapture(); }
    }
}
