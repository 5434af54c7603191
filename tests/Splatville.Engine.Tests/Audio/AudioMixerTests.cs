// The mixer's exposed volumes in decibels: what they do to each group's gain, clamping, clearing and unknown names.
namespace Splatville.Engine.Tests.Audio;

/// <summary>
/// Sets volumes by parameter name and reads back either the decibels or the gain that a group ends
/// up with. xUnit builds a new instance for each test case, so a mixer changed by one case is not
/// seen by the next. Most tests use that private mixer; the last uses the shared AudioMixer.Main,
/// whose volumes depend on which world is current.
/// </summary>
public sealed class AudioMixerTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };
    readonly AudioMixer mixer = AudioMixer.CreateDefault();

    public void Dispose() => world.Dispose();

    AudioMixerGroup Group(string name) => mixer.FindGroup(name)!;

    /// <summary>
    /// Gain is 10 to the power of dB / 20, so -6.0206 dB halves and +6.0206 dB doubles. Music at
    /// -6.0206 under a master at the same level gives 0.5 * 0.5 = 0.25. The bottom of the range,
    /// -80, must give 0 and not 0.0001, which four decimals would tell apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f, 0.5f)]
    [InlineData(0f, -80f, 0f, 0f, 1f)]
    [InlineData(-80f, 0f, 6.0206f, 0f, 0f)]
    [InlineData(0f, 0f, 6.0206f, 1f, 2f)]
    [InlineData(-60f, 0f, 0f, 0.001f, 0.001f)]
    public void A_groups_gain_is_its_own_decibels_times_every_parents(float masterDb, float musicDb, float sfxDb, float musicGain, float sfxGain)
    {
        Assert.True(mixer.SetFloat("masterVol", masterDb));
        Assert.True(mixer.SetFloat("musicVol", musicDb));
        Assert.True(mixer.SetFloat("sfxVol", sfxDb));

        Assert.Equal(musicGain, Group("Music").Gain, 4);
        Assert.Equal(sfxGain, Group("Sfx").Gain, 4);
    }

    [Theory]
    [InlineData(-6.02f, -6.02f)]
    [InlineData(-80f, -80f)]
    [InlineData(-200f, -80f)]
    [InlineData(35f, 20f)]
    public void Get_reads_back_what_was_set_within_minus_80_to_plus_20_decibels(float set, float expected)
    {
        mixer.SetFloat("masterVol", set);
        Assert.True(mixer.GetFloat("masterVol", out float db));
        Assert.Equal(expected, db, 4);
    }

    [Fact]
    public void Clearing_returns_each_parameter_to_the_value_the_mixer_was_built_with()
    {
        var authored = AudioMixer.CreateDefault(masterDb: -3f, musicDb: -10f);
        authored.SetFloat("masterVol", -40f);
        authored.SetFloat("musicVol", 0f);
        authored.SetFloat("sfxVol", -20f);

        foreach (var name in new[] { "sfxVol", "musicVol", "masterVol" }) Assert.True(authored.ClearFloat(name));

        authored.GetFloat("masterVol", out float master);
        authored.GetFloat("musicVol", out float music);
        authored.GetFloat("sfxVol", out float sfx);
        Assert.Equal((-3f, -10f, 0f), (master, music, sfx));
        // Decibels add where gains multiply: -3 and -10 make -13, so the gain follows the restored
        // values too.
        Assert.Equal(AudioMixer.DecibelsToGain(-13f), authored.FindGroup("Music")!.Gain, 5);
    }

    [Fact]
    public void An_unknown_parameter_changes_nothing_and_is_reported_once()
    {
        var log = Debug.BeginCapture();
        try
        {
            Assert.False(mixer.SetFloat("masterVolume", -20f));
            Assert.False(mixer.GetFloat("masterVolume", out _));
            Assert.False(mixer.ClearFloat("masterVolume"));
            // The name is known here but the value is refused. It adds no warning, as the single
            // log entry below is about the unknown name.
            Assert.False(mixer.SetFloat("masterVol", float.NaN));
        }
        finally { Debug.EndCapture(); }

        Assert.Equal(1f, mixer.Master.Gain);
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("masterVolume", warning.Text);
    }

    [Fact]
    public void Each_world_keeps_its_own_volumes_for_the_shared_mixer()
    {
        AudioMixer.Main.SetFloat("musicVol", -80f);
        using (var other = new World())
        {
            Assert.True(AudioMixer.Main.GetFloat("musicVol", out float fresh));
            Assert.Equal(0f, fresh);
        }
        // The inner world became current when it was made, so this one must be made current again
        // before its volume is read.
        world.MakeCurrent();
        AudioMixer.Main.GetFloat("musicVol", out float mine);
        Assert.Equal(-80f, mine);
    }
}
