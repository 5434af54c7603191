// The running game: every scene object, the frame loop's phases, time, timed sequences, destruction and scene changes.
using System.Numerics;
using System.Reflection;

namespace Splatville.Engine;

/// <summary>A system stepped with the physics clock (the physics layer implements it).</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
    void OnFixedDeltaTimeChanged(float dt);
}

public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static bool HasCurrent => current != null;

    readonly List<GameObject> objects = new();
    readonly List<Behaviour?> updateList = new();
    readonly List<Behaviour?> fixedList = new();
    readonly List<Behaviour?> lateList = new();
    readonly List<Behaviour> pendingStart = new();
    // Room for a busy frame's worth from the start: the first things destroyed in play (a bird arriving, the lump's burst
    // and what it leaves) grow nothing.
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<(EngineObject obj, double at)> delayedDestroys = new(32);
    readonly Dictionary<Type, object> services = new();
    bool listsDirty;
    bool anyDestroyed;
    internal bool creatingDormant;
    float lastFixedDelta;

    public TimeState TimeState { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public SceneState Scenes { get; }
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Layer names 0..31 (from content/layers.json); empty names are unused layers.</summary>
    public string[] LayerNames { get; } = DefaultLayerNames();

    /// <summary>Rethrow exceptions from behaviours instead of logging them: tests fail fast with it.</summary>
    public bool RethrowExceptions { get; set; }
    public int ExceptionCount { get; private set; }

    /// <summary>After input is read, before physics: the UI takes its pointer events here.</summary>
    public event Action? EarlyUpdate;
    /// <summary>In each physics step, after every FixedUpdate and before the physics step: navigation agents move here.</summary>
    public event Action<float>? AfterFixedUpdate;
    /// <summary>After timed sequences, before late updates: animators advance here.</summary>
    public event Action? AnimationUpdate;
    /// <summary>After late updates and end-of-frame work, right before drawing.</summary>
    public event Action? PreRender;
    /// <summary>Raised after a scene's objects have been created and activated.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// A development aid for hunting allocations: when set, each behaviour callback and each phase of the frame that
    /// allocates on this thread reports the behaviour (null for a phase), the phase and the bytes. Unset, it costs a
    /// null check per callback list.
    /// </summary>
    public Action<Behaviour?, string, long>? AllocationProbe { get; set; }

    public World()
    {
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneState(this);
        current = this;
    }

    /// <summary>Makes this world the one that static engine calls on this thread reach.</summary>
    public void MakeCurrent() => current = this;

    public void Dispose()
    {
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
        if (current == this) current = null;
    }

    static string[] DefaultLayerNames()
    {
        var names = new string[32];
        for (int i = 0; i < 32; i++) names[i] = "";
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
        return names;
    }

    // ---- services ---------------------------------------------------------------------------------------

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in this world.");

    // ---- registry --------------------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        go.dormant = creatingDormant;
        go.sceneHandle = Scenes.ActiveHandle;
        objects.Add(go);
    }

    public IReadOnlyList<GameObject> AllObjects => objects;

    public int LiveObjectCount
    {
        get { int n = 0; foreach (var o in objects) if (!o.IsDestroyed && !o.dormant) n++; return n; }
    }

    internal void MarkPersistent(GameObject root)
    {
        root.persistent = true;
    }

    /// <summary>Runs <paramref name="build"/> with every object it creates left dormant (no lifecycle calls).</summary>
    public T BuildDormant<T>(Func<T> build)
    {
        bool was = creatingDormant;
        creatingDormant = true;
        try { return build(); }
        finally { creatingDormant = was; }
    }

    /// <summary>Brings a dormant tree to life: its active objects get creation and activation calls.</summary>
    public void Awaken(GameObject root)
    {
        SetDormant(root.Transform, false);
        RefreshActivation(root);
    }

    static void SetDormant(Transform t, bool value)
    {
        t.GameObject.dormant = value;
        foreach (var c in t.children) SetDormant(c, value);
    }

    internal void MarkTemplate(GameObject root)
    {
        SetDormant(root.Transform, true);
        MarkTemplateFlag(root.Transform);
    }

    static void MarkTemplateFlag(Transform t)
    {
        t.GameObject.isTemplate = true;
        foreach (var c in t.children) MarkTemplateFlag(c);
    }

    // ---- activation and lifecycle ----------------------------------------------------------------------

    internal void RefreshActivation(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool shouldBe = go.ActiveSelf && go.ParentActiveInHierarchy;
        if (shouldBe == go.activeInHierarchy) return;
        SetHierarchyActive(go, shouldBe);
    }

    void SetHierarchyActive(GameObject go, bool active)
    {
        go.activeInHierarchy = active;
        var comps = go.ComponentList;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.activeInHierarchy || go.IsDestroyed) return;
                var c = comps[i];
                if (c.IsDestroyed) continue;
                AwakeComponent(c);
                if (c is Behaviour b && b.Enabled && !b.isActiveAndEnabledState && go.activeInHierarchy) EnableBehaviour(b);
                else if (c is not Behaviour) Guard(c, static x => x.EngineActivated());
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    Coroutines.StopAll(b);
                    if (b.isActiveAndEnabledState) DisableBehaviour(b);
                }
                else Guard(c, static x => x.EngineDeactivated());
            }
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var childTransform = children[i];
            var child = childTransform.GameObject;
            bool childShould = active && child.ActiveSelf;
            if (childShould != child.activeInHierarchy) SetHierarchyActive(child, childShould);
            // A child that left this parent while waking up (a pedestrian detaches itself) moved the next one into its place.
            if (i < children.Count && !ReferenceEquals(children[i], childTransform) && childTransform.Parent != go.Transform) i--;
        }
    }

    void AwakeComponent(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static x => x.EngineAwake());
        if (c is Behaviour b)
        {
            b.callbacks = CallbacksOf(b.GetType());
            Guard(b, static x => ((Behaviour)x).Awake());
        }
    }

    void EnableBehaviour(Behaviour b)
    {
        b.isActiveAndEnabledState = true;
        Guard(b, static x => ((Behaviour)x).OnEnable());
        if (!b.isActiveAndEnabledState || b.IsDestroyed) return;
        if ((b.callbacks & BehaviourCallbacks.Update) != 0) updateList.Add(b);
        if ((b.callbacks & BehaviourCallbacks.FixedUpdate) != 0) fixedList.Add(b);
        if ((b.callbacks & BehaviourCallbacks.LateUpdate) != 0) lateList.Add(b);
        if (!b.started) pendingStart.Add(b);
    }

    void DisableBehaviour(Behaviour b)
    {
        b.isActiveAndEnabledState = false;
        Unlist(b);
        Guard(b, static x => ((Behaviour)x).OnDisable());
    }

    void Unlist(Behaviour b)
    {
        if ((b.callbacks & BehaviourCallbacks.Update) != 0) NullOut(updateList, b);
        if ((b.callbacks & BehaviourCallbacks.FixedUpdate) != 0) NullOut(fixedList, b);
        if ((b.callbacks & BehaviourCallbacks.LateUpdate) != 0) NullOut(lateList, b);
    }

    void NullOut(List<Behaviour?> list, Behaviour b)
    {
        int i = list.LastIndexOf(b);
        if (i >= 0) { list[i] = null; listsDirty = true; }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.activeInHierarchy) return;
        if (!b.awoken) AwakeComponent(b);
        if (b.Enabled && !b.isActiveAndEnabledState) EnableBehaviour(b);
        else if (!b.Enabled && b.isActiveAndEnabledState) DisableBehaviour(b);
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (!go.activeInHierarchy) return;
        AwakeComponent(c);
        if (c is Behaviour b) { if (b.Enabled && go.activeInHierarchy && !b.isActiveAndEnabledState) EnableBehaviour(b); }
        else Guard(c, static x => x.EngineActivated());
    }

    static readonly Dictionary<Type, BehaviourCallbacks> callbackCache = new();

    // The code warm-up fills this for every behaviour type, so the first of a type woken in play (the burst's puff, a
    // walker's parts) does not look its methods up by reflection on the game thread.
    internal static BehaviourCallbacks CallbacksOf(Type type)
    {
        lock (callbackCache)
        {
            if (callbackCache.TryGetValue(type, out var cb)) return cb;
            cb = BehaviourCallbacks.None;
            if (Overrides(type, "Update")) cb |= BehaviourCallbacks.Update;
            if (Overrides(type, "FixedUpdate")) cb |= BehaviourCallbacks.FixedUpdate;
            if (Overrides(type, "LateUpdate")) cb |= BehaviourCallbacks.LateUpdate;
            if (Overrides(type, "OnSceneLoaded")) cb |= BehaviourCallbacks.SceneLoaded;
            if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit")) cb |= BehaviourCallbacks.Collision;
            if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit")) cb |= BehaviourCallbacks.Trigger;
            return callbackCache[type] = cb;
        }
    }

    static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }

    /// <summary>Whether a behaviour overrides any contact (or, with <paramref name="triggers"/>, trigger) callback.</summary>
    public static bool WantsContacts(Behaviour b, bool triggers)
    {
        if (!b.awoken) b.callbacks = CallbacksOf(b.GetType());
        return (b.callbacks & (triggers ? BehaviourCallbacks.Trigger : BehaviourCallbacks.Collision)) != 0;
    }

    void Guard(Component c, Action<Component> call)
    {
        if (RethrowExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception e) { ReportException(e, c, "callback"); }
    }

    internal void ReportException(Exception e, Component c, string where)
    {
        ExceptionCount++;
        if (RethrowExceptions) throw new InvalidOperationException($"{where} of {c.GetType().Name} on '{SafePath(c)}' threw", e);
        Debug.LogError($"{c.GetType().Name} on '{SafePath(c)}' threw in {where}: {e}");
    }

    static string SafePath(Component c)
    {
        try { return c.GameObject.Path; } catch { return "?"; }
    }

    // ---- the frame -------------------------------------------------------------------------------------

    /// <summary>Runs one frame of game logic for a real frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        var t = TimeState;
        t.UnscaledDeltaTime = Math.Clamp(realDelta, 0f, t.MaximumDeltaTime);
        t.DeltaTime = t.Paused ? 0f : t.UnscaledDeltaTime * t.TimeScale;
        t.UnscaledTime += t.UnscaledDeltaTime;
        t.Time += t.DeltaTime;

        long mark = ProbeMark();
        EarlyUpdate?.Invoke();
        mark = Probed("early update", mark);
        RunPendingStarts();
        mark = Probed("starts", mark);
        RunFixedSteps();
        mark = ProbeMark();
        RunPendingStarts();
        mark = Probed("starts", mark);

        Call(updateList, static b => b.Update(), "Update");
        mark = ProbeMark();
        Coroutines.TickFrame();
        mark = Probed("coroutines", mark);
        AnimationUpdate?.Invoke();
        mark = Probed("animation", mark);
        Call(lateList, static b => b.LateUpdate(), "LateUpdate");

        mark = ProbeMark();
        EndOfFrame();
        mark = Probed("end of frame", mark);
        t.FrameCount++;
        PreRender?.Invoke();
        Probed("pre-render", mark);
    }

    internal long ProbeMark() => AllocationProbe == null ? 0 : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Reports what the phase that began at <paramref name="mark"/> allocated; returns the mark for the next one.</summary>
    internal long Probed(string phase, long mark)
    {
        if (AllocationProbe is not { } probe) return 0;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now > mark) probe(null, phase, now - mark);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    void RunFixedSteps()
    {
        var t = TimeState;
        if (t.DeltaTime <= 0f) return;
        t.accumulator += t.DeltaTime;
        int steps = 0;
        // Enough steps for a clamped frame at full speed; the rest of a long frame is dropped.
        int maxSteps = Math.Max(8, (int)MathF.Ceiling(t.MaximumDeltaTime * t.TimeScale / MathF.Max(t.FixedDeltaTime, 1e-4f)) + 1);
        while (t.accumulator >= t.FixedDeltaTime - 1e-7 && steps < maxSteps)
        {
            float dt = t.FixedDeltaTime;
            if (dt != lastFixedDelta) { lastFixedDelta = dt; Physics?.OnFixedDeltaTimeChanged(dt); }
            t.InFixedStep = true;
            try
            {
                Call(fixedList, static b => b.FixedUpdate(), "FixedUpdate");
                long mark = ProbeMark();
                AfterFixedUpdate?.Invoke(dt);
                mark = Probed("after fixed update", mark);
                Physics?.Step(dt);
                Probed("physics step", mark);
            }
            finally { t.InFixedStep = false; }
            t.FixedTime += dt;
            t.accumulator -= dt;
            steps++;
            long fixedMark = ProbeMark();
            Coroutines.TickFixed();
            fixedMark = Probed("fixed coroutines", fixedMark);
            if (steps > 1) RunPendingStarts();
            Probed("starts", fixedMark);
        }
        if (steps == maxSteps && t.accumulator > t.FixedDeltaTime) t.accumulator = 0;
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may enable or create more behaviours; they join the list and start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.IsDestroyed || !b.isActiveAndEnabledState) continue;
            b.started = true;
            Guard(b, static x => ((Behaviour)x).Start());
        }
        pendingStart.Clear();
    }

    void Call(List<Behaviour?> list, Action<Behaviour> call, string phase)
    {
        var probe = AllocationProbe;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.started || !b.isActiveAndEnabledState) continue;
            long before = probe == null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            if (RethrowExceptions) call(b);
            else
            {
                try { call(b); }
                catch (Exception e) { ReportException(e, b, "frame callback"); }
            }
            if (probe != null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var used) probe(b, phase, used);
        }
        if (listsDirty) Compact();
    }

    void Compact()
    {
        listsDirty = false;
        updateList.RemoveAll(static b => b == null);
        fixedList.RemoveAll(static b => b == null);
        lateList.RemoveAll(static b => b == null);
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = TimeState.Time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].at <= now + 1e-9)
                {
                    destroyQueue.Add(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
        }
        // Destroying can queue more (OnDestroy destroying others); drain until quiet.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();

        if (Scenes.PendingLoad != null) Scenes.PerformPendingLoad();
        if (anyDestroyed)
        {
            anyDestroyed = false;
            objects.RemoveAll(static o => o.IsDestroyed);
            if (listsDirty) Compact();
        }
    }

    // ---- destruction -----------------------------------------------------------------------------------

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0f) delayedDestroys.Add((obj, TimeState.Time + delay));
        else destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the object, not its transform.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        // Everything below goes inactive first, then each object is told it is being destroyed.
        if (go.activeInHierarchy) SetHierarchyActive(go, false);
        DestroyTree(go);
        if (detach && go.Transform.Parent != null) go.Transform.Parent.children.Remove(go.Transform);
        anyDestroyed = true;
    }

    void DestroyTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.awoken)
            {
                if (c is Behaviour b) Guard(b, static x => ((Behaviour)x).OnDestroy());
                Guard(c, static x => x.EngineDestroyed());
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    void DestroyComponent(Component c)
    {
        var go = c.GameObject;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            if (b.isActiveAndEnabledState) DisableBehaviour(b);
            if (b.awoken) Guard(b, static x => ((Behaviour)x).OnDestroy());
        }
        else if (c.awoken)
        {
            if (go.activeInHierarchy) Guard(c, static x => x.EngineDeactivated());
        }
        if (c.awoken) Guard(c, static x => x.EngineDestroyed());
        c.IsDestroyed = true;
        go.RemoveComponentInstance(c);
    }

    // ---- scene events ----------------------------------------------------------------------------------

    internal void RaiseSceneLoaded(string name)
    {
        SceneLoaded?.Invoke(name);
        var snapshot = new List<Behaviour>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is Behaviour b && b.isActiveAndEnabledState && (b.callbacks & BehaviourCallbacks.SceneLoaded) != 0) snapshot.Add(b);
        }
        foreach (var b in snapshot)
            if (!b.IsDestroyed) Guard(b, x => ((Behaviour)x).OnSceneLoaded(name));
    }

    internal void DestroySceneObjects(IReadOnlyList<GameObject> keep)
    {
        var keepSet = new HashSet<GameObject>(keep);
        var roots = new List<GameObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.isTemplate && o.Transform.Parent == null && !o.persistent && !keepSet.Contains(o)) roots.Add(o);
        foreach (var r in roots) DestroyObject(r, detach: false);
        // Sequences timed for destroyed objects go too.
        delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        // The copies made ahead went with their scene: the next scene's count the room they need afresh.
        updatesAhead = fixedAhead = latesAhead = 0;
    }

    // ---- finding ---------------------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.dormant || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        FindObjectsOfType(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>The same search into the caller's list (emptied first): asked every so often, it allocates nothing.</summary>
    public void FindObjectsOfType<T>(bool includeInactive, List<T> results) where T : Component
    {
        results.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.dormant || (!includeInactive && !o.activeInHierarchy)) continue;
            var components = o.ComponentList;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is T t && !t.IsDestroyed && (includeInactive || t is not Behaviour b || b.Enabled)) results.Add(t);
        }
    }

    public GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.dormant && o.activeInHierarchy && o.Name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.dormant && o.activeInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.dormant && o.activeInHierarchy && o.Tag == tag) list.Add(o);
        return list.ToArray();
    }

    /// <summary>Root objects in listing order, leaving out hidden ones.</summary>
    public List<GameObject> ListRoots()
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && !o.dormant && o.Transform.Parent == null && !o.HideInListings) list.Add(o);
        return list;
    }

    // ---- copies ----------------------------------------------------------------------------------------

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
    {
        var copy = DormantCopy(original);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
            copy.Transform.Rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent != null && worldSpace)
        {
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        copy.Transform.ForceDirty();
        Awaken(copy);
        return copy;
    }

    /// <summary>
    /// A copy made ahead of need and left dormant, for a pool: none of its components has been called, it is in no
    /// frame list and no search finds it. <see cref="WakeCopy"/> later gives it exactly the calls, in the same order,
    /// that a fresh Instantiate at that moment would, so random draws made while waking stay where they were. Its
    /// components' <see cref="Component.PrepareAhead"/> run now, so waking it in play costs less.
    /// </summary>
    public GameObject PrepareCopy(GameObject original)
    {
        var copy = DormantCopy(original);
        PrepareAhead(copy);
        return copy;
    }

    GameObject DormantCopy(GameObject original)
    {
        if (!EngineObject.Exists(original)) throw new ArgumentException("Cannot copy an object that does not exist.");
        var copy = BuildDormant(() => ObjectCopier.Copy(original));
        copy.Name = original.Name + "(Clone)";
        return copy;
    }

    // Behaviours of copies made ahead, by the frame lists they join when they wake: the lists keep room for all of them.
    int updatesAhead, fixedAhead, latesAhead;

    void PrepareAhead(GameObject copy)
    {
        int behaviours = 0;
        PrepareAhead(copy.Transform, ref behaviours);
        updateList.EnsureCapacity(updateList.Count + updatesAhead);
        fixedList.EnsureCapacity(fixedList.Count + fixedAhead);
        lateList.EnsureCapacity(lateList.Count + latesAhead);
        pendingStart.EnsureCapacity(pendingStart.Count + behaviours);
    }

    // Every component of the tree, switched-off objects too, gets its chance to do its waking work now.
    void PrepareAhead(Transform t, ref int behaviours)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Guard(c, static x => x.PrepareAhead());
            if (c is not Behaviour b) continue;
            behaviours++;
            var callbacks = CallbacksOf(b.GetType());
            if ((callbacks & BehaviourCallbacks.Update) != 0) updatesAhead++;
            if ((callbacks & BehaviourCallbacks.FixedUpdate) != 0) fixedAhead++;
            if ((callbacks & BehaviourCallbacks.LateUpdate) != 0) latesAhead++;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) PrepareAhead(children[i], ref behaviours);
    }

    /// <summary>Places a copy from <see cref="PrepareCopy"/> in the world and brings it to life, as Instantiate at that pose.</summary>
    public void WakeCopy(GameObject copy, Vector3 position, Quaternion rotation)
    {
        if (copy.IsDestroyed) throw new ArgumentException("Cannot wake a copy that has been destroyed.");
        if (!copy.dormant) throw new InvalidOperationException($"'{copy.Name}' is already awake.");
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.ForceDirty();
        Awaken(copy);
    }
}
