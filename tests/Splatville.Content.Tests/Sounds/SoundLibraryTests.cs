// What the game relies on from its built-in sounds: every name there, the same bytes every run, audible but
// not clipping, music that loops without a click, and screams whose pitch tells the body types apart.
using Splatville.Content.Sounds;
using Splatville.Engine;

namespace Splatville.Content.Tests.Sounds;

/// <summary>
/// Checks the built-in clips for length, level, repeatability, looping and pitch. NamedClips() is
/// the table of expected names and lengths; it feeds the length theory and is compared with what
/// the library built, so a new clip needs an entry there. The clips come from one shared
/// SoundLibraryFixture, whose indexer fails the test by name when a clip is missing, and the tests
/// must leave the samples unchanged. The repeatability test builds the full library again, and the
/// music name check builds the tracks again.
/// </summary>
public sealed class SoundLibraryTests(SoundLibraryFixture library) : IClassFixture<SoundLibraryFixture>
{
    /// <summary>
    /// A level of -1 dB is a factor of about 0.891, so this is 0.891 * 32767, cut to 29195.
    /// </summary>
    const short PeakAtMinusOneDb = (short)(0.891f * short.MaxValue);

    /// <summary>
    /// Each row is a clip name with its shortest and longest length in seconds. The names come from
    /// SoundNames, so a variant added to one of those lists is picked up here with its group's
    /// limits.
    /// </summary>
    public static TheoryData<string, float, float> NamedClips()
    {
        var data = new TheoryData<string, float, float>();
        foreach (string name in SoundNames.Farts) data.Add(name, 0.2f, 2.5f);
        foreach (string name in SoundNames.JumpFarts) data.Add(name, 0.2f, 0.5f);
        foreach (string bodyType in SoundNames.BodyTypes)
            foreach (string name in SoundNames.Screams(bodyType)) data.Add(name, 0.8f, 1.6f);
        foreach (string name in SoundNames.UiClicks) data.Add(name, 0.03f, 0.2f);
        foreach (string name in SoundNames.Eating) data.Add(name, 0.3f, 1.2f);
        foreach (string name in SoundNames.Thuds) data.Add(name, 0.15f, 0.8f);
        data.Add(SoundNames.Splat, 0.2f, 1f);
        data.Add(SoundNames.RecordScratch, 0.3f, 1.2f);
        data.Add(SoundNames.WaterSplash, 0.5f, 2f);
        data.Add(SoundNames.CoasterRumble, 1.5f, 3f);
        data.Add(SoundNames.MetalClank, 0.3f, 0.8f);
        data.Add(SoundNames.WoodKnock, 0.1f, 0.4f);
        foreach (string name in SoundNames.MusicTracks) data.Add(name, 8f, 20f);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedClips))]
    public void A_named_clip_is_built_with_a_sensible_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = library[name];
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Fact]
    public void The_library_builds_exactly_the_named_clips()
    {
        // The set drops repeated names, so a name that stood in two lists would count once against
        // the library's keys.
        var named = NamedClips().Select(row => (string)row[0]).ToHashSet();
        Assert.Equal(named.Order(), library.Clips.Keys.Order());
        // Unlike the check above, this one is not sorted: the tracks must be built in the order in
        // which SoundNames lists them.
        Assert.Equal(SoundNames.MusicTracks, SoundLibrary.BuildMusic().Select(clip => clip.Name));
    }

    [Fact]
    public void Every_clip_the_library_builds_can_be_found_by_its_name_in_the_game_s_assets()
    {
        var assets = new AssetRegistry();
        ContentRecipes.RegisterAll(assets);
        // Collecting the missing names, sorted, lets one failure show them all.
        var missing = library.Clips.Keys.Where(name => !assets.Contains<AudioClip>(name)).Order().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        foreach (var clip in SoundLibrary.BuildAll())
            Assert.True(clip.Samples.AsSpan().SequenceEqual(library[clip.Name].Samples), $"{clip.Name} changed between builds.");
    }

    [Fact]
    public void Every_clip_peaks_near_minus_one_dB_without_clipping_or_dc()
    {
        foreach (var clip in library.Clips.Values)
        {
            short[] s = clip.Samples;
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            int peak = s.Max(x => Math.Abs((int)x));
            Assert.True(peak <= PeakAtMinusOneDb + 1 && peak >= PeakAtMinusOneDb - 400, $"{clip.Name} peaks at {peak}.");
            // Flat tops (three samples in a row at the peak) are what hard clipping leaves.
            for (int i = 2; i < s.Length; i++)
                Assert.False(Math.Abs((int)s[i]) == peak && s[i] == s[i - 1] && s[i] == s[i - 2], $"{clip.Name} is flat-topped at sample {i}.");
            // The floor is about 1638 of 32767. A clip with one loud spike and little else passes
            // the peak check but fails here.
            Assert.True(Rms(s) > 0.05 * short.MaxValue, $"{clip.Name} is nearly silent (RMS {Rms(s):0}).");
            // The mean should be near zero; the limit below is about 164 of 32767.
            double mean = s.Average(x => (double)x);
            Assert.True(Math.Abs(mean) < 0.005 * short.MaxValue, $"{clip.Name} has a DC offset of {mean:0}.");
        }
    }

    [Theory]
    [MemberData(nameof(MusicTracks))]
    public void A_music_track_loops_without_a_click(string name)
    {
        short[] s = library[name].Samples;
        // Played end to start, the seam must be no bigger a step than the music takes just before and after it.
        int context = 441;
        // The 441 samples of context are 10 ms at 44100 Hz. The loop measures steps inwards from
        // both ends at once: i = 1 compares the first two samples and the last two.
        int largestNearby = 0;
        for (int i = 1; i < context; i++)
            largestNearby = Math.Max(largestNearby, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        // When the track loops, the first sample follows the last, so this is the step heard at
        // the seam.
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestNearby, $"{name}: a seam step of {seam} against at most {largestNearby} within 10 ms of it.");
    }

    public static TheoryData<string> MusicTracks() => new(SoundNames.MusicTracks);

    [Fact]
    public void Scream_pitch_tells_the_body_types_apart()
    {
        // Highest voice first.
        string[] order = ["kid", "female", "bufffemale", "nerd", "male", "buffmale"];
        // Maps each body type to the measured pitch of each of its screams.
        var pitches = order.ToDictionary(bodyType => bodyType,
            bodyType => SoundNames.Screams(bodyType).Select(name => SoundAnalysis.FundamentalHz(library[name])).ToArray());
        // Comparing neighbours is enough: if the lowest kid is above the highest female, and the
        // lowest female above the highest bufffemale, then kid is above bufffemale as well.
        for (int i = 1; i < order.Length; i++)
        {
            string higher = order[i - 1], lower = order[i];
            Assert.True(pitches[higher].Min() > pitches[lower].Max(),
                $"{higher} screams ({Describe(pitches[higher])}) should all be above {lower} ({Describe(pitches[lower])}).");
        }
        // The order alone would still hold if all the voices moved up or down together, so the two
        // ends are pinned to real ranges.
        Assert.InRange(pitches["buffmale"].Average(), 95, 130);
        Assert.InRange(pitches["kid"].Average(), 350, 480);
    }


    static string Describe(double[] hz) => string.Join(", ", hz.Select(f => $"{f:0} Hz"));

    static double Rms(short[] s) => Math.Sqrt(s.Average(x => (double)x * x));
}
