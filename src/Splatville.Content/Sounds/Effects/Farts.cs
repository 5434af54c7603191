// Farts: a buzzy, jittery pulse train (the flapping) through two broad formant bands, with sputter and bubbles.
namespace Splatville.Content.Sounds;

/// <summary>
/// Synthesises fart sounds: each static Recipe holds the settings of one sound, and Render turns a
/// recipe and a random source into samples. For every sample it advances a pitch phase, shapes a
/// pulse from it, filters that through three parallel bands, adds optional sputter and wetness, and
/// applies the loudness contour last. The only state that outlives a call is inside the
/// SeededRandom passed in, so the number and order of random draws are part of the result. A recipe
/// with Sputter or Wetness at zero skips those draws altogether.
/// </summary>
internal static class Farts
{
    /// <summary>What makes one fart different from another.</summary>
    internal sealed record Recipe(
        float Seconds,
        Contour PitchHz,            // over normalised time 0..1
        Contour Loudness,           // over normalised time 0..1
        float Jitter = 0.08f,       // per-cycle period randomness: the rasp
        float Wobble = 0.06f,       // slow pitch drift, as a fraction
        float WobbleHz = 7f,
        float PulseWidth = 0.45f,   // open part of each cycle; narrower is buzzier
        float LowBandHz = 220f,
        float HighBandHz = 750f,
        float HighBandMix = 0.5f,
        float Sputter = 0f,         // 0..1: how much the loudness breaks up into puffs
        float Wetness = 0f,         // 0..1: noise bursts and bubbles
        float Breath = 0.08f);      // turbulence riding on each pulse

    /// <summary>
    /// Takes the defaults for everything after the two contours, so changing a default in Recipe
    /// changes this sound too.
    /// </summary>
    public static readonly Recipe Short1 = new(0.38f,
        new Contour((0f, 125f), (0.25f, 118f), (1f, 88f)),
        new Contour((0f, 0f), (0.05f, 1f), (0.6f, 0.85f), (1f, 0f)));

    /// <summary>
    /// Loudness dips to 0.15 at time 0.44, about 0.2 s in, and is back at 0.95 by 0.52 while the
    /// pitch jumps, so one recipe sounds like two bursts.
    /// </summary>
    public static readonly Recipe Short2 = new(0.46f,
        new Contour((0f, 150f), (0.4f, 135f), (0.5f, 160f), (1f, 105f)),
        new Contour((0f, 0f), (0.04f, 1f), (0.36f, 0.9f), (0.44f, 0.15f), (0.52f, 0.95f), (1f, 0f)),
        Jitter: 0.1f, PulseWidth: 0.38f, LowBandHz: 260f, HighBandHz: 900f);

    public static readonly Recipe Long1 = new(2.1f,
        new Contour((0f, 95f), (0.15f, 118f), (0.35f, 102f), (0.55f, 128f), (0.8f, 84f), (1f, 66f)),
        new Contour((0f, 0f), (0.03f, 0.9f), (0.3f, 1f), (0.6f, 0.8f), (0.85f, 0.55f), (1f, 0f)),
        Jitter: 0.09f, Wobble: 0.1f, WobbleHz: 3.5f, PulseWidth: 0.42f, Sputter: 0.55f);

    /// <summary>
    /// The pitch climbs to 600 Hz, so the low band is raised to 650 Hz to stay above it; little
    /// jitter keeps the tone from turning into a rasp.
    /// </summary>
    public static readonly Recipe Squeaky1 = new(0.85f,
        new Contour((0f, 210f), (0.55f, 420f), (0.85f, 560f), (1f, 600f)),
        new Contour((0f, 0f), (0.06f, 0.8f), (0.7f, 1f), (1f, 0f)),
        Jitter: 0.025f, Wobble: 0.04f, WobbleHz: 11f, PulseWidth: 0.28f,
        LowBandHz: 650f, HighBandHz: 1800f, HighBandMix: 0.7f, Breath: 0.12f);

