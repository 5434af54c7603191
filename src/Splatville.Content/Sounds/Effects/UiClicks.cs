// Menu clicks: three short, crisp sounds that a player tells apart without looking.
namespace Splatville.Content.Sounds;

internal static class UiClicks
{
    /// <summary>Forward: a bright rising blip with a tick on top.</summary>
    public static float[] Button(SeededRandom random)
    {
        var output = new float[Shapes.Samples(0.075f)];
        var tick = new OnePole(3000f, Shapes.SampleRate);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            float hz = 1150f + 500f * Shapes.SmoothStep(t / 0.025f);
            phase += hz / Shapes.SampleRate;
            float tone = MathF.Sin(Shapes.TwoPi * phase) + 0.25f * MathF.Sin(2f * Shapes.TwoPi * phase);
            float click = tick.HighPass(random.Bipolar()) * MathF.Exp(-t / 0.003f);
            output[i] = tone * Shapes.AttackDecay(t, 0.001f, 0.018f) + 0.8f * click;
        }
        return output;
    }

    /// <summary>Back: two soft falling notes, lower and rounder than the forward click.</summary>
    public static float[] Back()
    {
        var output = new float[Shapes.Samples(0.13f)];
        float phase = 0f;
        var soften = new OnePole(2500f, Shapes.SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            bool second = t >= 0.055f;
            float noteTime = second ? t - 0.055f : t;
            float hz = second ? 620f : 880f;
            phase += hz / Shapes.SampleRate;
            float square = Shapes.Pulse(phase % 1f, hz / Shapes.SampleRate, 0.5f);
            output[i] = soften.LowPass(square) * Shapes.AttackDecay(noteTime, 0.002f, second ? 0.03f : 0.018f) * (second ? 0.9f : 1f);
            phase %= 1f;
        }
        return output;
    }

    /// <summary>A level card: a papery flick (band of noise) over a woody knock.</summary>
    public static float[] Card(SeededRandom random)
    {
        var output = new float[Shapes.Samples(0.09f)];
        var paper = new StateVariableFilter(4200f, 1.2f, Shapes.SampleRate);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Shapes.SampleRate;
            float flick = paper.BandPass(random.Bipolar()) * Shapes.AttackDecay(t, 0.004f, 0.014f);
            phase += (480f - 1500f * t) / Shapes.SampleRate;
            float knock = MathF.Sin(Shapes.TwoPi * phase) * Shapes.AttackDecay(t, 0.001f, 0.02f);
            output[i] = 1.4f * flick + 0.6f * knock;
        }
        return output;
    }
}
