// Impacts: the lump's splat, body and prop thuds, and the splash of something big landing in water.
namespace Splatville.Content.Sounds;

/// <summary>
/// Synthesises one-shot impact sounds and one looping rumble, each method filling a new sample
/// array and sharing nothing with the others but the Shapes helpers. The common pattern is a loop
/// over time t in seconds that sums sine tones and filtered noise, each under its own envelope.
/// Random values come from the caller's generator, so adding, removing or reordering a draw changes
/// everything drawn after it. Levels are set by the weights in each final sum.
/// </summary>
internal static class Impacts
{
    /// <summary>A wet squelch: low smack, a noise burst whose band slides down as the goo spreads, and sticky pops.</summary>
    public static float[] Splat(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(0.6f)];
        var squelch = new StateVariableFilter(2000f, 3f, sampleRate);
        var goo = new StateVariableFilter(600f, 6f, sampleRate);
        // A popAge of 1 means no pop is sounding, so the first one has to wait for its random
        // draw.
        float smackPhase = 0f, popHz = 0f, popAge = 1f, popPhase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            // The phase is summed step by step because the pitch moves, from 155 Hz at the start
            // towards 45 Hz; multiplying the current pitch by t would bend the sweep.
            smackPhase += (45f + 110f * MathF.Exp(-t / 0.03f)) / sampleRate;
            float smack = MathF.Sin(Shapes.TwoPi * smackPhase) * Shapes.AttackDecay(t, 0.002f, 0.07f);

            // The filters are retuned every 16 samples, which spares the exponentials and sine on
            // the rest. This includes sample 0, so the tunings given to the constructors are
            // replaced before any sound passes.
            if ((i & 15) == 0)
            {
                squelch.Set(300f + 2200f * MathF.Exp(-t / 0.08f), 3f, sampleRate);
                // The resonant "goo" band wobbles as the blob settles.
                goo.Set(420f + 260f * MathF.Sin(Shapes.TwoPi * 11f * t) * MathF.Exp(-t / 0.2f), 6f, sampleRate);
            }
            // One draw feeds both bands, so the squelch and the goo come from the same noise.
            float noise = random.Bipolar();
            float wet = squelch.BandPass(noise) * Shapes.AttackDecay(t, 0.003f, 0.09f);
            float gooey = goo.BandPass(noise) * Shapes.AttackDecay(t, 0.01f, 0.16f);

