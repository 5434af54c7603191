// The local service's rewarded "video": a fifteen-second house advert for the Borgir Barn on Main Street, drawn with
// HUD boxes and labels over everything, with its own jingle, a countdown and a close button. It runs on real
// time, since the game's time stands still while it plays.
using System.Globalization;
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Plays the house advert and tells the service how it ended. Create builds the whole scene once
/// and starts the jingle; after that each Update adds real frame time to elapsed, and Animate
/// derives every position, scale, colour and text from that total. The close button and Escape end
/// the advert as skipped, reaching the duration ends it as completed, and destruction reports an
/// unknown ending. All of these go through the service's EndVideo, which destroys this object,
/// releases the game and answers the listener.
/// </summary>
public sealed class LocalAdVideo : Behaviour
{
    public const float Duration = 15f;
    const int ConfettiCount = 14;

    static readonly Color[] BurgerColors =
    {
        new(0.55f, 0.3f, 0.12f),  // bottom bun
        new(0.36f, 0.19f, 0.1f),  // patty
        new(1f, 0.8f, 0.2f),      // cheese
        new(0.4f, 0.8f, 0.3f),    // lettuce
        new(0.93f, 0.6f, 0.25f),  // top bun
    };
    /// <summary>
    /// Runs bottom to top in step with BurgerColors and the burger array, so a new layer needs an
    /// entry in both tables and a longer array. The heights also decide where the next layer rests.
    /// </summary>
    static readonly Vector2[] BurgerSizes = { new(260, 40), new(280, 44), new(290, 18), new(300, 22), new(270, 90) };
    /// <summary>
    /// Shares its index with Taglines; Animate stops at index 2, so a fourth pair would need that
    /// limit raised.
    /// </summary>
    static readonly string[] Headlines = { "HUNGRY?", "BORGIR BARN", "ONLY $1!" };
    static readonly string[] Taglines =
    {
        "Feeling a little... soft?",
        "Bigger. Tougher. Beanier.",
        "Main Street, Splatville. Open till the panic hits 100.",
    };

    LocalAdService service = null!;
    float elapsed;
    /// <summary>
    /// Like shownScene, starts at a value Animate cannot produce, so the first pass writes the text
    /// and later passes write it just when it changes.
    /// </summary>
    int shownSeconds = -1;
    int shownScene = -1;
    Image background = null!;
    readonly RectTransform[] burger = new RectTransform[5];
    readonly RectTransform[] confetti = new RectTransform[ConfettiCount];
    RectTransform burgerRoot = null!;
    RectTransform headlineBox = null!;
    Text headline = null!;
    Text tagline = null!;
    Text countdown = null!;
    RectTransform progress = null!;
    RectTransform priceBadge = null!;
    /// <summary>
    /// Static, so the samples are computed for the first advert and reused by later ones.
    /// </summary>
    static AudioClip? jingle;

    /// <summary>Seconds of the advert played so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>The close button; pressing it ends the advert as skipped.</summary>
    public Button CloseButton { get; private set; } = null!;

    internal static LocalAdVideo Create(LocalAdService service, bool testMode)
    {
        var root = AdWidgets.OverlayCanvas("Advert Video", 1000);
        var video = root.AddComponent<LocalAdVideo>();
        video.service = service;
        video.Build(root.Transform, testMode);
        return video;
    }

