// Screams: a glottal pulse train through three formant resonators, with vibrato and a rise-then-fall contour.
// Body types are told apart by pitch, vocal-tract size (formant scale) and voice quality (rasp, breath, waver).
namespace Splatville.Content.Sounds;

internal static class Screams
{
    /// <summary>One body type's voice.</summary>
    internal sealed record Voice(
        float PitchHz,
        float FormantScale,     // shorter vocal tracts (kids) push every formant up
        float VibratoHz,
        float VibratoDepth,     // fraction of pitch
        float Waver,            // irregular slow pitch wander, as a fraction: the nerd's quaver
        float Jitter,           // per-cycle period randomness
        float Rasp,             // alternate-cycle loudness difference and growl noise: gruffness
        float Breath,           // aspiration noise
        float Thinness);        // 0..1: takes body (the first formant and below) out

    public static readonly Voice BuffMale = new(110f, 0.9f, 4.5f, 0.02f, 0.01f, 0.035f, 0.55f, 0.25f, 0f);
    public static readonly Voice Male = new(140f, 1f, 5.5f, 0.025f, 0.01f, 0.012f, 0.12f, 0.12f, 0f);
    public static readonly Voice Nerd = new(180f, 1.06f, 7.5f, 0.055f, 0.05f, 0.015f, 0f, 0.12f, 0.65f);
    public static readonly Voice BuffFemale = new(220f, 1.08f, 5f, 0.025f, 0.01f, 0.025f, 0.3f, 0.18f, 0f);
    public static readonly Voice Female = new(260f, 1.16f, 5.8f, 0.03f, 0.01f, 0.01f, 0f, 0.22f, 0.1f);
    public static readonly Voice Kid = new(400f, 1.32f, 6.5f, 0.03f, 0.015f, 0.012f, 0f, 0.15f, 0.2f);

    // Adult male formants (F1, F2, F3) for the vowels a scream lands on.
    static readonly (float F1, float F2, float F3) Aah = (780f, 1200f, 2500f);
    static readonly (float F1, float F2, float F3) Eeh = (480f, 1950f, 2650f);
    static readonly (float F1, float F2, float F3) Aww = (620f, 950f, 2450f);

    public static Voice ForBodyType(string bodyType) => bodyType switch
    {
        "male" => Male,
        "female" => Female,
        "buffmale" => BuffMale,
        "bufffemale" => BuffFemale,
        "kid" => Kid,
        "nerd" => Nerd,
        _ => throw new ArgumentException($"No scream voice for body type '{bodyType}'.", nameof(bodyType)),
    };

    /// <summary>Variant 1 is an "aaah", 2 an "eeeh", 3 an "aaah" that closes towards "aww"; each a different length.</summary>
    public static float[] Render(Voice voice, int variant, SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        float seconds = variant switch { 1 => 1.2f, 2 => 0.95f, _ => 1.5f } * random.Range(0.93f, 1.05f);
        int length = Shapes.Samples(seconds);
        var output = new float[length];

        var (start, end) = variant switch { 1 => (Aah, Aah), 2 => (Eeh, Eeh), _ => (Aah, Aww) };
        float peakAt = random.Range(0.18f, 0.3f);
        // The voice's pitch is where the scream holds; it starts below and cracks downwards at the end.
        float peak = random.Range(1.02f, 1.08f);
        var pitch = new Contour((0f, 0.74f), (peakAt, peak), (0.6f, peak * 0.96f), (1f, 0.6f));
        var loudness = new Contour((0f, 0f), (0.06f, 0.8f), (peakAt, 1f), (0.7f, 0.85f), (1f, 0f));

        Resonator f1 = default, f2 = default, f3 = default, f4 = default;
        f4.Set(3500f * voice.FormantScale, 300f, sampleRate);
        var breathBand = new StateVariableFilter(2600f * voice.FormantScale, 0.8f, sampleRate);
        // A strained voice pushes energy up around 3-4 kHz; the cascade alone would roll it all off.
        var brilliance = new StateVariableFilter(3200f * voice.FormantScale, 1.2f, sampleRate);
        var growlNoise = new OnePole(45f, sampleRate);
        var thinning = new OnePole(500f * voice.FormantScale, sampleRate);
        var waverNoise = new OnePole(3f, sampleRate);

        float phase = 0f, cycleScale = 1f, previousFlow = 0f;
        bool oddCycle = false;
        float vibratoPhase = random.NextFloat();

        for (int i = 0; i < length; i++)
        {
            float time = (float)i / length;
            if ((i & 31) == 0)
            {
                float blend = Shapes.SmoothStep((time - 0.3f) / 0.6f);
                float s = voice.FormantScale;
                f1.Set(s * Lerp(start.F1, end.F1, blend), 110f * s, sampleRate);
                f2.Set(s * Lerp(start.F2, end.F2, blend), 140f * s, sampleRate);
                f3.Set(s * Lerp(start.F3, end.F3, blend), 220f * s, sampleRate);
            }

            // Vibrato comes in once the scream has found its note.
            float vibratoAmount = voice.VibratoDepth * Shapes.SmoothStep(time / 0.35f);
            float waver = voice.Waver * waverNoise.LowPass(random.Bipolar() * 25f);
            float hz = voice.PitchHz * pitch.At(time) * (1f + vibratoAmount * MathF.Sin(Shapes.TwoPi * vibratoPhase) + waver);
            vibratoPhase += voice.VibratoHz / sampleRate;

            phase += hz * cycleScale / sampleRate;
            if (phase >= 1f)
            {
                phase -= 1f;
                cycleScale = 1f + voice.Jitter * random.Bipolar();
                oddCycle = !oddCycle;
            }

            // Rosenberg glottal flow: a slow opening and a sharp close; its derivative is what the mouth radiates.
            const float open = 0.45f, close = 0.6f;
            float flow = phase < open
                ? 0.5f - 0.5f * MathF.Cos(MathF.PI * phase / open)
                : phase < close ? MathF.Cos(0.5f * MathF.PI * (phase - open) / (close - open)) : 0f;
            float excitation = (flow - previousFlow) * 30f;
            previousFlow = flow;

            // Rasp: every other cycle weaker (a rough subharmonic), a fast random flutter, noise on each puff.
            float flutter = 1f - voice.Rasp * Math.Clamp(0.5f + 12f * growlNoise.LowPass(random.Bipolar()), 0f, 1f);
            float cycleGain = (oddCycle ? 1f - voice.Rasp * 0.4f : 1f) * flutter;
            float aspiration = breathBand.BandPass(random.Bipolar()) * (voice.Breath + voice.Rasp * 1.2f * flow);
            float source = excitation * cycleGain + aspiration * 1.5f;

            float sample = f4.Process(f3.Process(f2.Process(f1.Process(source)))) + 0.2f * brilliance.BandPass(source);
            sample -= voice.Thinness * thinning.LowPass(sample);
            output[i] = sample * loudness.At(time);
        }
        return output;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
