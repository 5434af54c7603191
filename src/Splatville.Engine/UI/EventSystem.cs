// The UI's frame work: lays out the active canvases, routes pointers and keys to widgets (before the game's update) and draws the HUD.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class EventSystem
{
    /// <summary>An element laid out this frame, in draw order (parents before children, canvases by sort order).</summary>
    struct UiNode
    {
        public GameObject Object;
        public UiFrame Frame;
        /// <summary>Screen pixels, origin bottom-left.</summary>
        public Rect Screen;
        public float Alpha;
        public bool Raycast;
        public Selectable? Selectable;
    }

    readonly World world;
    readonly InputSystem input;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> drawOrder = new();
    readonly List<UiNode> nodes = new();
    int registrations;
    bool nodesStale = true;
    float screenWidth, screenHeight;

    EventSystem(World world)
    {
        this.world = world;
        input = InputSystem.Of(world);
        world.EarlyUpdate += OnEarlyUpdate;
        world.PreRender += OnPreRender;
    }

    public static EventSystem Of(World world)
    {
        var s = world.GetService<EventSystem>();
        if (s == null) { s = new EventSystem(world); world.SetService(s); }
        return s;
    }

    public static EventSystem Current => Of(World.Current);

    /// <summary>Escape or the pad's B went down: menus go back.</summary>
    public event Action? Back;

    public Color FocusOutlineColor { get; set; } = Color.White;
    /// <summary>Screen pixels.</summary>
    public float FocusOutlineWidth { get; set; } = 5f;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = registrations++;
        canvases.Add(c);
        nodesStale = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        nodesStale = true;
    }

    void OnEarlyUpdate()
    {
        Build();
        ProcessPointers();
        ProcessKeys();
    }

    void OnPreRender()
    {
        Build();
        Draw();
    }

    // ---- layout ------------------------------------------------------------------------------------------

    void Build()
    {
        nodesStale = false;
        nodes.Clear();
        var window = world.GetService<IWindowBackend>();
        screenWidth = window?.Width ?? 1280;
        screenHeight = window?.Height ?? 720;

        // Canvases by sort order, then by when they appeared; insertion sort keeps it allocation-free.
        drawOrder.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int i = drawOrder.Count;
            while (i > 0 && (drawOrder[i - 1].sortOrder > c.sortOrder || (drawOrder[i - 1].sortOrder == c.sortOrder && drawOrder[i - 1].registration > c.registration))) i--;
            drawOrder.Insert(i, c);
        }
        foreach (var c in drawOrder)
            AddTree(c.Transform, c.RootFrame((screenWidth, screenHeight)), isRoot: true, 1f, true, true);
    }

    void AddTree(Transform t, in UiFrame parentFrame, bool isRoot, float alpha, bool interactable, bool blocksPointers)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        RectTransform? rt = null;
        Selectable? selectable = null;
        bool catchesPointers = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }: break;
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.Enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocksPointers &= g.blocksRaycasts;
                    break;
                case Graphic g when g.Enabled && g.raycastTarget: catchesPointers = true; break;
                case Slider s when s.Enabled: selectable ??= s; catchesPointers = true; break;
                case Selectable s when s.Enabled: selectable ??= s; break;
                // A switched-off canvas inside another hides its subtree.
                case Canvas c when !isRoot && !c.Enabled: return;
            }
        }
        var frame = isRoot || rt == null ? parentFrame : RectTransform.Place(rt, parentFrame);
        if (rt != null || isRoot)
        {
            if (selectable != null) selectable.groupInteractable = interactable;
            nodes.Add(new UiNode
            {
                Object = go,
                Frame = frame,
                Screen = frame.ScreenRect,
                Alpha = alpha,
                Raycast = catchesPointers && blocksPointers,
                Selectable = selectable,
            });
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i], frame, false, alpha, interactable, blocksPointers);
    }

    /// <summary>The topmost element that catches pointers at a screen point, or -1.</summary>
    int Raycast(Vector2 screenPoint)
    {
        if (nodesStale) Build();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Raycast && nodes[i].Screen.Contains(screenPoint)) return i;
        return -1;
    }

    /// <summary>The topmost UI element under a screen point (pixels, origin bottom-left), as laid out this frame.</summary>
    public GameObject? ElementAt(Vector2 screenPoint)
    {
        int i = Raycast(screenPoint);
        return i >= 0 ? nodes[i].Object : null;
    }

    bool IsLaidOut(Selectable s)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].Selectable == s) return true;
        return false;
    }

    // Widget and game handlers run inside the UI's pass; one that throws is reported like any behaviour callback.
    void Guard<T>(T handler, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        nodesStale = true;
        if (world.RethrowExceptions) { call(handler, data); return; }
        try { call(handler, data); }
        catch (Exception e) { world.ReportException(e, (Component)(object)handler, "a UI event"); }
    }

    void Guard(Component owner, Action action)
    {
        nodesStale = true;
        if (world.RethrowExceptions) { action(); return; }
        try { action(); }
        catch (Exception e) { world.ReportException(e, owner, "a UI event"); }
    }
}
