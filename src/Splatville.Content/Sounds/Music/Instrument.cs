// The instruments the step sequencer plays: each renders one note (its held part plus its own tail) as floats.
namespace Splatville.Content.Sounds;

internal abstract class Instrument
{
    /// <summary>
    /// One note. <paramref name="gateSamples"/> is how long the key is held; the result may run longer (release,
    /// ring). <paramref name="brightness"/> around 1 scales the instrument's filter, for sweeps across a loop.
    /// </summary>
    public abstract float[] Render(float hz, int gateSamples, float velocity, float brightness);

    /// <summary>Attack, decay to sustain while held, then a release that lands exactly on zero.</summary>
    protected static float Adsr(int sample, int gateSamples, float attack, float decay, float sustain, int releaseSamples)
    {
        float t = (float)sample / Shapes.SampleRate;
        float gateTime = (float)gateSamples / Shapes.SampleRate;
        if (sample < gateSamples) return Held(t, attack, decay, sustain);
        float u = (float)(sample - gateSamples) / releaseSamples;
        if (u >= 1f) return 0f;
        float fall = 1f - u;
        return Held(gateTime, attack, decay, sustain) * fall * fall * fall;
    }

    static float Held(float t, float attack, float decay, float sustain) =>
        t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
}

/// <summary>A subtractive voice: pulse, saw and triangle oscillators, an optional sub and detuned twin, a swept low-pass.</summary>
internal sealed class SynthVoice : Instrument
{
    public float PulseMix { get; init; } = 1f;
    public float Duty { get; init; } = 0.5f;
    public float SawMix { get; init; }
    public float TriangleMix { get; init; }
    public float SubMix { get; init; }
    public float DetuneCents { get; init; }
    public float Attack { get; init; } = 0.004f;
    public float Decay { get; init; } = 0.2f;
    public float Sustain { get; init; } = 0.6f;
    public float Release { get; init; } = 0.06f;
    public float VibratoHz { get; init; } = 5.5f;
    public float VibratoDepth { get; init; }
    public float VibratoDelay { get; init; } = 0.15f;
    public float CutoffHz { get; init; } = 4000f;
    public float EnvelopeCutoffHz { get; init; }
    public float FilterDecay { get; init; } = 0.12f;
    public float Resonance { get; init; } = 0.8f;
    /// <summary>Starts this fraction flat and slides up over 30 ms: a brassy scoop.</summary>
    public float Scoop { get; init; }

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        int sampleRate = Shapes.SampleRate;
        int release = Math.Max(1, Shapes.Samples(Release));
        var output = new float[gateSamples + release];
        var filter = new StateVariableFilter(CutoffHz, Resonance, sampleRate);
        float phase = 0f, twinPhase = 0.37f, subPhase = 0f;
        float twinRatio = MathF.Pow(2f, DetuneCents / 1200f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            float vibrato = VibratoDepth * Shapes.SmoothStep((t - VibratoDelay) / 0.2f) * MathF.Sin(Shapes.TwoPi * VibratoHz * t);
            float scoop = Scoop > 0f ? 1f - Scoop * MathF.Exp(-t / 0.03f) : 1f;
            float f = hz * (1f + vibrato) * scoop;
            float increment = f / sampleRate;

            float sample = Oscillator(phase, increment);
            if (DetuneCents != 0f) sample = 0.5f * (sample + Oscillator(twinPhase, increment * twinRatio));
            if (SubMix > 0f) sample += SubMix * MathF.Sin(Shapes.TwoPi * subPhase);

            phase += increment; if (phase >= 1f) phase -= 1f;
            twinPhase += increment * twinRatio; if (twinPhase >= 1f) twinPhase -= 1f;
            subPhase += increment * 0.5f; if (subPhase >= 1f) subPhase -= 1f;

            if ((i & 7) == 0)
                filter.Set((CutoffHz + EnvelopeCutoffHz * MathF.Exp(-t / FilterDecay)) * brightness, Resonance, sampleRate);
            output[i] = filter.LowPass(sample) * Adsr(i, gateSamples, Attack, Decay, Sustain, release) * velocity;
        }
        return output;
    }

    float Oscillator(float phase, float increment)
    {
        float value = 0f;
        if (PulseMix > 0f) value += PulseMix * Shapes.Pulse(phase, increment, Duty);
        if (SawMix > 0f) value += SawMix * Shapes.Saw(phase, increment);
        if (TriangleMix > 0f) value += TriangleMix * Shapes.Triangle(phase);
        return value;
    }
}

/// <summary>Struck bars and pans: a few sine partials, each with its own ratio, level and ring time.</summary>
internal sealed class Mallet : Instrument
{
    readonly (float Ratio, float Level, float Ring)[] partials;

    public Mallet(params (float Ratio, float Level, float Ring)[] partials) => this.partials = partials;

