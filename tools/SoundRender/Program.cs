// Renders every clip of the sound library to <folder>/<name>.wav (16-bit PCM) and prints name, length and peak.
// Usage: dotnet run --project tools/SoundRender -- /tmp/sounds [--loops]   (--loops also writes each music track twice over, to hear the seam)
using System.Diagnostics;
using Splatville.Content.Sounds;
using Splatville.Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundRender <output folder> [--loops]");
    return 1;
}
string folder = args[0];
bool loops = args.Contains("--loops");
Directory.CreateDirectory(folder);

var timer = Stopwatch.StartNew();
var effects = SoundLibrary.BuildEffects();
double effectsMs = timer.Elapsed.TotalMilliseconds;
timer.Restart();
var music = SoundLibrary.BuildMusic();
double musicMs = timer.Elapsed.TotalMilliseconds;

foreach (var clip in effects.Concat(music))
{
    WriteWav(Path.Combine(folder, clip.Name + ".wav"), clip, repeats: 1);
    if (loops && music.Contains(clip)) WriteWav(Path.Combine(folder, clip.Name + "_x2.wav"), clip, repeats: 2);
    int peak = clip.Samples.Max(s => Math.Abs((int)s));
    double mean = clip.Samples.Average(s => (double)s) / 32768.0;
    string pitch = clip.Name.StartsWith("scream_") || clip.Name.Contains("fart") ? $"  f0 {FundamentalHz(clip),4:0} Hz" : "";
    string seam = music.Contains(clip) ? $"  seam {Math.Abs(clip.Samples[0] - clip.Samples[^1]),5}" : "";
    Console.WriteLine($"{clip.Name,-22} {clip.Length,7:0.000} s  peak {20 * Math.Log10(peak / 32768.0),6:0.00} dBFS  dc {mean,8:0.00000}{pitch}{seam}");
}
Console.WriteLine($"built {effects.Count} effects in {effectsMs:0} ms and {music.Count} music tracks in {musicMs:0} ms");
return 0;

// The same estimate the content tests make: autocorrelation over the held middle, first lag near the best.
static double FundamentalHz(AudioClip clip)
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

static void WriteWav(string path, AudioClip clip, int repeats)
{
    using var writer = new BinaryWriter(File.Create(path));
    int dataBytes = clip.Samples.Length * 2 * repeats;
    writer.Write("RIFF"u8);
    writer.Write(36 + dataBytes);
    writer.Write("WAVEfmt "u8);
    writer.Write(16);
    writer.Write((short)1);
    writer.Write((short)clip.Channels);
    writer.Write(clip.SampleRate);
    writer.Write(clip.SampleRate * clip.Channels * 2);
    writer.Write((short)(clip.Channels * 2));
    writer.Write((short)16);
    writer.Write("data"u8);
    writer.Write(dataBytes);
    for (int r = 0; r < repeats; r++)
        foreach (short sample in clip.Samples) writer.Write(sample);
}
