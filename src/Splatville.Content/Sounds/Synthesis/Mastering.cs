// Turns a float recipe into a clip: DC removal, gentle soft clipping and normalisation to about -1 dBFS peak.
using Splatville.Engine;

namespace Splatville.Content.Sounds;

internal static class Mastering
{
    /// <summary>-1 dBFS.</summary>
    public const float PeakLevel = 0.891f;

    /// <summary>
    /// For one-shot effects: a 20 Hz DC blocker, a short fade at each end so no clip starts or stops on a click,
    /// then soft clipping. <paramref name="drive"/> above 1 squashes the loudest peaks for extra punch.
    /// </summary>
    public static AudioClip Effect(string name, float[] signal, float drive = 1.2f)
    {
        float r = 1f - Shapes.TwoPi * 20f / Shapes.SampleRate;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < signal.Length; i++)
        {
            float x = signal[i];
            previousOut = x - previousIn + r * previousOut;
            previousIn = x;
            signal[i] = previousOut;
        }
        Fade(signal, Shapes.Samples(0.002f), Shapes.Samples(0.012f));
        return new AudioClip(name, ToPcm(name, signal, drive));
    }

    /// <summary>
    /// For music loops: every step here is per sample and memoryless (the mean of a whole loop is its DC), so a
    /// seamless float loop stays seamless.
    /// </summary>
    public static AudioClip Loop(string name, float[] signal, float drive = 1.6f)
    {
        double sum = 0;
        foreach (float x in signal) sum += x;
        float mean = (float)(sum / signal.Length);
        for (int i = 0; i < signal.Length; i++) signal[i] -= mean;
        return new AudioClip(name, ToPcm(name, signal, drive));
    }

    static void Fade(float[] signal, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, signal.Length / 4);
        fadeOut = Math.Min(fadeOut, signal.Length / 4);
        for (int i = 0; i < fadeIn; i++) signal[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) signal[signal.Length - 1 - i] *= (float)i / fadeOut;
    }

    static short[] ToPcm(string name, float[] signal, float drive)
    {
        float peak = 0f;
        foreach (float x in signal) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak < 1e-9f || float.IsNaN(peak))
            throw new InvalidOperationException($"Sound recipe '{name}' produced silence or NaN.");
        // tanh(drive * x) / tanh(drive) keeps full scale at full scale and rounds off everything near it.
        float inputScale = drive / peak;
        float outputScale = PeakLevel * short.MaxValue / MathF.Tanh(drive);
        var pcm = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
            pcm[i] = (short)MathF.Round(MathF.Tanh(signal[i] * inputScale) * outputScale);
        return pcm;
    }
}
