// Things a canvas draws: the graphic base (colour, pointer target, colour cross-fade) and the image.
namespace Splatville.Engine;

/// <summary>A colour easing toward a target; restarting it every frame eases smoothly, since each restart starts from where it is.</summary>
internal struct ColorFade
{
    public Color Current;
    Color from, to;
    float duration, elapsed;
    bool ignoreTimeScale, running;

    public static ColorFade At(Color c) => new() { Current = c };

    public void Start(Color target, float seconds, bool unscaled)
    {
        if (seconds <= 0f || Current == target)
        {
            Current = target;
            running = false;
            return;
        }
        from = Current; to = target; duration = seconds; elapsed = 0f; ignoreTimeScale = unscaled; running = true;
    }

    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!running) return;
        elapsed += ignoreTimeScale ? unscaledDeltaTime : deltaTime;
        float t = elapsed / duration;
        Current = Color.Lerp(from, to, t);
        if (t >= 1f) running = false;
    }

    public readonly bool Running => running;
    public readonly Color Target => running ? to : Current;
}

/// <summary>What a graphic needs to emit its draws: the list, its rectangle in pixels (origin top-left) and the inherited fade.</summary>
internal readonly struct UiPaint
{
    public readonly UiDrawList List;
    public readonly Rect Pixels;
    /// <summary>Canvas units to pixels for this element (sizes, radii, font sizes).</summary>
    public readonly float UnitToPixel;
    public readonly float Alpha;
    public readonly IRenderBackend? Measure;

    public UiPaint(UiDrawList list, Rect pixels, float unitToPixel, float alpha, IRenderBackend? measure)
    {
        List = list; Pixels = pixels; UnitToPixel = unitToPixel; Alpha = alpha; Measure = measure;
    }
}

public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Whether this graphic catches pointers (and so hides them from what lies under it).</summary>
    public bool raycastTarget = true;

    internal ColorFade tint = ColorFade.At(Color.White);

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The cross-fade colour, multiplied onto <see cref="color"/> when drawn.</summary>
    public Color TintColor => tint.Current;

    /// <summary>The colour as drawn: <see cref="color"/> times the cross-fade colour.</summary>
    public Color DisplayedColor => color * tint.Current;

    /// <summary>
    /// Eases the drawn colour toward <paramref name="target"/> (multiplied onto <see cref="color"/>) over <paramref name="duration"/> seconds,
    /// in scaled time unless <paramref name="ignoreTimeScale"/>. A new call replaces the running fade from wherever it has got to.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target.A = tint.Target.A;
        tint.Start(target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var t = tint.Target;
        tint.Start(new Color(t.R, t.G, t.B, alpha), duration, ignoreTimeScale);
    }

    internal abstract void Paint(in UiPaint paint);

    internal Color PaintColor(in UiPaint paint)
    {
        var c = color * tint.Current;
        c.A *= paint.Alpha;
        return c;
    }
}

/// <summary>A filled, optionally rounded and bordered rectangle, or a texture.</summary>
public sealed class Image : Graphic
{
    public Texture2D? texture;
    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
    /// <summary>Canvas units; chunky panels use a generous radius.</summary>
    public float cornerRadius;
    public float borderWidth;
    public Color borderColor = new(0.1f, 0.07f, 0.04f);

    internal override void Paint(in UiPaint paint)
    {
        var c = PaintColor(paint);
        var r = paint.Pixels;
        if (texture != null)
        {
            if (c.A > 0f) paint.List.DrawTexture(texture, r, uvRect, c);
            return;
        }
        float radius = cornerRadius * paint.UnitToPixel;
        float border = borderWidth * paint.UnitToPixel;
        if (border > 0f && borderColor.A > 0f)
        {
            var bc = borderColor * tint.Current;
            bc.A *= paint.Alpha;
            paint.List.FillRect(r, bc, radius);
            r = new Rect(r.X + border, r.Y + border, MathF.Max(0f, r.Width - 2 * border), MathF.Max(0f, r.Height - 2 * border));
            radius = MathF.Max(0f, radius - border);
        }
        if (c.A > 0f) paint.List.FillRect(r, c, radius);
    }
}