    /// <summary>Marimba-like: a fundamental and the bar's fourth partial.</summary>
    public static Mallet Marimba() => new((1f, 1f, 0.35f), (3.99f, 0.25f, 0.06f), (9.9f, 0.06f, 0.02f));

    /// <summary>Steel pan: near-harmonic partials, the second strong, for the tropical shimmer.</summary>
    public static Mallet SteelPan() => new((1f, 1f, 0.4f), (2.0f, 0.7f, 0.25f), (3.01f, 0.3f, 0.14f), (4.03f, 0.12f, 0.08f));

    /// <summary>Glockenspiel: bright, inharmonic and long.</summary>
    public static Mallet Glockenspiel() => new((1f, 1f, 0.6f), (2.76f, 0.35f, 0.2f), (5.4f, 0.12f, 0.08f));

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        float longest = partials.Max(p => p.Ring);
        var output = new float[Shapes.Samples(longest * 5f)];
        foreach (var (ratio, level, ring) in partials)
        {
            float f = hz * ratio;
            if (f > Shapes.SampleRate * 0.45f) continue;
            // Rotate a phasor instead of calling Sin per sample: the whole song uses a lot of mallet notes.
            float step = Shapes.TwoPi * f / Shapes.SampleRate;
            float cosStep = MathF.Cos(step), sinStep = MathF.Sin(step);
            float re = 1f, im = 0f;
            float fall = MathF.Exp(-1f / (ring * Shapes.SampleRate)), gain = level * velocity;
            int count = Math.Min(output.Length, Shapes.Samples(ring * 5f));
            for (int i = 0; i < count; i++)
            {
                float attack = i < 60 ? i / 60f : 1f;
                output[i] += im * gain * attack;
                float nextRe = re * cosStep - im * sinStep;
                im = re * sinStep + im * cosStep;
                re = nextRe;
                gain *= fall;
            }
        }
        int end = output.Length;
        for (int i = 0; i < 200; i++) output[end - 1 - i] *= i / 200f;
        return output;
    }
}

/// <summary>A plucked string (Karplus-Strong): the ukulele and guitar strums.</summary>
internal sealed class PluckedString : Instrument
{
    public float Damping { get; init; } = 0.996f;
    public float Brightness { get; init; } = 0.5f;
    public float Release { get; init; } = 0.08f;
    public int Seed { get; init; } = 1;

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        int release = Shapes.Samples(Release);
        var output = new float[gateSamples + release];
        int delay = Math.Max(2, (int)MathF.Round(Shapes.SampleRate / hz - 0.5f));
        var line = new float[delay];
        var random = new SeededRandom((ulong)(Seed * 7919 + delay));
        var soften = new OnePole(1500f + 8000f * Brightness * brightness, Shapes.SampleRate);
        for (int i = 0; i < delay; i++) line[i] = soften.LowPass(random.Bipolar());
        int position = 0;
        float previous = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float current = line[position];
            float envelope = i < gateSamples ? 1f : 1f - (float)(i - gateSamples) / release;
            output[i] = current * velocity * envelope;
            line[position] = Damping * 0.5f * (current + previous);
            previous = current;
            position = position + 1 == delay ? 0 : position + 1;
        }
        return output;
    }
}

/// <summary>A fairground organ pipe: harmonic drawbars, a breathy chiff at the start and a wide tremolo.</summary>
internal sealed class Organ : Instrument
{
    readonly float[] drawbars;

    public Organ(params float[] drawbars) => this.drawbars = drawbars;

    public float Attack { get; init; } = 0.01f;
    public float Release { get; init; } = 0.07f;
    public float Sustain { get; init; } = 0.8f;
    public float VibratoDepth { get; init; } = 0.006f;
    public float Chiff { get; init; } = 0.15f;

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        int release = Shapes.Samples(Release);
        var output = new float[gateSamples + release];
        var random = new SeededRandom((ulong)(hz * 100f));
        var chiffBand = new StateVariableFilter(hz * 4f, 2f, Shapes.SampleRate);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            phase += hz * (1f + VibratoDepth * MathF.Sin(Shapes.TwoPi * 6.2f * t)) / Shapes.SampleRate;
            if (phase >= 1f) phase -= 1f;
            float sample = 0f;
            for (int h = 0; h < drawbars.Length; h++)
            {
                if (hz * (h + 1) > Shapes.SampleRate * 0.45f) break;
                sample += drawbars[h] * MathF.Sin(Shapes.TwoPi * ((phase * (h + 1)) % 1f));
            }
            sample += Chiff * chiffBand.BandPass(random.Bipolar()) * MathF.Exp(-t / 0.02f) * 4f;
            output[i] = sample * Adsr(i, gateSamples, Attack, 0.15f, Sustain, release) * velocity;
        }
        return output;
    }
}