    public static readonly Recipe Wet1 = new(0.9f,
        new Contour((0f, 85f), (0.4f, 75f), (1f, 60f)),
        new Contour((0f, 0f), (0.04f, 1f), (0.5f, 0.8f), (1f, 0f)),
        Jitter: 0.22f, Wobble: 0.12f, WobbleHz: 5f, PulseWidth: 0.55f,
        LowBandHz: 190f, HighBandHz: 600f, Sputter: 0.6f, Wetness: 0.8f, Breath: 0.15f);

    public static readonly Recipe Wet2 = new(1.25f,
        new Contour((0f, 100f), (0.3f, 80f), (0.6f, 95f), (1f, 62f)),
        new Contour((0f, 0f), (0.03f, 0.9f), (0.45f, 1f), (0.8f, 0.6f), (1f, 0f)),
        Jitter: 0.28f, Wobble: 0.15f, WobbleHz: 4f, PulseWidth: 0.6f,
        LowBandHz: 210f, HighBandHz: 650f, Sputter: 0.75f, Wetness: 1f, Breath: 0.2f);

    // Jump farts are the launch's punctuation: instant attack, a hard pitch drop, over quickly.
    public static readonly Recipe Jump1 = new(0.26f,
        new Contour((0f, 175f), (1f, 95f)),
        new Contour((0f, 0f), (0.02f, 1f), (0.5f, 0.7f), (1f, 0f)),
        Jitter: 0.07f, PulseWidth: 0.36f, LowBandHz: 260f, HighBandHz: 950f);

    public static readonly Recipe Jump2 = new(0.34f,
        new Contour((0f, 140f), (0.6f, 110f), (1f, 80f)),
        new Contour((0f, 0f), (0.02f, 1f), (0.3f, 0.9f), (1f, 0f)),
        Jitter: 0.12f, PulseWidth: 0.45f, LowBandHz: 220f, HighBandHz: 700f, Wetness: 0.25f);

    /// <summary>
    /// Unlike Jump1 and Jump2 the pitch rises, to 240 Hz half way, and ends above where it started.
    /// </summary>
    public static readonly Recipe Jump3 = new(0.22f,
        new Contour((0f, 190f), (0.5f, 240f), (1f, 210f)),
        new Contour((0f, 0f), (0.03f, 1f), (0.6f, 0.8f), (1f, 0f)),
        Jitter: 0.05f, PulseWidth: 0.32f, LowBandHz: 380f, HighBandHz: 1200f, HighBandMix: 0.6f);