            // Pops start at a rate of up to 60 per second, down to about 22 after 0.2 s, and never
            // overlap because the age is tested first.
            if (popAge >= 1f && random.Chance(60f * MathF.Exp(-t / 0.2f) / sampleRate))
            {
                popHz = random.Range(250f, 900f);
                popAge = 0f;
                popPhase = 0f;
            }
            float pop = 0f;
            if (popAge < 1f)
            {
                popPhase += popHz * (1f + 0.8f * popAge) / sampleRate;
                // The squared fade reaches zero at age 1, after 20 ms, so a pop ends without a
                // click.
                pop = MathF.Sin(Shapes.TwoPi * popPhase) * (1f - popAge) * (1f - popAge);
                popAge += 1f / (0.02f * sampleRate);
            }
            output[i] = 1.1f * smack + 0.9f * wet + 1.3f * gooey + 0.3f * pop;
        }
        return output;
    }

    /// <summary>A dull impact; <paramref name="heavy"/> is a bigger body, lower and longer.</summary>
    public static float[] Thud(SeededRandom random, bool heavy)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(heavy ? 0.5f : 0.32f)];
        float startHz = heavy ? 95f : 150f, endHz = heavy ? 42f : 70f, decay = heavy ? 0.12f : 0.06f;
        var dull = new OnePole(heavy ? 500f : 1200f, sampleRate);
        var knock = new StateVariableFilter(heavy ? 180f : 320f, 4f, sampleRate);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            // Falls from startHz towards endHz; the heavy thud goes from 95 Hz to about 61 Hz
            // after 25 ms.
            phase += (endHz + (startHz - endHz) * MathF.Exp(-t / 0.025f)) / sampleRate;
            float body = MathF.Sin(Shapes.TwoPi * phase) * Shapes.AttackDecay(t, 0.001f, decay);
            float noise = random.Bipolar();
            float hit = dull.LowPass(noise) * Shapes.AttackDecay(t, 0.0005f, 0.012f) * 3f;
            float resonance = knock.LowPass(noise) * Shapes.AttackDecay(t, 0.001f, decay * 0.7f);
            output[i] = body + hit + 0.8f * resonance;
        }
        return output;
    }

    /// <summary>A roller coaster running: a low roar of wheels with the clack of the rail joints four times a second; two seconds that loop.</summary>
    public static float[] CoasterRumble(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        // Two seconds hold exactly eight periods of 0.25 s, so the clacks keep time across the
        // loop; another length must also be a multiple of 0.25 s.
        var output = new float[Shapes.Samples(2f)];
        var roar = new OnePole(180f, sampleRate);
        var clack = new StateVariableFilter(700f, 5f, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            float noise = random.Bipolar();
            // Each joint is a pair: the softer clack restarts at t = 0.19, 60 ms ahead of the main
            // one at 0.25.
            float joint = Shapes.AttackDecay(t % 0.25f, 0.0005f, 0.018f) + 0.6f * Shapes.AttackDecay((t + 0.06f) % 0.25f, 0.0005f, 0.015f);
            output[i] = roar.LowPass(noise) * 2.2f + clack.LowPass(noise) * joint * 1.4f;
        }
        return output;
    }

    /// <summary>A clank of sheet metal: inharmonic ringing partials over a bright hit, dying away unevenly.</summary>
    public static float[] MetalClank(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(0.6f)];
        // The one random pitch; the other three are fixed multiples of it, so the clank moves up
        // or down without changing character. 400 Hz gives 1104, 2160 and 3572.
        float[] hz = [random.Range(380f, 440f), 0f, 0f, 0f];
        hz[1] = hz[0] * 2.76f;
        hz[2] = hz[0] * 5.40f;
        hz[3] = hz[0] * 8.93f;
        // Matched by index with hz, gain and phases, so a new partial needs an entry in each and a
        // higher loop bound. Higher partials die away sooner.
        float[] decay = [0.22f, 0.14f, 0.08f, 0.05f];
        float[] gain = [0.8f, 0.55f, 0.4f, 0.25f];
        var phases = new float[4];
        var bright = new OnePole(3000f, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            float ring = 0f;
            for (int k = 0; k < 4; k++)
            {
                phases[k] += hz[k] / sampleRate;
                ring += gain[k] * MathF.Sin(Shapes.TwoPi * phases[k]) * Shapes.AttackDecay(t, 0.0005f, decay[k]);
            }
            float hit = bright.HighPass(random.Bipolar()) * Shapes.AttackDecay(t, 0.0003f, 0.01f);
            output[i] = ring + 1.2f * hit;
        }
        return output;
    }

    /// <summary>A knock on wood: a short hollow resonance over a dull tap.</summary>
    public static float[] WoodKnock(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(0.25f)];
        var low = new StateVariableFilter(random.Range(520f, 600f), 9f, sampleRate);
        var high = new StateVariableFilter(random.Range(1300f, 1500f), 7f, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            // The envelope is applied before the filters, not after as in the other sounds: the
            // tap is over in milliseconds and what follows is the resonators ringing on.
            float tap = random.Bipolar() * Shapes.AttackDecay(t, 0.0003f, 0.004f);
            output[i] = 3f * low.BandPass(tap) + 1.5f * high.BandPass(tap) + 0.4f * tap;
        }
        return output;
    }

    /// <summary>The plunge (a noise burst that darkens), then the water falling back as drops and bubbles.</summary>
    public static float[] WaterSplash(SeededRandom random)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(1.3f)];
        var wash = new StateVariableFilter(5000f, 0.7f, sampleRate);
        var hiss = new OnePole(6000f, sampleRate);
        float plungePhase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            // Slides the cutoff from 6100 Hz towards 600 Hz, which is what darkens the burst.
            if ((i & 15) == 0) wash.Set(600f + 5500f * MathF.Exp(-t / 0.18f), 0.7f, sampleRate);
            float noise = random.Bipolar();
            float burst = wash.LowPass(noise) * Shapes.AttackDecay(t, 0.008f, 0.25f);
            float spray = hiss.HighPass(noise) * Shapes.AttackDecay(t, 0.02f, 0.35f) * 0.5f;
            plungePhase += (70f + 90f * MathF.Exp(-t / 0.05f)) / sampleRate;
            float plunge = MathF.Sin(Shapes.TwoPi * plungePhase) * Shapes.AttackDecay(t, 0.003f, 0.09f);
            output[i] = burst + spray + 0.9f * plunge;
        }

        // Drops and bubbles: short rising sine chirps, dense at first and thinning out.
        int count = 70;
        for (int d = 0; d < count; d++)
        {
            // The power crowds the drops towards the start: a draw of 0.5 lands at about 0.34 s,
            // so half of them fall before then. The latest start is 1.09 s and a drop lasts at
            // most 0.04 s, so all end inside the 1.3 s buffer.
            float start = 0.04f + 1.05f * MathF.Pow(random.NextFloat(), 1.8f);
            float hz = random.Range(500f, 2600f);
            float dropSeconds = random.Range(0.012f, 0.04f);
            // Later drops are also quieter, down to about 37% for one starting at 0.6 s.
            float gain = random.Range(0.15f, 0.45f) * MathF.Exp(-start / 0.6f);
            var drop = new float[Shapes.Samples(dropSeconds)];
            float phase = 0f;
            for (int i = 0; i < drop.Length; i++)
            {
                float u = (float)i / drop.Length;
                phase += hz * (1f + 0.9f * u) / sampleRate;
                // The half sine is zero at both ends, so drops start and stop without clicks, and
                // the last factor leans the loudness towards the front.
                drop[i] = MathF.Sin(Shapes.TwoPi * phase) * MathF.Sin(MathF.PI * u) * (1f - u);
            }
            Shapes.MixInto(output, drop, Shapes.Samples(start), gain);
        }
        return output;
    }
}