    void Build(Transform root, bool testMode)
    {
        // The backdrop also takes every press, so nothing underneath can be touched while the advert plays.
        background = AdWidgets.Box(AdWidgets.Fill(root, "Backdrop"), new Color(0.98f, 0.55f, 0.2f));

        // A fixed seed gives the confetti the same columns in every showing.
        var rand = new Random(7);
        for (int i = 0; i < ConfettiCount; i++)
        {
            confetti[i] = AdWidgets.Element(root, "Confetti", new Vector2((float)rand.NextDouble(), 1f), Vector2.Zero, new Vector2(18, 18), new Vector2(0.5f));
            AdWidgets.Box(confetti[i], i % 3 == 0 ? new Color(1f, 0.95f, 0.4f) : i % 3 == 1 ? new Color(1f, 1f, 1f) : new Color(0.5f, 0.3f, 0.15f), 5f);
        }

        burgerRoot = AdWidgets.Element(root, "Burger", new Vector2(0.28f, 0.45f), Vector2.Zero, new Vector2(320, 260), new Vector2(0.5f));
        for (int i = 0; i < burger.Length; i++)
        {
            // Anchored and pivoted at the bottom centre, so the position set in Animate is the
            // layer's underside and squashing leaves that underside in place.
            burger[i] = AdWidgets.Element(burgerRoot.Transform, "Layer", new Vector2(0.5f, 0f), Vector2.Zero, BurgerSizes[i], new Vector2(0.5f, 0f));
            var box = AdWidgets.Box(burger[i], BurgerColors[i], i == 4 ? 44f : i == 0 ? 16f : 8f, 4f);
            box.borderColor = new Color(0.25f, 0.12f, 0.05f);
        }

        headlineBox = AdWidgets.Element(root, "Headline", new Vector2(0.68f, 0.62f), Vector2.Zero, new Vector2(620, 130), new Vector2(0.5f));
        var headlineImage = AdWidgets.Box(headlineBox, new Color(0.35f, 0.16f, 0.07f), 28f, 6f);
        headlineImage.borderColor = new Color(1f, 0.9f, 0.4f);
        headline = AdWidgets.Label(headlineBox.Transform, "Text", Headlines[0], 76, new Color(1f, 0.9f, 0.35f));
        var taglineRt = AdWidgets.Element(root, "Tagline", new Vector2(0.68f, 0.42f), Vector2.Zero, new Vector2(700, 60), new Vector2(0.5f));
        tagline = AdWidgets.Label(taglineRt.Transform, "Text", Taglines[0], 30, new Color(0.2f, 0.08f, 0.03f));

        priceBadge = AdWidgets.Element(root, "Price", new Vector2(0.68f, 0.24f), Vector2.Zero, new Vector2(200, 90), new Vector2(0.5f));
        AdWidgets.Box(priceBadge, new Color(0.9f, 0.15f, 0.15f), 45f, 5f).borderColor = Color.White;
        AdWidgets.Label(priceBadge.Transform, "Text", "$1 A BITE", 34, Color.White);

        var bar = AdWidgets.Element(root, "Progress Track", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(1200, 14), new Vector2(0.5f, 0f));
        AdWidgets.Box(bar, new Color(0f, 0f, 0f, 0.35f), 7f);
        // The pivot follows the bottom left anchor, so widening the bar extends it to the right.
        progress = AdWidgets.Element(bar.Transform, "Progress", Vector2.Zero, Vector2.Zero, new Vector2(0, 14));
        AdWidgets.Box(progress, new Color(1f, 0.95f, 0.6f), 7f);

        // Its right edge is 200 from the screen's edge, while the close button takes up 20 to 180,
        // leaving a gap of 20.
        var countdownRt = AdWidgets.Element(root, "Countdown", new Vector2(1f, 1f), new Vector2(-200, -20), new Vector2(300, 56));
        AdWidgets.Box(countdownRt, new Color(0f, 0f, 0f, 0.55f), 16f);
        countdown = AdWidgets.Label(countdownRt.Transform, "Text", "", 26, Color.White);

        var closeRt = AdWidgets.Element(root, "Close Advert", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(160, 56));
        AdWidgets.Box(closeRt, new Color(0.95f, 0.95f, 0.95f), 16f, 4f).borderColor = new Color(0.2f, 0.1f, 0.05f);
        AdWidgets.Label(closeRt.Transform, "Text", "CLOSE  X", 26, new Color(0.2f, 0.1f, 0.05f));
        var escapeRt = AdWidgets.Element(root, "Close Hint", new Vector2(1f, 1f), new Vector2(-20, -80), new Vector2(160, 26));
        AdWidgets.Label(escapeRt.Transform, "Text", "or ESC", 18, new Color(0.2f, 0.1f, 0.05f), bold: false);
        CloseButton = closeRt.GameObject.AddComponent<Button>();
        CloseButton.onClick.AddListener(Close);

        var sponsor = AdWidgets.Element(root, "Sponsor", new Vector2(0f, 0f), new Vector2(24, 40), new Vector2(420, 40));
        AdWidgets.Label(sponsor.Transform, "Text", "Advert  -  a Splatville house advert", 20, new Color(0.25f, 0.1f, 0.03f), TextAnchor.MiddleLeft, bold: false);

        if (testMode)
        {
            var tag = AdWidgets.Element(root, "Test Label", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(260, 56));
            AdWidgets.Box(tag, new Color(1f, 0.92f, 0.1f), 10f, 4f).borderColor = Color.Black;
            AdWidgets.Label(tag.Transform, "Text", "TEST ADVERT", 28, Color.Black);
        }

        var sound = root.GameObject.AddComponent<AudioSource>();
        sound.clip = jingle ??= MakeJingle();
        sound.loop = true;
        sound.volume = 0.6f;
        // Fills in the countdown and puts the layers at their starting heights before the first
        // Update.
        Animate();
        // The service pauses the game's playing sounds before it calls Create, so this source is
        // not among those held.
        sound.Play();
    }

