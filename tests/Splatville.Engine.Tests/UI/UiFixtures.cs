// Small HUD trees built in code for the UI tests, and behaviours that stand in for game code.
using System.Numerics;

namespace Splatville.Engine.Tests.UI;

static class Ui
{
    public static Canvas Canvas(string name = "HUD")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    /// <summary>An element anchored at one point of its parent (the centre unless told), placed by its pivot.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static T Add<T>(this RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    public static Button Button(Component parent, string name, Vector2 position, Vector2? size = null)
    {
        var rt = Element(parent, name, position, size ?? new Vector2(160, 60));
        rt.Add<Image>().cornerRadius = 12;
        return rt.Add<Button>();
    }
}

/// <summary>A target for authored calls.</summary>
public sealed class CallSink : Behaviour
{
    public int total;
    public readonly List<float> values = new();
    public void Add(int amount) => total += amount;
    public void Record(float value) => values.Add(value);
    public void Ping() => total++;
}

/// <summary>Game code that reads the left mouse button, as the poop's pointer capture does.</summary>
public sealed class GameMouse : Behaviour
{
    public int downs, ups, heldFrames;

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0)) downs++;
        if (Input.GetMouseButtonUp(0)) ups++;
        if (Input.GetMouseButton(0)) heldFrames++;
    }
}

/// <summary>Writes down every pointer event it receives, with the pointer id.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add($"{Name} down {e.PointerId}");
    public void OnPointerUp(PointerEventData e) => events.Add($"{Name} up {e.PointerId}");
    public void OnPointerClick(PointerEventData e) => events.Add($"{Name} click {e.PointerId}");
    public void OnDrag(PointerEventData e) => events.Add($"{Name} drag {e.PointerId} {e.Delta.X},{e.Delta.Y}");
}
