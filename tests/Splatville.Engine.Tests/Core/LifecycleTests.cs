// The frame loop calls behaviours in the promised order, across frames, activation and destruction.
using System.Collections;
using System.Numerics;

namespace Splatville.Engine.Tests.Core;

/// <summary>
/// Drives a World by hand, one RunFrame at a time, and checks what behaviours and timed sequences
/// observe. Four test classes share this pattern: lifecycle calls, timed sequences, fixed physics
/// steps and the order within a frame. Each creates its World in a field and disposes it after the
/// test, and xUnit makes a new instance for each test. Objects are created without naming a world,
/// so the World must exist before the first GameObject. Small nested behaviours record calls in
/// lists or counters, which the tests then compare.
/// </summary>
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Rethrowing lets an exception inside a behaviour fail the test.
    /// </summary>
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes each call as label, colon, name. The label is usually set after AddComponent, so on
    /// an active object Awake and OnEnable are logged with an empty label, as ":Awake".
    /// </summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set before a Recorder is added to an active object, since Awake writes to it at
        /// once. It is static and shared by the Recorders of a test, so each test that uses it
        /// starts with a new list.
        /// </summary>
        public static List<string>? Log;
        public string label = "";
        void Add(string what) => Log!.Add(label + ":" + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Removes itself from its parent's list of children while the parent is still waking them.
    /// </summary>
    sealed class LeavesParentOnAwake : Behaviour
    {
        protected internal override void Awake() => Transform.SetParent(null);
    }

    /// <summary>
    /// Guards the walk over children that change during the walk. By index over the live list, kid
    /// 0 would leave, kid 1 would slide into its place, and the next index would already be kid 2.
    /// </summary>
    [Fact]
    public void Children_that_detach_themselves_while_waking_leave_no_sibling_asleep()
    {
        var group = new GameObject("group");
        group.SetActive(false);
        var kids = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var kid = new GameObject("kid " + i);
            kid.Transform.SetParent(group.Transform);
            // Kid 2 stays attached, so the group has a child that must remain among those that
            // leave.
            if (i != 2) kid.AddComponent<LeavesParentOnAwake>();
            kids.Add(kid);
        }

        group.SetActive(true);

        Assert.All(kids, k => Assert.True(k.ActiveInHierarchy, k.Name + " was skipped"));
        Assert.Equal(new[] { "kid 2" }, group.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void Creation_and_activation_come_before_the_first_frame_which_comes_before_updates()
    {
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Both calls happen inside AddComponent, before any frame has run.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, log);
        log.Clear();

        world.RunFrame(1 / 60f);
        Assert.Equal(":Start", log[0]);
        Assert.Contains(":Update", log);
        Assert.True(log.IndexOf(":Update") < log.IndexOf(":LateUpdate"));
        // The physics step of the frame comes before the frame's update.
        int fixedIndex = log.IndexOf(":FixedUpdate");
        // A frame of 1/60 s need not contain a physics step, so a missing FixedUpdate (index -1)
        // is accepted.
        Assert.True(fixedIndex < 0 || fixedIndex < log.IndexOf(":Update"));
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Deactivation_stops_per_frame_work_and_reactivation_resumes_without_a_second_start()
    {
        var log = Recorder.Log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        world.RunFrame(1 / 60f);
        log.Clear();

        parent.SetActive(false);
        // Deactivating the parent reaches the child's behaviour at once, without waiting for a
        // frame.
        Assert.Equal(new[] { ":OnDisable" }, log);
        Assert.False(child.ActiveInHierarchy);
        world.RunFrame(1 / 60f);
        Assert.Equal(new[] { ":OnDisable" }, log);

        parent.SetActive(true);
        world.RunFrame(1 / 60f);
        // The log was not cleared after the deactivation, so index 0 is still OnDisable and
        // OnEnable comes second.
        Assert.Equal(":OnEnable", log[1]);
        Assert.DoesNotContain(":Start", log);
        Assert.Contains(":Update", log);
    }

    [Fact]
    public void A_copy_made_ahead_is_silent_and_unfound_until_woken_and_then_gets_what_a_fresh_copy_gets()
    {
        var log = Recorder.Log = new List<string>();
        // Nothing wakes while the template is built, so the labels are in place before Awake and
        // appear in the log.
        var template = world.BuildDormant(() =>
        {
            var root = new GameObject("walker");
            root.AddComponent<Recorder>().label = "body";
            var arm = new GameObject("arm");
            arm.Transform.SetParent(root.Transform);
            arm.AddComponent<Recorder>().label = "arm";
            return root;
        });
        world.MarkTemplate(template);

        var ahead = world.PrepareCopy(template);
        world.RunFrame(1 / 60f);
        Assert.Empty(log);
        // Even a search that includes inactive objects must not find the template or the prepared
        // copy.
        Assert.Empty(world.FindObjectsOfType<Recorder>(includeInactive: true));

        var at = new Vector3(4, 0, -2);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        world.WakeCopy(ahead, at, turned);
        world.RunFrame(1 / 60f);
        // A snapshot is needed because the same list is cleared and filled again for the fresh
        // copy.
        var woken = log.ToList();
        Assert.Equal((at, "walker(Clone)"), (ahead.Transform.Position, ahead.Name));
        // A prepared copy can be woken only once.
        Assert.Throws<InvalidOperationException>(() => world.WakeCopy(ahead, at, turned));
        // The woken copy has to go before the log is cleared, or its own calls would mix with
        // those of the fresh copy.
        EngineObject.DestroyImmediate(ahead);

        log.Clear();
        var fresh = EngineObject.Instantiate(template, at, turned);
        world.RunFrame(1 / 60f);
        // Equal logs mean the same calls in the same order for both body and arm.
        Assert.Equal(log, woken);
        Assert.Equal(fresh.Transform.Rotation, turned);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_the_object_then_counts_as_none()
    {
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("doomed");
        go.AddComponent<Recorder>().label = "d";
        // The destruction comes from another object's Update, in the middle of a frame, which is
        // the case the end-of-frame rule is about.
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.target = go;
        world.RunFrame(1 / 60f);

        // It still updated in the frame it was destroyed in, then went away at the end.
        Assert.Contains("d:Update", log);
        // OnDisable comes directly before OnDestroy, and nothing is called after that.
        Assert.Equal("d:OnDestroy", log[^1]);
        Assert.Equal("d:OnDisable", log[^2]);
        Assert.False(EngineObject.Exists(go));
        Assert.Null(GameObject.Find("doomed"));
        log.Clear();
        world.RunFrame(1 / 60f);
        Assert.Empty(log);
    }

    sealed class Killer : Behaviour
    {
        public GameObject? target;
        /// <summary>
        /// Clearing the target keeps Destroy from being called again in later frames.
        /// </summary>
        protected internal override void Update() { if (target != null) { Destroy(target); target = null; } }
    }

    /// <summary>
    /// At half speed one scaled second takes 120 frames of 1/60 s. After 100 frames about 0.83 s
    /// have passed and the object exists; after 125 it is about 1.04 s and the object is gone.
    /// </summary>
    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 1f);
        Time.TimeScale = 0.5f;
        for (int i = 0; i < 100; i++) world.RunFrame(1 / 60f);
        Assert.True(EngineObject.Exists(go));
        for (int i = 0; i < 25; i++) world.RunFrame(1 / 60f);
        Assert.False(EngineObject.Exists(go));
    }

    [Fact]
    public void A_disabled_behaviour_gets_creation_but_not_activation_or_updates()
    {
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("x");
        // Inactive first: on an active object AddComponent would call OnEnable before Enabled
        // could be set to false.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        go.SetActive(true);
        world.RunFrame(1 / 60f);
        Assert.Equal(new[] { ":Awake" }, log);
        r.Enabled = true;
        world.RunFrame(1 / 60f);
        // Start was held back too and arrives only after enabling. Only three entries are compared
        // because the frame's updates follow them.
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start" }, log.Take(3));
    }
}

