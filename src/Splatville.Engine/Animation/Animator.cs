// The state machine component: plays an AnimatorController's states on this object and the objects below it,
// driven by bool, integer, float and trigger parameters that game code sets.
namespace Splatville.Engine;

/// <summary>
/// Advances each layer of a controller, picks its transitions, blends clip poses and raises clip
/// events. StepFrame, called through IAnimationDriver, and Update both end in Evaluate, which first
/// makes sure the runtime matches the assigned controller and the clip targets are bound. Every
/// layer is then stepped and sampled between BeginPose and ApplyPose, and queued events fire last,
/// once the pose is written. The layers share one set of parameter values, one AnimatedProperties
/// and one event queue, while clocks and cross-fades live in LayerRuntime. Swapping the controller
/// rebuilds that runtime and resets the parameters at the next use.
/// </summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: pauses with the time scale.</summary>
    Normal,
    /// <summary>Real time: menus keep moving while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>A snapshot of one layer's state: its name, how far it has played, its clip's length and its speed.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;
    readonly string? layerName;
    /// <summary>Laps of the clip played since the state was entered: 1 at the end, more for a looping state.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(string stateName, string layerName, float normalizedTime, float length, float speed, bool loop)
    {
        this.stateName = stateName; this.layerName = layerName;
        this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    public string Name => stateName ?? "";

    /// <summary>True for the state's name, or for "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (stateName == null || name == null) return false;
        if (name == stateName) return true;
        return layerName != null && name.Length == layerName.Length + 1 + stateName.Length
            && name.StartsWith(layerName, StringComparison.Ordinal) && name[layerName.Length] == '.'
            && name.EndsWith(stateName, StringComparison.Ordinal);
    }

    public override string ToString() => stateName == null ? "(no state)" : $"{stateName} at {normalizedTime:0.###}";
}

public sealed partial class Animator : Behaviour, IAnimationDriver
{
    public AnimatorController? controller;
    /// <summary>Kept for content that sets it; clips here carry no root motion, so the flag changes nothing.</summary>
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Playback speed of every layer; 0 holds the pose.</summary>
    public float speed = 1f;

    sealed class LayerRuntime
    {
        public AnimatorLayer layer = null!;
        /// <summary>
        /// One binding map per state, by state index; null where the state has no clip, which makes
        /// Sample skip it.
        /// </summary>
        public int[]?[] stateMaps = null!;
        public int current;
        public Playhead head;
        /// <summary>
        /// State being faded to, or -1 when no cross-fade runs; nextHead, elapsed, duration and
        /// fill matter only while it is 0 or more.
        /// </summary>
        public int next = -1;
        public Playhead nextHead;
        public float elapsed, duration;
        public float[] fill = Array.Empty<float>();
    }

    AnimatorController? builtFor;
    LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    float[] floatValues = Array.Empty<float>();
    /// <summary>
    /// Holds ints as they are, and bools and triggers as 0 or 1; both value arrays are indexed like
    /// controller.parameters.
    /// </summary>
    int[] intValues = Array.Empty<int>();
    AnimatedProperties? properties;
    bool bound;
    readonly List<PendingEvent> pendingEvents = new();
    readonly List<Behaviour> receivers = new();
    HashSet<string>? warnedEvents;
    /// <summary>
    /// Set while events are being fired: a handler that calls Update only adds to the running batch
    /// instead of starting a second loop over it.
    /// </summary>
    bool firingEvents;
    HashSet<string>? warnedNames;

    protected internal override void OnEnable() => AnimationSystem.Of(World.Current).Register(this);

    protected internal override void OnDisable() => AnimationSystem.Of(World.Current).Unregister(this);

