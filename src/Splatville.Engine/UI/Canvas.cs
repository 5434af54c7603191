// The screen-space root of a HUD tree, scaled from its reference resolution to the window; and groups that fade or lock a subtree.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// How a canvas fits the window. <see cref="Expand"/> scales so the whole reference rectangle always fits: a wider
/// or taller window only adds room at the edges, so the layout holds at any aspect ratio.
/// </summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize, Expand }

public sealed class Canvas : Behaviour
{
    /// <summary>Canvases draw in increasing order; higher ones are on top and get pointers first.</summary>
    public int sortOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The screen size the layout is authored for.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width, 1 with the height, between blends the two (in log space, so 0.5 is fair to both).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per canvas unit in constant pixel size mode.</summary>
    public float scaleFactor = 1f;

    internal int registration;

    /// <summary>Screen pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get { var (w, h) = RectTransform.ScreenSize(); return ScaleFactorFor(w, h); }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size
    {
        get { var (w, h) = RectTransform.ScreenSize(); return new Vector2(w, h) / ScaleFactorFor(w, h); }
    }

    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        if (scaleMode == CanvasScaleMode.Expand) return Math.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, MathEx.LerpUnclamped(logW, logH, Math.Clamp(matchWidthOrHeight, 0f, 1f)));
    }

    /// <summary>A canvas inside another canvas is laid out as a plain element of the outer one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal UiFrame RootFrame((float Width, float Height) screen) =>
        UiFrame.Screen(screen.Width, screen.Height, ScaleFactorFor(screen.Width, screen.Height));

    protected internal override void OnEnable() => EventSystem.Of(World.Current).AddCanvas(this);
    protected internal override void OnDisable() => EventSystem.Of(World.Current).RemoveCanvas(this);
}

/// <summary>Fades, disables or makes pointer-transparent everything below it (a panel fading in, a locked card).</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
