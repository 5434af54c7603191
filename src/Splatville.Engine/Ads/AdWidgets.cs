// Small builders for the local service's adverts: an overlay canvas, and boxes and labels placed on it.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Builds adverts from a parentless canvas object, positioned rectangles under it, and images or
/// text added to those rectangles. Element does the placing, and Fill and Label build on it. The
/// canvas is marked to survive scene loads, so whoever made it must destroy it.
/// </summary>
static class AdWidgets
{
    public static GameObject OverlayCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// Both anchors meet at one point, so size is the element's full size. An omitted pivot copies
    /// the anchor: anchor (1, 1) with position (-20, -20) leaves a 20-unit gap inside the top right
    /// corner.
    /// </summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        // Once the anchors span the parent, this size is a difference from the parent's: an inset
        // of 10 gives -20, which the centred pivot splits evenly between opposite sides.
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(-2f * inset));
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        return rt;
    }

    public static Image Box(RectTransform rt, Color color, float corner = 0f, float border = 0f)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = corner;
        image.borderWidth = border;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = Fill(parent, name).GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = false;
        return label;
    }
}
