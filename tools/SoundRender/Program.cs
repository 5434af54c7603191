// Renders every clip of the sound library to <folder>/<name>.wav (16-bit PCM) and prints name, length and peak.
// Usage: dotnet run --project tools/SoundRender -- /tmp/sounds [--loops]   (--loops also writes each music track twice over, to hear the seam)
using System.Diagnostics;
using Splatville.Content.Sounds;
using Splatville.Engine;

// Builds the effects and the music separately, timing each, then writes every clip as a WAV and
// prints a line of measurements for it. Pitch is measured only for clips picked by name, and the
// seam only for music. WriteWav writes the header by hand, with sizes worked out before any sample
// goes out.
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
    // Widened to int first, because Math.Abs on the short -32768 throws. A peak of 16384 prints as
    // -6.02 dBFS.
    int peak = clip.Samples.Max(s => Math.Abs((int)s));
    double mean = clip.Samples.Average(s => (double)s) / 32768.0;
    string pitch = clip.Name.StartsWith("scream_") || clip.Name.Contains("fart") ? $"  f0 {SoundAnalysis.FundamentalHz(clip),4:0} Hz" : "";
    // The jump from the last sample back to the first; a large one can be heard as a click when
    // the track loops.
    string seam = music.Contains(clip) ? $"  seam {Math.Abs(clip.Samples[0] - clip.Samples[^1]),5}" : "";
    Console.WriteLine($"{clip.Name,-22} {clip.Length,7:0.000} s  peak {20 * Math.Log10(peak / 32768.0),6:0.00} dBFS  dc {mean,8:0.00000}{pitch}{seam}");
}
Console.WriteLine($"built {effects.Count} effects in {effectsMs:0} ms and {music.Count} music tracks in {musicMs:0} ms");
return 0;

static void WriteWav(string path, AudioClip clip, int repeats)
{
    using var writer = new BinaryWriter(File.Create(path));
    int dataBytes = clip.Samples.Length * 2 * repeats;
    writer.Write("RIFF"u8);
    // The RIFF size leaves out its own first 8 bytes: 44 header bytes less 8 gives 36.
    // BinaryWriter writes little-endian, as WAV expects.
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
