// Turns a float recipe into a clip: DC removal, gentle soft clipping and normalisation to -1 dBFS peak.
using Splatville.Engine;

namespace Splatville.Content.Sounds;

internal static class Mastering
{
    /// <summary>-1 dBFS.</summary>
    public const float PeakLevel = 0.891f;

    /// <summary>
    /// For one-shot effects: a 20 Hz DC blocker, soft clipping, whatever DC the clipping of lopsided peaks left,
    /// and a short fade at each end so no clip starts or stops on a click. <paramref name="drive"/> above 1
    /// squashes the loudest peaks for extra punch.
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
        SoftClip(name, signal, drive);
        RemoveResidualMean(signal);
        Fade(signal, Shapes.Samples(0.002f), Shapes.Samples(0.012f));
        return new AudioClip(name, ToPcm(signal));
    }

    /// <summary>
    /// For music loops: every step here is per sample and memoryless (the mean of a whole loop is its DC), so a
    /// seamless float loop stays seamless.
    /// </summary>
    public static AudioClip Loop(string name, float[] signal, float drive = 1.6f)
    {
        SoftClip(name, signal, drive);
        double sum = 0;
        foreach (float x in signal) sum += x;
        float mean = (float)(sum / signal.Length);
        for (int i = 0; i < signal.Length; i++) signal[i] -= mean;
        return new AudioClip(name, ToPcm(signal));
    }

    /// <summary>tanh(drive · x / peak): full scale stays the loudest point, everything near it is rounded off.</summary>
    static void SoftClip(string name, float[] signal, float drive)
    {
        float peak = Peak(signal);
        if (peak < 1e-9f || float.IsNaN(peak))
            throw new InvalidOperationException($"Sound recipe '{name}' produced silence or NaN.");
        float scale = drive / peak;
        for (int i = 0; i < signal.Length; i++) signal[i] = MathF.Tanh(signal[i] * scale);
    }

    static float Peak(float[] signal)
    {
        float peak = 0f;
        foreach (float x in signal) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Normalises to <see cref="PeakLevel"/> and rounds to 16 bits.</summary>
    static short[] ToPcm(float[] signal)
    {
        float scale = PeakLevel * short.MaxValue / Peak(signal);
        var pcm = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++) pcm[i] = (short)MathF.Round(signal[i] * scale);
        return pcm;
    }

    /// <summary>
    /// A short sound keeps a little DC through the blocker and the clipper (a squeak's lopsided pulses); take it out
    /// under a sine-squared window, a bump far below hearing that leaves both ends untouched.
    /// </summary>
    static void RemoveResidualMean(float[] signal)
    {
        double sum = 0;
        foreach (float x in signal) sum += x;
        float mean = (float)(sum / signal.Length);
        // The window sin²(πu) averages one half over the clip.
        for (int i = 0; i < signal.Length; i++)
        {
            float w = MathF.Sin(MathF.PI * i / signal.Length);
            signal[i] -= 2f * mean * w * w;
        }
    }

    static void Fade(float[] signal, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, signal.Length / 4);
        fadeOut = Math.Min(fadeOut, signal.Length / 4);
        for (int i = 0; i < fadeIn; i++) signal[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) signal[signal.Length - 1 - i] *= (float)i / fadeOut;
    }
}
