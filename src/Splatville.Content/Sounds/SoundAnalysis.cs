// Pitch of a voiced sound, for checking the screams and farts sound like the voices they are meant to be.
using Splatville.Engine;

namespace Splatville.Content.Sounds;

public static class SoundAnalysis
{
    /// <summary>
    /// Fundamental frequency over the held middle of a clip: autocorrelation after a 900 Hz low-pass and centre
    /// clipping (so a strong formant harmonic cannot pass for the fundamental); the first lag near the best one
    /// is the period.
    /// </summary>
    public static double FundamentalHz(AudioClip clip)
    {
        int minLag = clip.SampleRate / 700, maxLag = clip.SampleRate / 70;
        int start = (int)(clip.Frames * 0.35), length = Math.Min(6000, clip.Frames - start - maxLag);
        // Classic speech-pitch preparation: a low-pass to 900 Hz and centre clipping, so a strong formant harmonic
        // cannot pass for the fundamental.
        var x = new double[length + maxLag];
        double low1 = 0, low2 = 0, a = 1 - Math.Exp(-2 * Math.PI * 900 / clip.SampleRate);
        for (int i = 0; i < x.Length; i++)
        {
            low1 += a * (clip.Samples[start + i] - low1);
            low2 += a * (low1 - low2);
            x[i] = low2;
        }
        double clipLevel = 0.3 * x.Max(Math.Abs);
        for (int i = 0; i < x.Length; i++) x[i] = Math.Abs(x[i]) < clipLevel ? 0 : x[i] - Math.Sign(x[i]) * clipLevel;
        var correlation = new double[maxLag + 1];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, energyA = 0, energyB = 0;
            for (int i = 0; i < length; i++)
            {
                sum += x[i] * x[i + lag];
                energyA += x[i] * x[i];
                energyB += x[i + lag] * x[i + lag];
            }
            correlation[lag] = sum / Math.Sqrt(energyA * energyB);
        }
        double best = correlation.Max();
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (correlation[lag] >= 0.85 * best && correlation[lag] >= correlation[lag - 1] && correlation[lag] >= correlation[lag + 1])
                return (double)clip.SampleRate / lag;
        return (double)clip.SampleRate / Array.IndexOf(correlation, best);
    }
}
