// Components hang on scene objects; behaviours add an enabled flag and the lifecycle callbacks the frame loop calls.
using System.Collections;

namespace Splatville.Engine;

public abstract class Component : EngineObject
{
    GameObject? gameObject;
    internal bool awoken;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Engine-internal hooks for components that are not behaviours (renderers, colliders) but still
    // need to know when they come and go.
    internal virtual void EngineAwake() { }
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    internal virtual void EngineDestroyed() { }

    /// <summary>
    /// Called once on every component of a copy made ahead for a pool (<see cref="World.PrepareCopy"/>), while it is
    /// still dormant and nothing else of it has run. For work that waking would otherwise do in play and that neither
    /// draws a random number nor depends on anything that may change before the copy wakes: making room in lists,
    /// building caches. Waking must then behave exactly as it would without it.
    /// </summary>
    protected internal virtual void PrepareAhead() { }
}

/// <summary>A component with an enabled flag and the lifecycle callbacks.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool started;
    internal bool isActiveAndEnabledState;
    internal readonly List<Coroutine> coroutines = new();
    internal BehaviourCallbacks callbacks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => isActiveAndEnabledState;

    internal void SetEnabledRaw(bool value) => enabled = value;

    // Lifecycle, in the order the frame loop calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on every live behaviour once a scene has finished loading.</summary>
    protected internal virtual void OnSceneLoaded(string sceneName) { }

    // Contacts and trigger overlaps, delivered by the physics layer after each step.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Runs a timed sequence on this behaviour; it stops when the object is destroyed or deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine, null);

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator)"/>, running on <paramref name="finished"/>, the handle of a sequence
    /// of this behaviour that has ended, when the scheduler is done with it (else on a new one): a sequence a behaviour
    /// runs again and again then allocates nothing. Only for handles nobody else holds, since it stops being done.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? finished) => World.Current.Coroutines.Start(this, routine, finished);

    /// <summary>
    /// A handle of this behaviour that has run nothing and counts as ended, with room kept for it among the behaviour's
    /// sequences: made at load and passed to <see cref="StartCoroutine(IEnumerator, Coroutine)"/>, even the first run
    /// of a sequence allocates nothing.
    /// </summary>
    public Coroutine ReserveCoroutine()
    {
        coroutines.EnsureCapacity(coroutines.Count + 1);
        return new Coroutine(this, null) { IsDone = true };
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls a method by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeLater(methodName, delay));

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        MethodInvoker.Call(this, methodName, null);
    }

    /// <summary>Calls a method of this name on every behaviour of this object (used by animation events).</summary>
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);
}

/// <summary>Which lifecycle methods a behaviour type overrides, so the loop never calls empty ones.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    SceneLoaded = 8,
    Collision = 16,
    Trigger = 32,
}
