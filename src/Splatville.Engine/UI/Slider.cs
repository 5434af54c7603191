// A horizontal slider drawn as a rounded track, a fill and a handle: click or drag to set it, left and right keys step it when focused.
using System.Numerics;

namespace Splatville.Engine;

public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    /// <summary>The authored value. Writing the field sets it quietly; <see cref="Value"/> clamps and tells the listeners.</summary>
    public float value;
    public bool wholeNumbers;
    public SliderEvent onValueChanged = new();

    public Color trackColor = new(0.12f, 0.09f, 0.06f, 0.85f);
    public Color fillColor = new(1f, 0.78f, 0.25f);
    public Color handleColor = Color.White;
    /// <summary>A display-only bar (an integrity meter) hides the handle.</summary>
    public bool showHandle = true;
    /// <summary>Canvas units; 0 makes the handle 1.4 times the bar's height.</summary>
    public float handleSize;

    protected internal override void Awake() => CheckCalls();

    public override void CheckCalls() => onValueChanged.Check(Owner, typeof(float));

    float Low => MathF.Min(minValue, maxValue);
    float High => MathF.Max(minValue, maxValue);

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = Low;
        v = Math.Clamp(v, Low, High);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>The value within the range (whole when asked); setting it tells the listeners when it changes.</summary>
    public float Value
    {
        get => Clamp(this.value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue
    {
        get => High - Low <= 0f ? 0f : (Value - Low) / (High - Low);
        set => Value = MathEx.LerpUnclamped(Low, High, MathEx.Clamp01(value));
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == this.value) return;
        this.value = v;
        if (notify) onValueChanged.Raise(v, Owner);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left) FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left) FollowPointer(eventData.Position);
    }

    void FollowPointer(Vector2 screen)
    {
        var rt = RectTransform;
        if (!IsInteractable() || rt == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, null, out var local)) return;
        var r = rt.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    internal override bool OnMove(int dx, int dy)
    {
        if (dx == 0 || !IsInteractable()) return false;
        float step = wholeNumbers ? 1f : (High - Low) * 0.1f;
        Value += dx * step;
        return true;
    }

    internal void PaintParts(in UiPaint paint)
    {
        var r = paint.Pixels;
        float radius = r.Height / 2f;
        var track = trackColor;
        track.A *= paint.Alpha;
        if (track.A > 0f) paint.List.FillRect(r, track, radius);

        float t = NormalizedValue;
        var tint = selfTint.Current;
        var fill = fillColor * tint;
        fill.A *= paint.Alpha;
        float fillWidth = r.Width * t;
        if (fillWidth > 0f && fill.A > 0f) paint.List.FillRect(new Rect(r.X, r.Y, fillWidth, r.Height), fill, MathF.Min(radius, fillWidth / 2f));

        if (!showHandle) return;
        float size = handleSize > 0f ? handleSize * paint.UnitToPixel : r.Height * 1.4f;
        float cx = r.X + fillWidth, cy = r.Y + r.Height / 2f;
        var handle = handleColor * tint;
        handle.A *= paint.Alpha;
        // A dark rim keeps the handle readable on any fill colour.
        var rim = new Color(0.1f, 0.07f, 0.04f, handle.A);
        paint.List.FillRect(new Rect(cx - size / 2f, cy - size / 2f, size, size), rim, size / 2f);
        float inner = size * 0.72f;
        paint.List.FillRect(new Rect(cx - inner / 2f, cy - inner / 2f, inner, inner), handle, inner / 2f);
    }
}