public sealed class TimedSequenceTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The routines set done only when they run to their end, so done staying false shows that a
    /// sequence was stopped or is still waiting.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public bool done;
        public int stepsSeen;
        public IEnumerator WaitScaled(float s) { yield return new WaitForSeconds(s); done = true; }
        public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); done = true; }
        /// <summary>
        /// The counter rises after each wait, so it counts resumes and not requests; done is set in
        /// the same resume as the last step.
        /// </summary>
        public IEnumerator CountSteps(int n) { for (int i = 0; i < n; i++) { yield return WaitForFixedUpdate.Instance; stepsSeen++; } done = true; }
        public readonly List<string> log = new();
        /// <summary>
        /// Yielding another IEnumerator makes the caller wait until that one has finished. Inner is
        /// called twice to show how one ends and the next begins.
        /// </summary>
        public IEnumerator Outer() { log.Add("outer in"); yield return Middle(); log.Add("outer out " + Time.FrameCount); done = true; }
        IEnumerator Middle() { log.Add("middle in"); yield return Inner(); yield return Inner(); log.Add("middle out"); }
        IEnumerator Inner() { log.Add("inner " + Time.FrameCount); yield return null; }
    }

    [Fact]
    public void Nested_sequences_run_inside_out_and_each_caller_resumes_where_it_waited()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var co = w.StartCoroutine(w.Outer());
        // The limit of five frames ends the test with a failed assertion if the sequence never
        // finishes.
        for (int i = 0; i < 5 && !w.done; i++) world.RunFrame(1 / 60f);
        Assert.True(co.IsDone);
        // The start runs up to the first wait; the frame's sequence pass (still frame 0) ends the first inner routine
        // and starts the second at once, and the next pass unwinds both callers together.
        Assert.Equal(new[] { "outer in", "middle in", "inner 0", "inner 0", "middle out", "outer out 1" }, w.log);
    }

    [Fact]
    public void One_scaled_second_at_half_speed_takes_two_real_seconds()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.TimeScale = 0.5f;
        w.StartCoroutine(w.WaitScaled(1f));
        int frames = 0;
        while (!w.done && frames < 1000) { world.RunFrame(1 / 60f); frames++; }
        // One scaled second at speed 0.5 is 2 real seconds, or 120 frames, with one frame of slack
        // either way for rounding.
        Assert.InRange(frames, 119, 121);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.TimeScale = 0.1f;
        w.StartCoroutine(w.WaitReal(0.5f));
        int frames = 0;
        while (!w.done && frames < 1000) { world.RunFrame(1 / 60f); frames++; }
        // Half a real second is 30 frames; if the wait followed the time scale of 0.1, it would
        // take about 300.
        Assert.InRange(frames, 29, 31);
    }

    /// <summary>
    /// Both waits need 30 frames, so the first 60 frames would have finished them. The second 60
    /// show that activating the object again does not resume a stopped sequence.
    /// </summary>
    [Fact]
    public void Sequences_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var a = new GameObject("a").AddComponent<Waiter>();
        var b = new GameObject("b").AddComponent<Waiter>();
        a.StartCoroutine(a.WaitScaled(0.5f));
        b.StartCoroutine(b.WaitScaled(0.5f));
        world.RunFrame(1 / 60f);
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        for (int i = 0; i < 60; i++) world.RunFrame(1 / 60f);
        a.GameObject.SetActive(true);
        for (int i = 0; i < 60; i++) world.RunFrame(1 / 60f);
        Assert.False(a.done);
        Assert.False(b.done);
    }

    /// <summary>
    /// Covers when a handle may be reused: it must be finished, no longer listed by the scheduler
    /// and owned by the same behaviour. Otherwise StartCoroutine returns a different handle.
    /// </summary>
    [Fact]
    public void A_finished_handle_runs_the_next_sequence_unless_the_scheduler_still_lists_it()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        var reserved = w.ReserveCoroutine();
        // A reserved handle counts as done before it has run anything, which is what makes it free
        // for the first start.
        Assert.True(reserved.IsDone);
        var first = w.StartCoroutine(w.CountSteps(2), reserved);
        Assert.Same(reserved, first);
        for (int i = 0; i < 4; i++) world.RunFrame(1 / 60f);
        Assert.True(first.IsDone);
        Assert.Equal(2, w.stepsSeen);

        // Ended and let go of by the scheduler: the same handle runs the next one.
        Assert.Same(first, w.StartCoroutine(w.CountSteps(3), first));
        // Stopped but still in the scheduler's list until its next pass: a new handle, so nothing runs twice a step.
        w.StopCoroutine(first);
        var second = w.StartCoroutine(w.CountSteps(3), first);
        Assert.NotSame(first, second);
        for (int i = 0; i < 6; i++) world.RunFrame(1 / 60f);
        // Two steps from the first routine and three from the last. The stopped one saw no step,
        // so a higher count would mean that it was still running.
        Assert.Equal(5, w.stepsSeen);
        // Another behaviour's handle is never taken over.
        var other = new GameObject("o").AddComponent<Waiter>();
        Assert.NotSame(second, other.StartCoroutine(other.CountSteps(1), second));
    }

    /// <summary>
    /// The routine ends after ten steps, so the count cannot go above 10; a resume missed on some
    /// step would leave it lower within these twelve frames.
    /// </summary>
    [Fact]
    public void Waiting_for_physics_steps_resumes_once_per_step()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.CountSteps(10));
        for (int i = 0; i < 12; i++) world.RunFrame(1 / 60f);
        Assert.Equal(10, w.stepsSeen);
    }
}

