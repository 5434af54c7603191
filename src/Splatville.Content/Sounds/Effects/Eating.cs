// Eating: a few chomps, each a crunchy crackle over a soft mouth thump with a wet squish after it.
namespace Splatville.Content.Sounds;

internal static class Eating
{
    /// <summary><paramref name="chomps"/> bites; <paramref name="crunch"/> 0..1 from soft (a burger) to crisp (chips).</summary>
    public static float[] Munch(SeededRandom random, int chomps, float crunch, float spacingSeconds)
    {
        float seconds = spacingSeconds * (chomps - 1) + 0.32f;
        var output = new float[Shapes.Samples(seconds)];
        for (int c = 0; c < chomps; c++)
        {
            float start = c * spacingSeconds * random.Range(0.9f, 1.1f);
            var chomp = Chomp(random, crunch * random.Range(0.8f, 1.1f));
            Shapes.MixInto(output, chomp, Shapes.Samples(start), random.Range(0.75f, 1f));
        }
        return output;
    }

    static float[] Chomp(SeededRandom random, float crunch)
    {
        int sampleRate = Shapes.SampleRate;
        var output = new float[Shapes.Samples(0.3f)];
        var crackle = new StateVariableFilter(3500f, 1.5f, sampleRate);
        var squish = new StateVariableFilter(900f, 3f, sampleRate);
        float thumpPhase = 0f, crackleGain = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / sampleRate;
            // A crunch is a crowd of tiny cracks: noise gated on and off at random, dense at the bite.
            if (random.Chance(0.06f)) crackleGain = random.NextFloat() * MathF.Exp(-t / 0.05f);
            crackleGain *= 0.985f;
            float noise = random.Bipolar();
            float crack = crackle.BandPass(noise) * crackleGain * crunch * 2.2f;

            thumpPhase += (110f + 60f * MathF.Exp(-t / 0.02f)) / sampleRate;
            float thump = MathF.Sin(Shapes.TwoPi * thumpPhase) * Shapes.AttackDecay(t, 0.003f, 0.03f);

            if ((i & 15) == 0) squish.Set(700f + 500f * MathF.Sin(Shapes.TwoPi * 9f * t), 3f, sampleRate);
            float wet = squish.BandPass(noise) * MathF.Exp(-MathF.Pow((t - 0.09f) / 0.04f, 2f)) * (1.2f - crunch);
            output[i] = crack + 0.7f * thump + 0.9f * wet;
        }
        return output;
    }
}
