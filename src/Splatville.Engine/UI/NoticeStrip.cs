// The HUD's notice strip: a dark band along the bottom of the screen that shows the player notices one at a time,
// each for a few seconds, then fades it out. It builds its own canvas, so any scene can have one with one call.
using System.Numerics;

namespace Splatville.Engine;

public sealed class NoticeStrip : Behaviour
{
    /// <summary>Seconds a notice stays fully shown (real seconds: slow motion does not stretch it).</summary>
    public float holdSeconds = 6f;
    public float fadeSeconds = 0.6f;

    CanvasGroup group = null!;
    Text label = null!;
    float shownFor = -1f;

    /// <summary>The text on the strip now, or null while it is hidden.</summary>
    public string? Showing => shownFor >= 0f ? label.text : null;

    /// <summary>Makes the strip for the running world unless it has one; it lives through scene changes.</summary>
    public static NoticeStrip Ensure()
    {
        var existing = World.Current.GetService<NoticeStrip>();
        if (existing != null && !existing.IsDestroyed) return existing;

        var root = new GameObject("Notice Strip");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        // Above every menu and the HUD: it says why progress is not kept, which matters more than what it covers.
        canvas.sortOrder = 1000;
        root.AddComponent<RectTransform>();

        var band = new GameObject("Band");
        band.Transform.SetParent(root.Transform, false);
        var bandRect = band.AddComponent<RectTransform>();
        // Along the bottom edge, below the menus' lowest button and the HUD's meters, clear of the title.
        bandRect.anchorMin = new Vector2(0.5f, 0f);
        bandRect.anchorMax = new Vector2(0.5f, 0f);
        bandRect.pivot = new Vector2(0.5f, 0f);
        bandRect.anchoredPosition = new Vector2(0f, 10f);
        bandRect.sizeDelta = new Vector2(960f, 56f);
        var image = band.AddComponent<Image>();
        image.color = new Color(0.09f, 0.06f, 0.04f, 0.88f);
        image.cornerRadius = 14f;
        image.borderWidth = 2f;
        image.borderColor = new Color(1f, 0.78f, 0.3f, 0.9f);
        // The strip never catches a tap meant for the game or a menu behind it.
        image.raycastTarget = false;
        var group = band.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var caption = new GameObject("Text");
        caption.Transform.SetParent(band.Transform, false);
        var captionRect = caption.AddComponent<RectTransform>();
        captionRect.anchorMin = Vector2.Zero;
        captionRect.anchorMax = Vector2.One;
        captionRect.sizeDelta = new Vector2(-36f, -12f);
        var text = caption.AddComponent<Text>();
        text.fontSize = 22f;
        text.color = new Color(1f, 0.96f, 0.86f);
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = true;

        var strip = root.AddComponent<NoticeStrip>();
        strip.group = group;
        strip.label = text;
        band.SetActive(false);
        World.Current.SetService(strip);
        return strip;
    }

    protected internal override void Update()
    {
        if (shownFor < 0f)
        {
            if (!PlayerNotices.Board.TryTake(out var next)) return;
            Show(next);
            return;
        }
        shownFor += Time.UnscaledDeltaTime;
        float fadeLeft = holdSeconds + fadeSeconds - shownFor;
        group.alpha = fadeLeft >= fadeSeconds ? 1f : MathF.Max(0f, fadeLeft / fadeSeconds);
        if (fadeLeft > 0f) return;
        shownFor = -1f;
        group.GameObject.SetActive(false);
        label.text = "";
    }

    void Show(string text)
    {
        label.text = text;
        shownFor = 0f;
        group.alpha = 1f;
        group.GameObject.SetActive(true);
    }
}