    void IAnimationDriver.StepFrame()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Evaluate(dt * speed);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and writes the pose now; 0 just applies the current pose.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime * speed);

    /// <summary>Resolves the clips' targets again, after objects below were added, renamed or replaced.</summary>
    public void Rebind()
    {
        properties?.Clear();
        bound = false;
    }

    public int LayerCount { get { EnsureRuntime(); return layers.Length; } }

    /// <summary>Seconds into the current state of the first layer; setting it moves every layer's current state there.</summary>
    public float PlaybackTime
    {
        get { EnsureRuntime(); return layers.Length == 0 ? 0f : (float)layers[0].head.time; }
        set
        {
            if (!EnsureRuntime()) return;
            foreach (var l in layers)
            {
                l.next = -1;
                var state = l.layer.states[l.current];
                // No pose is written here; the next evaluation does that. On a state playing
                // forwards, a jump from 0.2 to 0.8 leaves the events between due for that
                // evaluation, while one from 0.8 to 0.2 drops them.
                l.head.Jump(value, Forward(state), state.Length, state.IsLooping);
            }
        }
    }

    // ---- runtime -----------------------------------------------------------------------------------

    bool EnsureRuntime()
    {
        if (ReferenceEquals(controller, builtFor)) return layers.Length > 0;
        // Recorded before Prepare, which may throw: a controller that fails does so on its first
        // use only, and later calls find no layers and return false.
        builtFor = controller;
        layers = Array.Empty<LayerRuntime>();
        bound = false;
        properties?.Clear();
        if (controller == null) return false;

        controller.Prepare();
        var ps = controller.parameters;
        floatValues = new float[ps.Count];
        intValues = new int[ps.Count];
        ResetParameters();

        var built = new LayerRuntime[controller.layers.Count];
        for (int i = 0; i < built.Length; i++)
        {
            var layer = controller.layers[i];
            var l = new LayerRuntime { layer = layer, stateMaps = new int[]?[layer.states.Count], current = layer.defaultStateIndex };
            l.head.Start(0);
            built[i] = l;
        }
        layers = built;
        return true;
    }

    void ResetParameters()
    {
        var ps = controller!.parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            floatValues[i] = ps[i].defaultFloat;
            intValues[i] = ps[i].type switch
            {
                AnimatorParameterType.Int => ps[i].defaultInt,
                AnimatorParameterType.Bool => ps[i].defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    // Targets are looked up on the first evaluation, when the object's children exist.
    void BindAll()
    {
        properties ??= new AnimatedProperties(this);
        foreach (var l in layers)
        {
            var states = l.layer.states;
            for (int s = 0; s < states.Count; s++)
                l.stateMaps[s] = states[s].clip != null ? properties.Bind(states[s].clip!) : null;
        }
        bound = true;
    }

    /// <summary>
    /// The step already includes the animator's speed and may be zero or negative. A zero step
    /// still checks transitions, so a parameter changed just before can switch state.
    /// </summary>
    void Evaluate(float dt)
    {
        if (!EnsureRuntime()) { WarnOnce("", "has no controller; nothing plays"); return; }
        if (!bound) BindAll();
        var props = properties!;
        props.BeginPose();
        for (int i = 0; i < layers.Length; i++)
        {
            StepLayer(layers[i], dt);
            SampleLayer(layers[i], props);
        }
        props.ApplyPose();
        // Fired after the layer loop, so handlers may play states, rebind or swap the controller
        // without changing the layers under that loop.
        ClipPlayback.Fire(this, pendingEvents, receivers, ref warnedEvents, ref firingEvents);
    }

    void StepLayer(LayerRuntime l, float dt)
    {
        var states = l.layer.states;
        var state = states[l.current];
        // Taken before the clock moves, because a looping exit time is detected as a crossing
        // between the old and new values.
        double before = Normalized(state, l.head.time);
        l.head.time += dt * state.speed;
        ClipPlayback.CollectEvents(ref l.head, state.clip, WrapOf(state), pendingEvents);

        if (l.next >= 0)
        {
            var target = states[l.next];
            double targetBefore = Normalized(target, l.nextHead.time);
            l.nextHead.time += dt * target.speed;
            ClipPlayback.CollectEvents(ref l.nextHead, target.clip, WrapOf(target), pendingEvents);
            // The absolute value lets a fade finish while playing backwards. The state's own speed
            // is left out, so the duration counts in seconds scaled by the animator's speed alone.
            l.elapsed += MathF.Abs(dt);
            if (l.elapsed < l.duration) return;
            l.current = l.next;
            // The target has been playing since the fade began, so its clock carries on and its
            // pose does not jump. Its own earlier position then feeds the transition check in this
            // same step.
            l.head = l.nextHead;
            l.next = -1;
            state = target;
            before = targetBefore;
        }
        CheckTransitions(l, state, before, Normalized(state, l.head.time));
    }

    /// <summary>
    /// Takes the first transition that passes, any-state ones first, and stops there, so a layer
    /// starts at most one per step.
    /// </summary>
    void CheckTransitions(LayerRuntime l, AnimatorState state, double before, double now)
    {
        var any = l.layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destinationIndex == l.current && !t.canTransitionToSelf) continue;
            if (Passes(t, state, before, now)) { Take(l, t); return; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], state, before, now)) { Take(l, own[i]); return; }
    }

    /// <summary>
    /// The exit time and the conditions must all hold. A looping source meets an exit time below 1
    /// only in the step that crosses it, so if a condition fails then, the transition waits for the
    /// next lap.
    /// </summary>
    bool Passes(AnimatorTransition t, AnimatorState source, double before, double now)
    {
        if (t.hasExitTime && !ExitTimeReached(source, t.exitTime, before, now)) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    // A looping state leaves at its exit time within some lap; a state that plays once leaves any time after it.
    static bool ExitTimeReached(AnimatorState source, float exitTime, double before, double now)
    {
        if (source.Length <= 0f) return true;
        // Counts laps shifted by the exit time. With exit time 0.75, going from 0.7 to 0.8 gives
        // floor(0.05) = 0 against floor(-0.05) = -1 and leaves; from 0.8 to 0.9 both are 0, so the
        // next chance is at 1.75.
        if (source.IsLooping && exitTime < 1f) return Math.Floor(now - exitTime) > Math.Floor(before - exitTime);
        return now >= exitTime;
    }

    bool Holds(in AnimatorCondition c)
    {
        int i = c.parameterIndex;
        switch (controller!.parameters[i].type)
        {
            case AnimatorParameterType.Float:
                return c.mode == AnimatorConditionMode.Greater ? floatValues[i] > c.threshold : floatValues[i] < c.threshold;
            case AnimatorParameterType.Int:
                int v = intValues[i];
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    AnimatorConditionMode.Equals => v == (int)MathF.Round(c.threshold),
                    _ => v != (int)MathF.Round(c.threshold),
                };
            default:
                return c.mode == AnimatorConditionMode.IfNot ? intValues[i] == 0 : intValues[i] != 0;
        }
    }

    void Take(LayerRuntime l, AnimatorTransition t)
    {
        // A trigger is spent by the transition it starts.
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = conditions[i].parameterIndex;
            // Layers share these values and step in order, so a trigger spent here is already
            // unset for the layers after this one.
            if (controller!.parameters[p].type == AnimatorParameterType.Trigger) intValues[p] = 0;
        }
        BeginTransition(l, t.destinationIndex, t.duration, t.offset);
    }

    void BeginTransition(LayerRuntime l, int destination, float duration, float normalizedOffset)
    {
        var target = l.layer.states[destination];
        double start = normalizedOffset * target.Length;
        // Without a fade the switch happens now, and SampleLayer shows the new state in this same
        // evaluation. It also keeps the duration above zero for the division there.
        if (duration <= 0f)
        {
            l.current = destination;
            l.next = -1;
            l.head.Start(start);
            return;
        }
        properties?.Snapshot(ref l.fill);
        l.next = destination;
        l.nextHead.Start(start);
        l.elapsed = 0f;
        l.duration = duration;
    }

    void SampleLayer(LayerRuntime l, AnimatedProperties props)
    {
        props.BeginBlend();
        if (l.next < 0)
        {
            Sample(l, l.current, l.head, 1f, props);
            props.EndBlend(null);
            return;
        }
        // A fade 0.1 seconds into its 0.4 gives the target a weight of 0.25 and the source 0.75.
        float w = Math.Clamp(l.elapsed / l.duration, 0f, 1f);
        Sample(l, l.current, l.head, 1f - w, props);
        Sample(l, l.next, l.nextHead, w, props);
        props.EndBlend(l.fill);
    }

    static void Sample(LayerRuntime l, int stateIndex, in Playhead head, float weight, AnimatedProperties props)
    {
        var map = l.stateMaps[stateIndex];
        if (map == null) return;
        var state = l.layer.states[stateIndex];
        var clip = state.clip!;
        props.AddClip(clip, map, ClipPlayback.LocalTime(head.time, clip.Length, WrapOf(state)), weight);
    }

    /// <summary>
    /// A state set to loop keeps a ping-pong clip going back and forth and loops any other. Set to
    /// false, it plays once even if the clip loops; unset, it follows the clip, or plays once
    /// without one.
    /// </summary>
    static WrapMode WrapOf(AnimatorState s) => s.loop switch
    {
        true => s.clip?.wrapMode == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop,
        false => WrapMode.Once,
        _ => s.clip?.wrapMode ?? WrapMode.Once,
    };

    /// <summary>
    /// Counted in laps and not wrapped: 3 seconds into a 2 second clip is 1.5. A state without
    /// length counts as finished, at 1.
    /// </summary>
    static double Normalized(AnimatorState s, double time)
    {
        float length = s.Length;
        return length <= 0f ? 1.0 : time / length;
    }

    /// <summary>
    /// Two negative speeds cancel out and play forwards; zero counts as forwards.
    /// </summary>
    bool Forward(AnimatorState s) => speed * s.speed >= 0f;

    void WarnOnce(string key, string problem)
    {
        if ((warnedNames ??= new HashSet<string>()).Add(key))
            Debug.LogWarning($"Animator on '{GameObject.Path}' {problem}.");
    }
}
