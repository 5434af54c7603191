// Values from outside that the record cannot use: brought into range on load, the field named, the file corrected,
// and nothing moved aside; and files that are not saves rejected for the cost of their header.
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

/// <summary>
/// Spoils one field of a record, writes it straight to the slot and loads it, expecting a repaired
/// value, one warning naming the field and no file moved aside. OutOfRange supplies the spoiling
/// and checking actions for that theory. A separate test measures how much memory ReadFrom
/// allocates before it rejects a large file, once with a wrong first byte and once with a genuine
/// header.
/// </summary>
public class SavefileRangeTests
{
    /// <summary>
    /// A row holds a description, the field the warning must name, an action that spoils the record
    /// and one that checks the repair. NaN falls back to the default (0.651 for masterVolume),
    /// while numbers beyond a limit move to it: -4 becomes 0 and 1e9 becomes 30. Unusable list
    /// entries are dropped and their neighbours kept.
    /// </summary>
    public static TheoryData<string, string, Action<Savefile>, Action<Savefile>> OutOfRange => new()
    {
        { "a volume that is not a number", "masterVolume", s => s.masterVolume = float.NaN, s => Assert.Equal(0.651f, s.masterVolume) },
        { "an infinite volume", "musicVolume", s => s.musicVolume = float.PositiveInfinity, s => Assert.Equal(1f, s.musicVolume) },
        { "a negative volume", "sfxVolume", s => s.sfxVolume = -4f, s => Assert.Equal(0f, s.sfxVolume) },
        { "a sensitivity that is not a number", "cameraSensitivity", s => s.cameraSensitivity = float.NaN, s => Assert.Equal(10f, s.cameraSensitivity) },
        { "a sensitivity above the slider", "cameraSensitivity", s => s.cameraSensitivity = 1e9f, s => Assert.Equal(30f, s.cameraSensitivity) },
        { "the lowest high score there is", "level01HighScore", s => s.level01HighScore = int.MinValue, s => Assert.Equal(0, s.level01HighScore) },
        { "a count taking in trailing nulls", "achievementList", s => { s.achievementList.Add("lvl1-combo"); s.achievementList.Add(null!); s.achievementList.Add(null!); },
            s => Assert.Equal(["lvl1-combo"], s.achievementList) },
        { "a 900 KB key", "secretList", s => { s.secretList.Add(new string('k', 900_000)); s.secretList.Add("lvl2-dj"); },
            s => Assert.Equal(["lvl2-dj"], s.secretList) },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_corrected_named_and_saved_and_the_record_still_loads(string what, string field, Action<Savefile> spoil, Action<Savefile> check)
    {
        using TempFolder temp = new();
        // A valid score beside the spoiled field shows that the rest of the record is kept;
        // falling back to a default record would lose the 4200.
        Savefile written = new() { level02HighScore = 4200 };
        spoil(written);
        Directory.CreateDirectory(temp.SaveFolder);
        File.WriteAllBytes(temp.SavePath, written.ToBytes());

        List<LogLine> log = Debug.BeginCapture();
        Savefile loaded;
        try { loaded = Savefile.LoadFrom(temp.SavePath); }
        finally { Debug.EndCapture(); }

        check(loaded);
        Assert.Equal(4200, loaded.level02HighScore);
        // Exactly one warning is allowed, even where a list holds two bad entries.
        LogLine warning = Assert.Single(log);
        Assert.True(warning.Level == LogLevel.Warning && warning.Text.Contains(field), what + ": " + warning.Text);
        // The same check runs on what the load left on disk. The block closes the file before the
        // folder is listed and deleted.
        using (FileStream file = File.OpenRead(temp.SavePath)) check(Savefile.ReadFrom(file));
        Assert.Empty(Directory.GetFiles(temp.SaveFolder, "*.damaged-*"));
    }

    [Fact]
    public void A_large_file_that_is_not_a_save_costs_its_header_to_reject_and_one_that_claims_to_be_costs_its_size()
    {
        using TempFolder temp = new();
        string path = Path.Combine(temp.Root, "big");
        byte[] noise = new byte[900 * 1024];
        new Random(7).NextBytes(noise);
        // A stream header begins with a zero byte, so this makes the noise fail at its first byte
        // whatever the generator produced.
        noise[0] = 0x55;
        File.WriteAllBytes(path, noise);
        // 65,536 bytes is far below the file's 921,600, so reading it whole before rejecting it
        // would break the limit.
        AssertCostsAtMost(path, 64 * 1024);

        // A real header followed by noise has to be read whole, but only once.
        SavefileSamples.Played().ToBytes().AsSpan(0, 17).CopyTo(noise);
        // The 17 bytes copied are the whole header, a record type byte and four 32-bit numbers;
        // what follows is still noise.
        File.WriteAllBytes(path, noise);
        // The limit is 1,843,200 bytes. One full copy fits with room to spare, but a second would
        // use it all up before anything else was allocated.
        AssertCostsAtMost(path, 2 * noise.Length);

        static void AssertCostsAtMost(string path, long bytes)
        {
            using FileStream file = File.OpenRead(path);
            // The counter belongs to this thread and never falls on a collection, so parallel
            // tests do not disturb it. It is read after the file is opened, which keeps the
            // stream's own allocation out of the cost.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Throws<SavefileFormatException>(() => Savefile.ReadFrom(file));
            long cost = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(cost <= bytes, $"rejecting {path} allocated {cost:N0} bytes, more than {bytes:N0}");
        }
    }
}