    public static float[] Render(Recipe recipe, SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        int length = Shapes.Samples(recipe.Seconds);
        var output = new float[length];

        var low = new StateVariableFilter(recipe.LowBandHz, 1.4f, sampleRate);
        var high = new StateVariableFilter(recipe.HighBandHz, 2.2f, sampleRate);
        var body = new OnePole(1800f, sampleRate);
        var puffNoise = new OnePole(22f, sampleRate);
        var wetNoise = new StateVariableFilter(700f, 0.8f, sampleRate);

        float phase = 0f, cycleScale = 1f, cycleGain = 1f, width = recipe.PulseWidth;
        // A random starting point in the wobble, so that two seeds do not drift in step.
        float wobblePhase = random.NextFloat();
        float drift = 0f;
        float puff = 1f;
        // Bubbles: little pitched pops that pepper the wet ones.
        float bubbleHz = 0f, bubbleAge = 1f, bubblePhase = 0f;
        // Per-sample factor that brings a splutter down to 1/e in 35 ms at whatever sample rate is
        // in use.
        float splutter = 0f, splutterFall = MathF.Exp(-1f / (0.035f * sampleRate));

        for (int i = 0; i < length; i++)
        {
            float time = (float)i / length;
            // A leaky random walk: each sample adds a step of up to 0.02 and loses 0.2% of the
            // total, so it wanders but is pulled back to zero.
            drift += (random.Bipolar() * 0.02f - drift * 0.002f);
            // The weights 0.7 and 0.3 add up to 1 and the drift is clamped, so the factor stays
            // within 1 ± Wobble; 0.1 gives 0.9 to 1.1.
            float wobble = 1f + recipe.Wobble * (0.7f * MathF.Sin(Shapes.TwoPi * wobblePhase) + 0.3f * Math.Clamp(drift, -1f, 1f));
            wobblePhase += recipe.WobbleHz / sampleRate;
            float hz = recipe.PitchHz.At(time) * wobble * cycleScale;

            phase += hz / sampleRate;
            if (phase >= 1f)
            {
                // Keeps the overshoot instead of resetting to zero, otherwise each period would be
                // rounded to whole samples and the pitch would be off.
                phase -= 1f;
                cycleScale = 1f + recipe.Jitter * random.Bipolar();
                // Only ever lowers the level, by up to 1.05 × Jitter: a jitter of 0.28 gives gains
                // from about 0.71 to 1.
                cycleGain = 1f - 0.35f * recipe.Jitter * 3f * random.NextFloat();
                // Redrawn only at the wrap, so a pulse never changes shape half way. The width
                // varies by a quarter either way; a PulseWidth above 0.8 could pass 1 and cut the
                // pulse off before it falls back to zero.
                width = recipe.PulseWidth * (1f + 0.25f * random.Bipolar());
            }

            // Raised-cosine puff while the cheeks are open, silence while they are shut.
            float pulse = phase < width ? 0.5f - 0.5f * MathF.Cos(Shapes.TwoPi * phase / width) : 0f;
            // The breath noise is multiplied by the pulse, so it falls silent whenever the pulse
            // does.
            float source = pulse * cycleGain + pulse * recipe.Breath * random.Bipolar();

            float voiced = low.BandPass(source) + recipe.HighBandMix * high.BandPass(source) + 0.35f * body.LowPass(source);

            // Sputter: a slow random gate that breaks the sound into puffs.
            if (recipe.Sputter > 0f)
            {
                float gate = puffNoise.LowPass(random.Bipolar() * 6f);
                // A gate of 0.2 makes the step's argument 0 and -0.2 makes it 1, so the slow noise
                // swings the level between full and reduced by Sputter.
                puff = 1f - recipe.Sputter * Shapes.SmoothStep(0.5f - gate * 2.5f);
            }

            float sample = voiced * puff;

            if (recipe.Wetness > 0f)
            {
                // Splutter: bursts of noise that snap on and die away, riding on the pulses; plus bubble pops.
                if (random.Chance(recipe.Wetness * 14f / sampleRate)) splutter = random.Range(0.6f, 1f);
                splutter *= splutterFall;
                // The 0.25 and 0.3 are floors: some hiss remains between pulses and between
                // splutters.
                float noise = wetNoise.BandPass(random.Bipolar()) * (0.25f + pulse) * (0.3f + 2.5f * splutter);
                sample += recipe.Wetness * noise * puff;
                // One bubble at a time: an age of 1 or more means idle, and no random number is
                // drawn while a bubble sounds. Dividing by the sample rate turns 28 per second
                // into a chance per sample.
                if (bubbleAge >= 1f && random.Chance(recipe.Wetness * 28f / sampleRate))
                {
                    bubbleHz = random.Range(180f, 520f);
                    bubbleAge = 0f;
                    bubblePhase = 0f;
                }
                if (bubbleAge < 1f)
                {
                    bubblePhase += bubbleHz * (1f + 1.5f * bubbleAge) / sampleRate;
                    // The last factor reaches zero as the age reaches 1, so the bubble ends
                    // without a click. Bubbles are not scaled by puff, so they can be heard
                    // through the gaps of the sputter.
                    sample += recipe.Wetness * 0.35f * MathF.Sin(Shapes.TwoPi * bubblePhase) * MathF.Exp(-5f * bubbleAge) * (1f - bubbleAge);
                    bubbleAge += 1f / (0.03f * sampleRate);
                }
            }

            output[i] = sample * recipe.Loudness.At(time);
        }
        return output;
    }
}