public sealed class FixedStepTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Sixty frames are one real second and give scale seconds of game time. Divided by a step of
    /// 0.02 * scale that is 50 at each scale, for example 0.1 / 0.002, with one step of slack for
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void Fifty_steps_run_per_real_second_when_the_step_follows_the_time_scale(float scale)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        Time.FixedDeltaTime = 0.02f * scale;
        for (int i = 0; i < 60; i++) world.RunFrame(1 / 60f);
        Assert.InRange(c.steps, 49, 51);
    }

    /// <summary>
    /// A frame of 3 s is cut to 0.1 s, which gives about five steps. The unscaled delta is cut as
    /// well, so code that reads it does not see the whole stall.
    /// </summary>
    [Fact]
    public void A_long_stall_is_clamped_instead_of_bursting_steps()
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        world.RunFrame(1 / 60f);
        // Steps from the ordinary first frame are subtracted, leaving only those of the long one.
        int before = c.steps;
        world.RunFrame(3f);
        Assert.InRange(c.steps - before, 4, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps_and_no_scaled_time()
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) world.RunFrame(1 / 60f);
        Assert.Equal(0, c.steps);
        Assert.Equal(0f, Time.TimeSinceStart);
        // Thirty frames add up to 0.5 s of unscaled time, which goes on while scaled time stands
        // still.
        Assert.True(Time.UnscaledTime > 0.4f);
    }
}

