// The local service's banner: a small strip at the chosen edge of the screen, with a bobbing burger and slogans
// that take turns. It lives across scenes; the service shows and hides it.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Draws the banner strip and animates it from one running clock. Create builds the pieces once on
/// their own canvas, after which the service moves the strip with Place and switches the whole
/// object on or off. Each Update adds real frame time to elapsed, and Animate works out slogan,
/// burger height and strip colour from that total.
/// </summary>
public sealed class LocalAdBanner : Behaviour
{
    public static readonly Vector2 Size = new(640, 64);
    static readonly string[] Slogans =
    {
        "BORGIR BARN  -  bigger, tougher, beanier",
        "Try the CHEWING GUM: bounce twice as high!",
        "Main Street, Splatville  -  $1 a bite",
    };

    RectTransform strip = null!;
    RectTransform bun = null!;
    Image stripImage = null!;
    Text slogan = null!;
    /// <summary>
    /// No turn has this number, so the first Animate writes a slogan.
    /// </summary>
    int shownSlogan = -1;
    float elapsed;

    /// <summary>
    /// The sort order 900 is below the video's 1000, which keeps a shown banner underneath a
    /// playing advert.
    /// </summary>
    internal static LocalAdBanner Create(bool testMode)
    {
        var root = AdWidgets.OverlayCanvas("Advert Banner", 900);
        var banner = root.AddComponent<LocalAdBanner>();
        banner.Build(root.Transform, testMode);
        return banner;
    }

    void Build(Transform root, bool testMode)
    {
        strip = AdWidgets.Element(root, "Strip", new Vector2(0.5f, 0f), Vector2.Zero, Size);
        stripImage = AdWidgets.Box(strip, new Color(0.98f, 0.55f, 0.2f), 12f, 3f);
        stripImage.borderColor = new Color(0.35f, 0.16f, 0.07f);
        bun = AdWidgets.Element(strip.Transform, "Burger", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(46, 34), new Vector2(0f, 0.5f));
        AdWidgets.Box(bun, new Color(0.93f, 0.6f, 0.25f), 16f, 3f).borderColor = new Color(0.36f, 0.19f, 0.1f);
        var patty = AdWidgets.Element(bun.Transform, "Patty", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 9), new Vector2(0.5f));
        AdWidgets.Box(patty, new Color(0.36f, 0.19f, 0.1f), 4f);
        // The test label takes the right end of the strip, so the slogans never run under it.
        float labelRoom = testMode ? 122f : 0f;
        // With the test label the text is 640 - 86 - 122 = 432 wide and runs from 74 to 506; the
        // label begins at 518. Without it the text ends at 628.
        var text = AdWidgets.Element(strip.Transform, "Slogan", new Vector2(0f, 0.5f), new Vector2(74, 0), new Vector2(Size.X - 86 - labelRoom, Size.Y), new Vector2(0f, 0.5f));
        slogan = AdWidgets.Label(text.Transform, "Text", "", 21, new Color(0.2f, 0.08f, 0.03f), TextAnchor.MiddleLeft);
        if (testMode)
        {
            var tag = AdWidgets.Element(strip.Transform, "Test Label", new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(112, 30));
            AdWidgets.Box(tag, new Color(1f, 0.92f, 0.1f), 8f, 2f).borderColor = Color.Black;
            AdWidgets.Label(tag.Transform, "Text", "TEST ADVERT", 15, Color.Black);
        }
        // Gives the strip its slogan and colours before the first Update.
        Animate();
    }

    public string Slogan => slogan.text;

    internal void Place(BannerPosition position)
    {
        var anchor = position switch
        {
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopCenter => new Vector2(0.5f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            BannerPosition.BottomLeft => new Vector2(0f, 0f),
            BannerPosition.BottomCenter => new Vector2(0.5f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        // The pivot moves with the anchor, so the strip lies flush inside its edge or corner;
        // Build left its offset at zero.
        strip.anchorMin = strip.anchorMax = strip.pivot = anchor;
    }

    protected internal override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        Animate();
    }

    void Animate()
    {
        // Each slogan holds for 3.5 seconds: at 8 s the turn is 2, and at 10.5 s it wraps from 3
        // to 0.
        int turn = (int)(elapsed / 3.5f) % Slogans.Length;
        if (turn != shownSlogan)
        {
            shownSlogan = turn;
            slogan.text = Slogans[turn];
        }
        bun.anchoredPosition = new Vector2(14f, MathF.Sin(elapsed * 5f) * 5f);
        // Maps the sine onto 0 to 1, so green moves between 0.5 and 0.7 and blue between 0.2 and
        // 0.3.
        float glow = 0.5f + 0.5f * MathF.Sin(elapsed * 2f);
        stripImage.color = new Color(0.98f, 0.5f + 0.2f * glow, 0.2f + 0.1f * glow);
    }
}
