// A scene object: name, tag, layer, active flag, a transform and its components.
namespace Splatville.Engine;

/// <summary>
/// Keeps a scene object's component list and its active state, and passes changes that concern the
/// scene to World.Current. The constructor attaches the transform as the first component, then
/// registers the object. activeSelf is the object's own switch, while activeInHierarchy is a stored
/// result that the world refreshes after SetActive or a change of parent. Component lookups scan
/// the list in the order of adding and skip destroyed entries; the child and parent searches repeat
/// that scan along the transforms.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Stored, not worked out on reading, so a change to activeSelf or to the parent shows here
    /// only after World.RefreshActivation.
    /// </summary>
    internal bool activeInHierarchy;
    // A dormant object is never active: templates, and trees still being built by the loader or a copy.
    internal bool dormant;
    internal bool isTemplate;
    /// <summary>
    /// IsPersistent reads this flag from the root object only, so setting it on a child does not
    /// change that answer.
    /// </summary>
    internal bool persistent;
    internal int sceneHandle;
    int layer;
    string tag = "Untagged";

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World.Current.Register(this);
        // Tested after Register, so an object marked dormant during the calls above stays
        // inactive.
        if (!dormant) activeInHierarchy = true;
    }

    public Transform Transform { get; }

    public string Tag { get => tag; set => tag = value ?? "Untagged"; }
    public bool CompareTag(string t) => tag == t;

    /// <summary>Layer index 0..31; names come from content/layers.json.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The range check comes before any change: a rejected value leaves the layer as it was
            // and raises no event. Setting the current layer again raises none either.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<GameObject>? LayerChanged;

    /// <summary>Left out of listings (debug dumps, scene root lists).</summary>
    public bool HideInListings { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsTemplate => isTemplate;

    /// <summary>The scene the object belongs to, or the surviving set once marked so.</summary>
    public bool IsPersistent => Transform.Root.GameObject.persistent;

    /// <summary>
    /// Changes the switch without refreshing activation; ObjectCopier uses it while a copy is still
    /// being built.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.Current.RefreshActivation(this);
    }

    /// <summary>
    /// A root counts as having an active parent; a dormant object gets false whatever its parent
    /// is.
    /// </summary>
    internal bool ParentActiveInHierarchy => !dormant && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);

    internal void OnParentChanged() => World.Current.RefreshActivation(this);

    internal IReadOnlyList<Component> ComponentList => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException("An object has exactly one transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    /// <summary>
    /// Attaches the component before listing it, so it knows its object by the time the world hears
    /// of it. With runLifecycle false the world is not told, which lets ObjectCopier fill the
    /// fields first.
    /// </summary>
    internal void AddComponentInstance(Component c, bool runLifecycle = true)
    {
        c.Attach(this);
        components.Add(c);
        if (runLifecycle) World.Current.OnComponentAdded(this, c);
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>
    /// On false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it; GetComponentsInChildren relies on this to gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A dormant object is never active, so it is let through here; otherwise a search in a
        // template would find nothing.
        if (!includeInactive && !activeInHierarchy && !dormant) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Looks at activeSelf at each level, so a switched-off object hides its whole subtree, but
        // the ancestors of the starting object are not consulted.
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts with the object itself and takes the nearest match going up, whether or not the
    /// objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SendMessage(string methodName, object? argument = null)
    {
        // Indexed because a called method may add components, which would make a foreach throw;
        // one added this way is reached by the same loop. Behaviours without such a method are
        // passed over, and disabled ones are still called.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) MethodInvoker.Call(b, methodName, argument);
    }

    public static GameObject? Find(string name) => World.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindGameObjectsWithTag(tag);

    /// <summary>Path from the root, for messages: "Town/Fountain/Jet".</summary>
    public string Path
    {
        get
        {
            var p = Name;
            for (var t = Transform.Parent; t != null; t = t.Parent) p = t.Name + "/" + p;
            return p;
        }
    }
}
