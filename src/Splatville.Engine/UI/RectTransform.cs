// Rectangle layout of UI elements: anchors in the parent's rectangle, a pivot, a size, and conversions from screen points.
//
// Units are canvas units (the reference resolution's pixels); y points up. An element's own coordinates have their origin
// at its pivot, so its Rect's X and Y are its bottom-left corner relative to the pivot.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>Where an element sits this frame: its pivot in canvas units (origin bottom-left), its scale, and its rectangle.</summary>
internal struct UiFrame
{
    public Vector2 Pivot;
    /// <summary>Element units to canvas units (the product of the local scales above it).</summary>
    public Vector2 Scale;
    /// <summary>The element's rectangle in its own units, relative to its pivot.</summary>
    public Rect Local;
    /// <summary>Canvas units to screen pixels.</summary>
    public float PixelsPerUnit;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public readonly Rect ScreenRect
    {
        get
        {
            float x0 = Pivot.X + Local.X * Scale.X, x1 = Pivot.X + Local.XMax * Scale.X;
            float y0 = Pivot.Y + Local.Y * Scale.Y, y1 = Pivot.Y + Local.YMax * Scale.Y;
            float k = PixelsPerUnit;
            return new Rect(MathF.Min(x0, x1) * k, MathF.Min(y0, y1) * k, MathF.Abs(x1 - x0) * k, MathF.Abs(y1 - y0) * k);
        }
    }

    public readonly bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f || PixelsPerUnit <= 0f) { local = Vector2.Zero; return false; }
        local = (screen / PixelsPerUnit - Pivot) / Scale;
        return true;
    }

    public static UiFrame Screen(float width, float height, float pixelsPerUnit)
    {
        var size = new Vector2(width, height) / pixelsPerUnit;
        return new UiFrame { Pivot = size / 2, Scale = Vector2.One, Local = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), PixelsPerUnit = pixelsPerUnit };
    }
}

public sealed class RectTransform : Component
{
    /// <summary>Corners of the anchor box as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point, as a fraction of this rectangle, that the anchored position places and scaling keeps still.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchor box: the whole size when both anchors coincide.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>This element's rectangle in its own units, relative to its pivot.</summary>
    public Rect Rect => FrameOf(this).Local;

    /// <summary>The rectangle on screen in pixels, origin bottom-left.</summary>
    public Rect ScreenRect => FrameOf(this).ScreenRect;

    /// <summary>The pivot relative to the parent's pivot, in the parent's units (the canvas's pivot is the screen centre).</summary>
    public Vector2 LocalPosition
    {
        get => ReferencePoint(ParentFrameOf(this)) + anchoredPosition;
        set => anchoredPosition = value - ReferencePoint(ParentFrameOf(this));
    }

    /// <summary>The canvas this element is drawn on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    Vector2 ReferencePoint(in UiFrame parent)
    {
        var p = parent.Local;
        var min = new Vector2(p.X, p.Y) + anchorMin * new Vector2(p.Width, p.Height);
        var max = new Vector2(p.X, p.Y) + anchorMax * new Vector2(p.Width, p.Height);
        return min + (max - min) * pivot;
    }

    /// <summary>Lays this element out inside its parent's frame.</summary>
    internal static UiFrame Place(RectTransform rt, in UiFrame parent)
    {
        var p = parent.Local;
        var parentMin = new Vector2(p.X, p.Y);
        var parentSize = new Vector2(p.Width, p.Height);
        var aMin = parentMin + rt.anchorMin * parentSize;
        var aMax = parentMin + rt.anchorMax * parentSize;
        var size = aMax - aMin + rt.sizeDelta;
        var position = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
        var s = rt.Transform.LocalScale;
        return new UiFrame
        {
            Pivot = parent.Pivot + position * parent.Scale,
            Scale = parent.Scale * new Vector2(s.X, s.Y),
            Local = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y),
            PixelsPerUnit = parent.PixelsPerUnit,
        };
    }

    // Placement on demand, for game code between frames: walk up to the canvas. The UI's own pass lays out top-down instead.
    internal static UiFrame FrameOf(RectTransform rt)
    {
        var canvas = rt.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.RootFrame(ScreenSize());
        return Place(rt, ParentFrameOf(rt));
    }

    static UiFrame ParentFrameOf(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) return canvas.RootFrame(ScreenSize());
            var parentRect = go.GetComponent<RectTransform>();
            if (parentRect != null) return FrameOf(parentRect);
        }
        var (w, h) = ScreenSize();
        return UiFrame.Screen(w, h, 1f);
    }

    internal static (float Width, float Height) ScreenSize()
    {
        var window = World.HasCurrent ? World.Current.GetService<IWindowBackend>() : null;
        return window != null ? (window.Width, window.Height) : (1280f, 720f);
    }
}

public static class RectTransformUtility
{
    /// <summary>
    /// A screen point (pixels, origin bottom-left) in the rectangle's own coordinates (origin at its pivot).
    /// The HUD is drawn in screen space, so <paramref name="camera"/> is not used. False only for a rectangle scaled to nothing.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        RectTransform.FrameOf(rect).ScreenToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        rect.ScreenRect.Contains(screenPoint);
}