/// <summary>
/// Checks two fixed rules: sequences resume after the updates of the same frame, and a pair of
/// surfaces picks one way to combine friction.
/// </summary>
public sealed class FrameOrderRuleTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        protected internal override void Update() => log.Add("update " + Time.FrameCount);
        /// <summary>
        /// Waits before it writes, so starting it logs nothing. The loop has no end of its own and
        /// runs until its object or world goes away.
        /// </summary>
        public IEnumerator EveryFrame() { while (true) { yield return null; log.Add("sequence " + Time.FrameCount); } }
    }

    [Fact]
    public void A_timed_sequence_resumes_after_the_frame_s_updates()
    {
        var recorder = new GameObject("r").AddComponent<Recorder>();
        world.RunFrame(1 / 60f);
        recorder.StartCoroutine(recorder.EveryFrame());
        // Removes the update of the first frame, which ran before the sequence was started.
        recorder.log.Clear();
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);
        // The frame number is read from the first entry, for example 1 from "update 1", so the
        // test does not depend on where counting begins.
        int first = int.Parse(recorder.log[0].Split(' ')[1]);
        Assert.Equal([$"update {first}", $"sequence {first}", $"update {first + 1}", $"sequence {first + 1}"], recorder.log);
    }

    /// <summary>
    /// With frictions 0.2 and 0.8 the average is 0.5, the minimum 0.2, the product 0.16 and the
    /// maximum 0.8. The rows show Minimum and Maximum winning over Average, and Multiply winning
    /// over Minimum.
    /// </summary>
    [Theory]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicsMaterialCombine.Multiply, PhysicsMaterialCombine.Minimum, 0.16f)]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Maximum, 0.8f)]
    public void Two_surfaces_grip_by_the_stronger_combine_rule_and_by_default_average(PhysicsMaterialCombine a, PhysicsMaterialCombine b, float friction)
    {
        Assert.Equal(PhysicsMaterialCombine.Average, new PhysicsMaterial().frictionCombine);
        var ice = new PhysicsMaterial(0.2f, 0f) { frictionCombine = a };
        var rubber = new PhysicsMaterial(0.8f, 0f) { frictionCombine = b };
        Assert.Equal(friction, PhysicsMaterial.CombineFriction(ice, rubber), 5);
        // The result must not depend on which surface is passed first.
        Assert.Equal(friction, PhysicsMaterial.CombineFriction(rubber, ice), 5);
    }
}
