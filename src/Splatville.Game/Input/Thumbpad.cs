// A virtual thumb stick on the touch HUD: the left pad steers, the right pad turns the camera.
// It follows the finger (or, on the desktop, the mouse) that pressed it until that pointer lets go anywhere.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Thumbpad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isRightThumb;
    public Image? parent;
    public Image? thumbImage;
    public bool touching;
    public int thumbId = -1;
    public float radius;

    /// <summary>The pad's deflection this frame, each component in -1..1.</summary>
    public Vector2 Value { get; private set; }

    protected override void Start()
    {
        var rect = parent?.RectTransform;
        if (rect != null) radius = rect.Rect.Width / 2f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        touching = true;
        thumbId = eventData.PointerId;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        touching = false;
        thumbId = -1;
    }

    protected override void Update()
    {
        var knob = thumbImage?.RectTransform;
        var value = Vector2.Zero;
        if (touching)
        {
            var p = LocalPoint(ReadPointer());
            if (p.Length() > radius) p = Normalized(p) * radius;
            if (knob != null) knob.anchoredPosition = p;
            // A pad with no size yet has no travel; it reads as centred rather than dividing by zero.
            value = radius > 0f ? p / radius : Vector2.Zero;
        }
        else if (knob != null) knob.anchoredPosition = Vector2.Zero;

        Value = value;
        if (isRightThumb)
        {
            ScreenInput.SetRHAxis(value.X);
            ScreenInput.SetRVAxis(value.Y);
        }
        else
        {
            ScreenInput.SetLHAxis(value.X);
            ScreenInput.SetLVAxis(value.Y);
        }
    }

    // A finger that is no longer listed reads as the screen's corner, like any other point.
    Vector2 ReadPointer()
    {
        if (thumbId >= 0)
        {
            int count = Input.TouchCount;
            for (int i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.FingerId == thumbId) return t.Position;
            }
            return Vector2.Zero;
        }
        if (Application.IsMobilePlatform) return Vector2.Zero;
        var m = Input.MousePosition;
        return new Vector2(m.X, m.Y);
    }

    Vector2 LocalPoint(Vector2 screen)
    {
        var rect = parent?.RectTransform;
        if (rect == null) return Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var local);
        return local;
    }

    static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector2.Zero;
    }
}
