// Envelopes, curves and oscillator helpers shared by the effect and music recipes.
namespace Splatville.Content.Sounds;

/// <summary>A curve through breakpoints (time, value), eased between points, held flat beyond the ends.</summary>
internal sealed class Contour
{
    readonly float[] times;
    readonly float[] values;

    public Contour(params (float Time, float Value)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A contour needs at least one point.", nameof(points));
        times = points.Select(p => p.Time).ToArray();
        values = points.Select(p => p.Value).ToArray();
    }

    public float At(float time)
    {
        if (time <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (time < times[i])
            {
                float u = (time - times[i - 1]) / (times[i] - times[i - 1]);
                return values[i - 1] + (values[i] - values[i - 1]) * Shapes.SmoothStep(u);
            }
        }
        return values[^1];
    }
}

internal static class Shapes
{
    public const int SampleRate = 44100;
    public const float TwoPi = 2f * MathF.PI;

    public static float SmoothStep(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then decays with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float time, float attack, float decay) =>
        time < attack ? time / attack : MathF.Exp(-(time - attack) / decay);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>PolyBLEP correction that takes the alias-making corner off a saw or pulse step.</summary>
    public static float PolyBlep(float phase, float increment)
    {
        if (phase < increment)
        {
            float t = phase / increment;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - increment)
        {
            float t = (phase - 1f) / increment;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Saw(float phase, float increment) => 2f * phase - 1f - PolyBlep(phase, increment);

    public static float Pulse(float phase, float increment, float duty)
    {
        float shifted = phase + (1f - duty);
        if (shifted >= 1f) shifted -= 1f;
        return Saw(phase, increment) - Saw(shifted, increment);
    }

    public static float Triangle(float phase) => 4f * MathF.Abs(phase - 0.5f) - 1f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>, dropping what falls outside.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain)
    {
        int end = Math.Min(source.Length, target.Length - offset);
        for (int i = Math.Max(0, -offset); i < end; i++) target[offset + i] += source[i] * gain;
    }
}
