// Pointer routing: presses go to the topmost element under the pointer, the release to whoever got the press,
// and a press that lands on the UI is marked taken so the game underneath never sees it.
using System.Numerics;

namespace Splatville.Engine;

public sealed partial class EventSystem
{
    sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public GameObject? Over;
        public GameObject? Entered;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
        public bool HasPosition;
        public bool Seen;
    }

    readonly Pointer[] mousePointers = { new(), new(), new() };
    readonly Dictionary<int, Pointer> fingerPointers = new();
    readonly Stack<Pointer> sparePointers = new();
    readonly List<int> fingerIds = new();

    /// <summary>Whether a pointer (mouse -1/-2/-3, or a finger id) is over an element that catches pointers, as of this frame's UI pass.</summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        if (pointerId < 0)
        {
            int b = -1 - pointerId;
            return b < 3 && mousePointers[b].Over != null;
        }
        return fingerPointers.TryGetValue(pointerId, out var p) && p.Over != null;
    }

    /// <summary>Whether this pointer's current (or just released) press went to the UI; the game should ignore it.</summary>
    public bool IsPointerTaken(int pointerId) => input.IsPointerTaken(pointerId);

    void ProcessPointers()
    {
        // In desktop touch mode the mouse arrives as finger 0; a locked pointer is mouse-look and clicks nothing.
        bool mouseLive = !input.MouseAsTouch && !input.PointerLocked;
        var mouse = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        for (int b = 0; b < 3; b++)
        {
            var p = mousePointers[b];
            if (!mouseLive)
            {
                Abandon(p);
                continue;
            }
            Step(p, -1 - b, (MouseButton)b, mouse, input.MouseWentDownRaw(b), input.MouseHeldRaw(b), input.MouseWentUpRaw(b), canceled: false, hovers: b == 0);
        }

        foreach (var kv in fingerPointers) kv.Value.Seen = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (!fingerPointers.TryGetValue(t.FingerId, out var p))
            {
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                p = sparePointers.Count > 0 ? sparePointers.Pop() : new Pointer();
                fingerPointers[t.FingerId] = p;
            }
            p.Seen = true;
            bool ends = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Step(p, t.FingerId, MouseButton.Left, t.Position, t.Phase == TouchPhase.Began, !ends, ends, t.Phase == TouchPhase.Canceled, hovers: true);
        }
        // Fingers that finished last frame (or vanished without an end) give their record back.
        fingerIds.Clear();
        foreach (var kv in fingerPointers)
            if (!kv.Value.Seen) fingerIds.Add(kv.Key);
        foreach (var id in fingerIds)
        {
            var p = fingerPointers[id];
            Abandon(p);
            fingerPointers.Remove(id);
            sparePointers.Push(p);
        }
    }

    void Step(Pointer p, int id, MouseButton button, Vector2 position, bool wentDown, bool held, bool wentUp, bool canceled, bool hovers)
    {
        var d = p.Data;
        d.PointerId = id;
        d.Button = button;
        d.Delta = p.HasPosition ? position - d.Position : Vector2.Zero;
        d.Position = position;
        p.HasPosition = true;

        int hit = Raycast(position);
        var over = hit >= 0 ? nodes[hit].Object : null;
        p.Over = over;
        d.Hovered = over;
        // A finger is over something only while it touches; the mouse hovers all the time.
        if (hovers && (id < 0 || !wentUp)) Hover(p, over);

        if (wentDown && !d.IsPressed)
        {
            d.IsPressed = true;
            d.PressPosition = position;
            d.Dragging = false;
            var pressTarget = HandlerObject<IPointerDownHandler>(over);
            p.ClickTarget = HandlerObject<IPointerClickHandler>(over);
            p.DragTarget = HandlerObject<IDragHandler>(over);
            d.PressTarget = pressTarget ?? p.ClickTarget;
            if (over != null) input.TakePointer(id);
            var selectable = d.PressTarget?.GetComponent<Selectable>();
            if (selectable != null || over != null)
            {
                // Pointing hides the keyboard outline; the widget pressed keeps the focus for the next key press.
                FocusVisible = false;
                if (selectable != null) Focused = selectable;
            }
            Send<IPointerDownHandler>(pressTarget, d, static (h, e) => h.OnPointerDown(e));
        }
        else if (held && d.IsPressed && d.Delta != Vector2.Zero && p.DragTarget != null)
        {
            if (!d.Dragging)
            {
                d.Dragging = true;
                Send<IBeginDragHandler>(HandlerObject<IBeginDragHandler>(p.DragTarget), d, static (h, e) => h.OnBeginDrag(e));
            }
            Send<IDragHandler>(p.DragTarget, d, static (h, e) => h.OnDrag(e));
        }

        if (wentUp && d.IsPressed)
        {
            Send<IPointerUpHandler>(HandlerObject<IPointerUpHandler>(d.PressTarget), d, static (h, e) => h.OnPointerUp(e));
            if (!canceled && p.ClickTarget != null && HandlerObject<IPointerClickHandler>(over) == p.ClickTarget)
                Send<IPointerClickHandler>(p.ClickTarget, d, static (h, e) => h.OnPointerClick(e));
            if (d.Dragging) Send<IEndDragHandler>(HandlerObject<IEndDragHandler>(p.DragTarget), d, static (h, e) => h.OnEndDrag(e));
            Release(p);
            if (id >= 0) Hover(p, null);
        }
    }

    // The press ends without a click: the mouse got locked, or a finger vanished without an end.
    void Abandon(Pointer p)
    {
        var d = p.Data;
        if (d.IsPressed)
        {
            Send<IPointerUpHandler>(HandlerObject<IPointerUpHandler>(d.PressTarget), d, static (h, e) => h.OnPointerUp(e));
            if (d.Dragging) Send<IEndDragHandler>(HandlerObject<IEndDragHandler>(p.DragTarget), d, static (h, e) => h.OnEndDrag(e));
            Release(p);
        }
        Hover(p, null);
        p.Over = null;
        p.HasPosition = false;
    }

    static void Release(Pointer p)
    {
        p.Data.IsPressed = false;
        p.Data.Dragging = false;
        p.Data.PressTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
    }

    void Hover(Pointer p, GameObject? over)
    {
        var target = HandlerObject<IPointerEnterHandler>(over) ?? HandlerObject<IPointerExitHandler>(over);
        if (target == p.Entered) return;
        var old = p.Entered;
        p.Entered = target;
        Send<IPointerExitHandler>(old, p.Data, static (h, e) => h.OnPointerExit(e));
        Send<IPointerEnterHandler>(target, p.Data, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The first object from <paramref name="start"/> upward with a live handler of this kind.</summary>
    static GameObject? HandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy);

    /// <summary>Calls every live handler of this kind on the object.</summary>
    void Send<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T handler && IsLive(comps[i])) Guard(handler, data, call);
    }
}
