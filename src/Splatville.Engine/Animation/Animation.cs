// The legacy animation player: named states (one per clip), play, cross-fade by weight, stop, and per-state time and speed.
// Characters and small props use it; anything with parameters and transitions uses the Animator.
namespace Splatville.Engine;

/// <summary>One clip's playback in a legacy player.</summary>
public sealed class AnimationState
{
    internal readonly Animation owner;
    internal Playhead head;
    internal int[]? map;
    internal float fadeFrom, fadeTo, fadeElapsed, fadeDuration;
    internal bool fading;
    bool isEnabled;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        this.owner = owner; this.Name = name; this.Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Blend weight, 0..1; cross-fades move it.</summary>
    public float Weight { get; set; } = 1f;
    /// <summary>Default follows the clip.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public float Length => Clip.Length;

    /// <summary>Seconds since the start; keeps counting for looping states. Moving it ahead fires the events skipped.</summary>
    public float Time
    {
        get => (float)head.time;
        set => head.Jump(value, Speed >= 0f, Length, EffectiveWrap is WrapMode.Loop or WrapMode.PingPong);
    }

    /// <summary>Laps played: 1 at the end, more for a looping state.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(head.time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>Laps per second; multiplying it changes <see cref="speed"/> by the same factor.</summary>
    public float NormalizedSpeed
    {
        get => Length > 0f ? Speed / Length : 0f;
        set => Speed = value * Length;
    }

    /// <summary>Whether the state is playing; enabling it starts it from its current time.</summary>
    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (value == isEnabled) return;
            isEnabled = value;
            if (value) head.Start(head.time);
        }
    }

    internal WrapMode EffectiveWrap
    {
        get
        {
            var w = WrapMode != WrapMode.Default ? WrapMode : owner.wrapMode != WrapMode.Default ? owner.wrapMode : Clip.wrapMode;
            return w == WrapMode.Default ? WrapMode.Once : w;
        }
    }

    internal void Stop()
    {
        isEnabled = false;
        fading = false;
        head.Start(0);
    }

    public override string ToString() => $"{Name} ({(isEnabled ? "playing" : "stopped")}, {NormalizedTime:0.###})";
}

public sealed class Animation : Behaviour, IAnimationDriver
{
    public List<AnimationClip> clips = new();
    /// <summary>The clip played automatically and by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Overrides the clips' own wrap modes unless Default.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    readonly List<AnimationState> states = new();
    readonly List<AnimationClip> statesBuiltFrom = new();
    AnimatedProperties? properties;
    float[] fill = Array.Empty<float>();
    // How much of fill counts: room may have been made ahead (PrepareAhead) past what the blends have used so far.
    int fillLength;
    readonly List<PendingEvent> pendingEvents = new();
    readonly List<Behaviour> receivers = new();
    HashSet<string>? warnedEvents;
    bool firingEvents;
    HashSet<string>? warnedNames;

    protected internal override void OnEnable()
    {
        var system = AnimationSystem.Of(World.Current);
        if (reservedAhead) { reservedAhead = false; system.ReleaseAhead(); }
        system.Register(this);
        if (playAutomatically && clip != null && !IsPlaying()) Play(clip.name);
    }