    void Close() => service.EndVideo(AdsShowCompletionState.Skipped);

    protected internal override void Update()
    {
        // The keyboard's way out, as the close button: the game sees no keys while the advert plays, so this press
        // is the advert's alone, and it must not reach the game in the frame the hold ends either.
        var input = InputSystem.Current;
        if (input.KeyWentDownRaw(Key.Escape))
        {
            input.ConsumeKeyDown(Key.Escape);
            Close();
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        // Tested before Animate, so the countdown's last text is 1 s, not 0. The return matters
        // because EndVideo has already given this object up for destruction.
        if (elapsed >= Duration)
        {
            service.EndVideo(AdsShowCompletionState.Completed);
            return;
        }
        Animate();
    }

    void Animate()
    {
        float t = elapsed;
        // Scenes last five seconds: 7 s gives scene 1, and 10 s onwards stays at scene 2.
        int scene = Math.Min(2, (int)(t / 5f));
        if (scene != shownScene)
        {
            shownScene = scene;
            headline.text = Headlines[scene];
            tagline.text = Taglines[scene];
        }
        // Rounds up, so the count opens at 15 and still reads 1 at 14.2 s.
        int secondsLeft = (int)MathF.Ceiling(Duration - t);
        if (secondsLeft != shownSeconds)
        {
            shownSeconds = secondsLeft;
            countdown.text = string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", secondsLeft);
        }

        // The burger stacks itself layer by layer, then bobs; each layer lands with a squash.
        float stacked = 0f;
        for (int i = 0; i < burger.Length; i++)
        {
            // Layers land at 0.4, 0.85, 1.3, 1.75 and 2.2 s, each after a fall of 0.4 s. Layer 2
            // is halfway through its fall at 1.1 s, where drop is (1 - 0.25) * 500 = 375.
            float landAt = 0.4f + i * 0.45f;
            float fall = Math.Clamp((t - landAt + 0.4f) / 0.4f, 0f, 1f);
            float drop = (1f - fall * fall) * 500f;
            // On landing the layer is about 1.15 times as wide and 0.85 times as high, then the
            // wobble dies away. Before that the scale is 1.
            float squash = t > landAt ? 1f + 0.15f * MathF.Exp(-(t - landAt) * 8f) * MathF.Cos((t - landAt) * 30f) : 1f;
            burger[i].anchoredPosition = new Vector2(0f, stacked + drop);
            burger[i].Transform.LocalScale = new Vector3(squash, 2f - squash, 1f);
            // Taking off 4 makes neighbours overlap by that much; the undersides come to rest at
            // 0, 36, 76, 90 and 108.
            stacked += BurgerSizes[i].Y - 4f;
        }
        // Waits until after the top bun's landing at 2.2 s, so the stack holds still while it is
        // being built.
        float bob = t > 2.8f ? MathF.Sin(t * 3.2f) * 12f : 0f;
        burgerRoot.anchoredPosition = new Vector2(0f, bob);

        float pulse = 1f + 0.06f * MathF.Sin(t * 6f);
        headlineBox.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        // Width and height scales add up to 2, so the badge gets shorter as it widens; the
        // headline's pulse keeps its proportions.
        float wobble = 1f + 0.1f * MathF.Sin(t * 9f);
        priceBadge.Transform.LocalScale = new Vector3(wobble, 2f - wobble, 1f);

        float warm = 0.5f + 0.5f * MathF.Sin(t * 0.8f);
        background.color = new Color(0.98f, 0.5f + 0.15f * warm, 0.2f + 0.1f * warm);

        for (int i = 0; i < confetti.Length; i++)
        {
            // Speeds run from 90 to 190 units a second in five steps. The offset of 57 per piece
            // spreads them out at the start, and the remainder sends a piece back to the top after
            // 780: piece 2 at 5 s has gone 700 + 114 = 814, so it is at -34.
            float speed = 90f + 25f * (i % 5);
            float y = -((t * speed + i * 57f) % 780f);
            float x = MathF.Sin(t * 1.5f + i) * 30f;
            confetti[i].anchoredPosition = new Vector2(x, y);
        }

        progress.sizeDelta = new Vector2(1200f * Math.Clamp(t / Duration, 0f, 1f), 14f);
    }

    /// <summary>
    /// EndVideo returns at once when the service holds no video, so after an ending that has
    /// already cleared it this call reports nothing.
    /// </summary>
    protected internal override void OnDestroy()
    {
        // Gone with its object some other way (the world is closing): let the game go on.
        service.EndVideo(AdsShowCompletionState.Unknown);
    }

    /// <summary>A bouncy four-second jingle: a bass line and a tune of soft square notes.</summary>
    static AudioClip MakeJingle()
    {
        const int rate = 22050;
        const float noteLength = 0.25f;
        int[] tune = { 0, 4, 7, 12, 9, 7, 4, 7, 5, 9, 12, 9, 7, 4, 2, 0 };
        int[] bass = { 0, 0, 5, 5, 7, 7, 0, 0 };
        // Sixteen quarter-second notes at this rate make 88200 samples, exactly four seconds, so
        // the note index stays inside the tune.
        var samples = new short[(int)(rate * noteLength * tune.Length)];
        for (int n = 0; n < samples.Length; n++)
        {
            float time = (float)n / rate;
            int note = (int)(time / noteLength);
            float inNote = time - note * noteLength;
            // Tune entries are semitones above 261.63 Hz: 12 doubles it to 523.26. The decay
            // restarts with each note and falls to about a tenth by its end, which separates
            // repeated notes.
            float lead = Tone(261.63f * MathF.Pow(2f, tune[note] / 12f), time) * MathF.Exp(-inNote * 9f);
            // Bass notes last half a second, so the eight entries span the tune exactly once and
            // both parts loop together.
            int bassNote = bass[(int)(time / (noteLength * 2f)) % bass.Length];
            float low = MathF.Sin(2f * MathF.PI * 65.41f * MathF.Pow(2f, bassNote / 12f) * time) * 0.5f;
            // The two parts peak at about 0.35 and 0.15, so their sum stays near 0.5 and the
            // sample near 13000, well inside a short. The clamp matters if the mix is made louder.
            samples[n] = (short)(Math.Clamp(lead * 0.35f + low * 0.3f, -1f, 1f) * 26000f);
        }
        return new AudioClip("advert_jingle", samples, rate);
    }

    // A square wave with its corners rounded off, so it chirps without buzzing.
    static float Tone(float frequency, float time)
    {
        // Tripling the sine before Tanh flattens its peaks at about 0.995 and keeps the slopes
        // between them smooth.
        float phase = MathF.Sin(2f * MathF.PI * frequency * time);
        return MathF.Tanh(phase * 3f);
    }
}
