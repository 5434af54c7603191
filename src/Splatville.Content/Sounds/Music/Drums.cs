// The synthesised drum kit; drums ignore pitch, and each sound is rendered once per velocity by the sequencer.
namespace Splatville.Content.Sounds;

/// <summary>A sine whose pitch drops fast: the kick, and tuned for toms and congas.</summary>
internal sealed class Kick : Instrument
{
    public float StartHz { get; init; } = 150f;
    public float EndHz { get; init; } = 50f;
    /// <summary>
    /// Time constant in seconds: once it has passed, about 37% of the gap between StartHz and EndHz
    /// remains, so the defaults have fallen from 150 Hz to about 87 Hz after 35 ms.
    /// </summary>
    public float PitchDecay { get; init; } = 0.035f;
    /// <summary>
    /// Shapes the body's fade and also sets the buffer length, five times this value: 0.22 gives
    /// 1.1 s.
    /// </summary>
    public float Decay { get; init; } = 0.22f;
    public float Click { get; init; } = 0.3f;
    /// <summary>Above 1, saturates the body for a harder, more thumping kick.</summary>
    public float Drive { get; init; } = 1f;

    /// <summary>
    /// Besides hz, gateSamples and brightness go unused, so a hit's length comes from Decay alone
    /// and may be shorter or longer than the held note.
    /// </summary>
    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        var output = new float[Shapes.Samples(Decay * 5f)];
        // A fixed seed, created anew on each call, repeats the same noise, so hits with equal
        // settings differ only in level.
        var random = new SeededRandom(17);
        var clickFilter = new OnePole(2500f, Shapes.SampleRate);
        float phase = 0f;
        // Dividing by tanh(Drive) keeps a full-scale body at 1 whatever the drive. Drive must not
        // be 0, which would make this 0/0. Even at 1 the curve lifts middle levels: 0.5 becomes
        // about 0.61.
        float norm = MathF.Tanh(Drive);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            // The pitch changes on each sample, so phase is accumulated; multiplying the current
            // frequency by t would give the wrong sweep.
            phase += (EndHz + (StartHz - EndHz) * MathF.Exp(-t / PitchDecay)) / Shapes.SampleRate;
            float body = MathF.Sin(Shapes.TwoPi * phase) * Shapes.AttackDecay(t, 0.001f, Decay);
            body = MathF.Tanh(body * Drive) / norm;
            float click = clickFilter.HighPass(random.Bipolar()) * MathF.Exp(-t / 0.004f) * Click;
            // Velocity comes after the saturation, so a soft hit keeps the loud one's tone. The
            // linear fade brings the cut-off end down to almost nothing, avoiding a click.
            output[i] = (body + click) * velocity * (1f - (float)i / output.Length);
        }
        return output;
    }
}

/// <summary>Snare: a short tonal body under a band of rattling noise.</summary>
internal sealed class Snare : Instrument
{
    public float ToneHz { get; init; } = 190f;
    public float NoiseDecay { get; init; } = 0.12f;
    public float ToneMix { get; init; } = 0.5f;
    public float NoiseHz { get; init; } = 4000f;

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        // Only the noise sets the length, so a very short NoiseDecay also cuts off the tone, whose
        // decay is fixed at 0.04.
        var output = new float[Shapes.Samples(NoiseDecay * 5f)];
        var random = new SeededRandom(29);
        var band = new StateVariableFilter(NoiseHz, 0.7f, Shapes.SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            // The pitch is constant, so phase comes straight from t. The second partial, at 1.6
            // times ToneHz (304 Hz by default), is not a harmonic.
            float tone = (MathF.Sin(Shapes.TwoPi * ToneHz * t) + 0.5f * MathF.Sin(Shapes.TwoPi * ToneHz * 1.6f * t))
                * Shapes.AttackDecay(t, 0.001f, 0.04f);
            float noise = band.BandPass(random.Bipolar()) * Shapes.AttackDecay(t, 0.001f, NoiseDecay) * 1.8f;
            output[i] = (ToneMix * tone + noise) * velocity * (1f - (float)i / output.Length);
        }
        return output;
    }
}

/// <summary>Hand clap: a few noise bursts in quick succession, then a short room tail.</summary>
internal sealed class Clap : Instrument
{
    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        var output = new float[Shapes.Samples(0.3f)];
        var random = new SeededRandom(41);
        var band = new StateVariableFilter(1300f, 1.6f, Shapes.SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            float bursts = 0f;
            for (int b = 0; b < 3; b++)
            {
                // Bursts start at 0, 11 and 22 ms; a negative local time means this one has not
                // begun.
                float local = t - b * 0.011f;
                // Taking the maximum stops overlapping bursts from adding up, and the 0.5 ms ramp
                // softens each onset.
                if (local >= 0f) bursts = MathF.Max(bursts, MathF.Exp(-local / 0.005f) * (local < 0.0005f ? local / 0.0005f : 1f));
            }
            // The tail starts with the third burst, so 0.022 must follow any change to burst count
            // or spacing. It overtakes that burst's decay about 2.8 ms later.
            float tail = t > 0.022f ? 0.6f * MathF.Exp(-(t - 0.022f) / 0.06f) : 0f;
            output[i] = band.BandPass(random.Bipolar()) * MathF.Max(bursts, tail) * velocity * 2f * (1f - (float)i / output.Length);
        }
        return output;
    }
}

/// <summary>Hats and shakers: high-passed noise with a short (closed) or long (open) decay.</summary>
internal sealed class NoiseHit : Instrument
{
    public float Decay { get; init; } = 0.04f;
    public float Attack { get; init; } = 0.0005f;
    public float HighPassHz { get; init; } = 7000f;
    /// <summary>
    /// Zero, the default, leaves the band-pass stage out.
    /// </summary>
    public float BandHz { get; init; }
    public int Seed { get; init; } = 53;

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        // Attack is added so that a slow swell, as for a shaker, does not eat into the decay's
        // share.
        var output = new float[Shapes.Samples(Attack + Decay * 5f)];
        var random = new SeededRandom((ulong)Seed);
        var highPass = new StateVariableFilter(HighPassHz, 0.7f, Shapes.SampleRate);
        // The 10000 only gives the filter a valid frequency when BandHz is 0; its output is then
        // never used.
        var band = new StateVariableFilter(BandHz > 0f ? BandHz : 10000f, 1.2f, Shapes.SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            float noise = highPass.HighPass(random.Bipolar());
            if (BandHz > 0f) noise = band.BandPass(noise) * 1.5f;
            output[i] = noise * Shapes.AttackDecay(t, Attack, Decay) * velocity * (1f - (float)i / output.Length);
        }
        return output;
    }
}

/// <summary>Woodblock or rim click: two bright damped sines.</summary>
internal sealed class Woodblock : Instrument
{
    public float ToneHz { get; init; } = 1800f;

    public override float[] Render(float hz, int gateSamples, float velocity, float brightness)
    {
        var output = new float[Shapes.Samples(0.08f)];
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            // The 1.47 ratio keeps the two sines from fusing into one musical note: 1800 Hz pairs
            // with 2646 Hz.
            output[i] = (MathF.Sin(Shapes.TwoPi * ToneHz * t) + 0.4f * MathF.Sin(Shapes.TwoPi * ToneHz * 1.47f * t))
                * Shapes.AttackDecay(t, 0.0004f, 0.012f) * velocity * (1f - (float)i / output.Length);
        }
        return output;
    }
}