    protected internal override void OnDisable() => AnimationSystem.Of(World.Current).Unregister(this);

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            SyncStates();
            for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
            return null;
        }
    }

    public int GetClipCount() { SyncStates(); return states.Count; }

    /// <summary>Adds a state playing <paramref name="newClip"/> under a name of its own.</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        SyncStates();
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == newName) { states.RemoveAt(i); break; }
        states.Add(new AnimationState(this, newName, newClip));
    }

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays a state at full weight and stops every other one; a state already playing is not rewound.</summary>
    public bool Play(string name)
    {
        var target = Find(name);
        if (target == null) return false;
        TakeSnapshot();
        for (int i = 0; i < states.Count; i++) if (states[i] != target) states[i].Stop();
        target.fading = false;
        target.Weight = 1f;
        target.Enabled = true;
        return true;
    }

    /// <summary>Fades a state in to full weight over <paramref name="fadeLength"/> seconds while every other one fades out and stops.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (fadeLength <= 0f) { Play(name); return; }
        var target = Find(name);
        if (target == null) return;
        TakeSnapshot();
        if (!target.Enabled)
        {
            target.Weight = 0f;
            target.Enabled = true;
        }
        BeginFade(target, 1f, fadeLength);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s != target && s.Enabled) BeginFade(s, 0f, fadeLength);
        }
    }

    public void Stop()
    {
        SyncStates();
        for (int i = 0; i < states.Count; i++) states[i].Stop();
    }

    public void Stop(string name) => this[name]?.Stop();

    public bool IsPlaying(string name)
    {
        var s = this[name];
        return s != null && s.Enabled;
    }

    public bool IsPlaying()
    {
        SyncStates();
        for (int i = 0; i < states.Count; i++) if (states[i].Enabled) return true;
        return false;
    }

    /// <summary>Writes the pose for the states' current times without advancing them.</summary>
    public void Sample() => Evaluate(0f);

    /// <summary>Resolves the clips' targets again, after objects below were added, renamed or replaced.</summary>
    public void Rebind()
    {
        properties?.Clear();
        foreach (var s in states) s.map = null;
    }

    void IAnimationDriver.StepFrame() => Evaluate(Time.DeltaTime);

    // Its states, and room for binding every clip and blending them, are made as the object is made (a scene's at
    // load, a copy made ahead for a pool then), so that a clip first played in play allocates nothing. Nothing is bound:
    // the first evaluation reads the targets as it would have, and each clip is bound as it first plays.
    protected internal override void Awake() => MakeRoom();

    protected internal override void PrepareAhead()
    {
        MakeRoom();
        if (!reservedAhead) AnimationSystem.Of(World.Current).ReserveAhead();
        reservedAhead = true;
    }

    bool roomMade, reservedAhead;

    void MakeRoom()
    {
        if (roomMade) return;
        roomMade = true;
        SyncStates();
        properties ??= new AnimatedProperties(this);
        int count = properties.Reserve(statesBuiltFrom);
        int room = Math.Max(8, count * 2);
        if (fill.Length < room) fill = new float[room];
        int events = 0;
        foreach (var c in statesBuiltFrom) events += c.Events.Count;
        pendingEvents.EnsureCapacity(Math.Min(events, 64));
        receivers.EnsureCapacity(GameObject.ComponentList.Count);
    }

    static void BeginFade(AnimationState s, float to, float duration)
    {
        s.fadeFrom = s.Weight;
        s.fadeTo = to;
        s.fadeElapsed = 0f;
        s.fadeDuration = duration;
        s.fading = true;
    }

    AnimationState? Find(string name)
    {
        var s = this[name];
        if (s == null && (warnedNames ??= new HashSet<string>()).Add(name))
            Debug.LogWarning($"Animation on '{GameObject.Path}' has no state '{name}'.");
        return s;
    }

    // States follow the authored clip list; content sets it after the component exists.
    void SyncStates()
    {
        if (ListsMatch()) return;
        statesBuiltFrom.Clear();
        foreach (var c in clips) if (c != null && !statesBuiltFrom.Contains(c)) statesBuiltFrom.Add(c);
        if (clip != null && !statesBuiltFrom.Contains(clip)) statesBuiltFrom.Add(clip);
        foreach (var c in statesBuiltFrom)
        {
            bool exists = false;
            foreach (var s in states) if (s.Clip == c && s.Name == c.name) { exists = true; break; }
            if (!exists) states.Add(new AnimationState(this, c.name, c));
        }
    }

    bool ListsMatch()
    {
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (c != null && !statesBuiltFrom.Contains(c)) return false;
        }
        if (clip != null && !statesBuiltFrom.Contains(clip)) return false;
        return true;
    }

    void TakeSnapshot()
    {
        if (properties != null) properties.Snapshot(ref fill, ref fillLength);
    }

    void Evaluate(float dt)
    {
        SyncStates();
        properties ??= new AnimatedProperties(this);
        var props = properties;

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            s.head.time += dt * s.Speed;
            ClipPlayback.CollectEvents(ref s.head, s.Clip, s.EffectiveWrap, pendingEvents);
            if (s.fading)
            {
                s.fadeElapsed += dt;
                float k = Math.Clamp(s.fadeElapsed / s.fadeDuration, 0f, 1f);
                s.Weight = s.fadeFrom + (s.fadeTo - s.fadeFrom) * k;
                if (k >= 1f) s.fading = false;
            }
        }

        props.BeginPose();
        props.BeginBlend();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled || s.Weight <= 0f) continue;
            s.map ??= props.Bind(s.Clip);
            props.AddClip(s.Clip, s.map, ClipPlayback.LocalTime(s.head.time, s.Clip.Length, s.EffectiveWrap), s.Weight);
        }
        props.EndBlend(fill, fillLength);
        props.ApplyPose();

        // A state that plays once stops after showing its end; a faded-out state stops when its weight is gone.
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            bool faded = !s.fading && s.Weight <= 0f;
            bool ended = s.EffectiveWrap == WrapMode.Once && (s.Speed >= 0f ? s.head.time >= s.Length : s.head.time <= 0);
            if (faded || ended) s.Stop();
        }
        ClipPlayback.Fire(this, pendingEvents, receivers, ref warnedEvents, ref firingEvents);
    }
}
