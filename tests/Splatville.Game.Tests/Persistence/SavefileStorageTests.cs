// The save slot on disk: first start, round trips, Clear, damaged files moved aside, saves that fail midway.
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

/// <summary>
/// Runs the slot through real files in a fresh TempFolder per test, capturing the log where
/// warnings matter. LoadFrom is the forgiving path: it creates a missing file and moves a damaged
/// one aside. ReadFile goes to ReadFrom directly, so a test sees what is on disk without triggering
/// those repairs. Damaged input comes from the DamagedFiles table, partly assembled record by
/// record with NrbfBytes, and AssertMovedAsideAndReplaced holds the expectations its rows share.
/// </summary>
public class SavefileStorageTests
{
    /// <summary>
    /// Passed to LoadFrom in place of the current time so that the moved file's name is
    /// predictable: 3, 4 and 5 for hour, minute and second become T030405Z in DamagedSuffix. The
    /// two constants must change together.
    /// </summary>
    static readonly DateTime DamageTime = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    const string DamagedSuffix = ".damaged-20260102T030405Z";

    /// <summary>
    /// Throws on a bad file instead of replacing it, so a broken write cannot pass as a default
    /// record.
    /// </summary>
    static Savefile ReadFile(string path)
    {
        using FileStream file = File.OpenRead(path);
        return Savefile.ReadFrom(file);
    }

    [Fact]
    public void The_first_start_creates_the_folder_and_a_file_holding_the_defaults()
    {
        using TempFolder temp = new();
        List<LogLine> log = Debug.BeginCapture();
        Savefile loaded;
        try { loaded = Savefile.LoadFrom(temp.SavePath); }
        finally { Debug.EndCapture(); }

        Assert.True(Directory.Exists(temp.SaveFolder));
        Assert.True(File.Exists(temp.SavePath));
        Assert.Empty(log);
        // The same defaults must be in the returned record and in the file just created.
        foreach (Savefile saveFile in new[] { loaded, ReadFile(temp.SavePath) })
        {
            Assert.Equal("default", saveFile.name);
            Assert.Equal("v1", saveFile.version);
            Assert.Empty(saveFile.achievementList);
            Assert.Empty(saveFile.secretList);
            Assert.True(saveFile.firstTime);
            Assert.False(saveFile.level01Intro || saveFile.level02Intro || saveFile.level03Intro);
            Assert.Equal(0.651f, saveFile.masterVolume);
            Assert.Equal(0.75f, saveFile.musicVolume);
            Assert.Equal(1f, saveFile.sfxVolume);
            Assert.Equal(0, saveFile.level01HighScore + saveFile.level02HighScore + saveFile.level03HighScore);
            Assert.Equal(10f, saveFile.cameraSensitivity);
        }
    }

    [Fact]
    public void Every_field_survives_a_save_and_a_load()
    {
        using TempFolder temp = new();
        Savefile played = SavefileSamples.Played();

        Assert.True(Savefile.SaveTo(played, temp.SavePath));
        Savefile loaded = Savefile.LoadFrom(temp.SavePath);

        // A new field changes this count and fails the test, a reminder to give it a non-default
        // value in Played; otherwise its loss would go unnoticed.
        Assert.Equal(15, SavefileSamples.Fields.Length);
        SavefileSamples.AssertSameRecord(played, loaded);
        // Three adds and one add both leave room for four strings, and the saved array length has
        // to bring that back.
        Assert.Equal(played.achievementList.Capacity, loaded.achievementList.Capacity);
        Assert.Equal(played.secretList.Capacity, loaded.secretList.Capacity);
    }

    [Fact]
    public void A_second_save_replaces_the_first_and_leaves_no_temporary_file()
    {
        using TempFolder temp = new();
        // Loading from an empty folder already writes the file, so the SaveTo below is the second
        // save.
        Savefile saveFile = Savefile.LoadFrom(temp.SavePath);
        saveFile.level02HighScore = 4200;

        Assert.True(Savefile.SaveTo(saveFile, temp.SavePath));

        Assert.Equal(4200, ReadFile(temp.SavePath).level02HighScore);
        // Listing the whole folder catches a leftover under whatever name it has.
        Assert.Equal(new[] { "Savefile01.save" }, Directory.GetFiles(temp.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Clear_forgets_progress_but_keeps_intros_volumes_and_sensitivity()
    {
        Savefile saveFile = SavefileSamples.Played();

        saveFile.Clear();

        Assert.Empty(saveFile.achievementList);
        Assert.Empty(saveFile.secretList);
        Assert.Equal(0, saveFile.level01HighScore);
        Assert.Equal(0, saveFile.level02HighScore);
        Assert.Equal(0, saveFile.level03HighScore);
        // A fresh sample serves as the reference because Clear has changed the first. Its fields
        // are away from their defaults, so a field wrongly reset would show.
        Savefile played = SavefileSamples.Played();
        Assert.True(saveFile.level01Intro && saveFile.level02Intro && saveFile.level03Intro);
        Assert.Equal(played.masterVolume, saveFile.masterVolume);
        Assert.Equal(played.musicVolume, saveFile.musicVolume);
        Assert.Equal(played.sfxVolume, saveFile.sfxVolume);
        Assert.Equal(played.cameraSensitivity, saveFile.cameraSensitivity);
        Assert.Equal(played.firstTime, saveFile.firstTime);
        Assert.Equal(played.name, saveFile.name);
        Assert.Equal(played.version, saveFile.version);
    }

    [Fact]
    public void Objectives_completed_after_a_clear_are_the_only_ones_in_the_file()
    {
        using TempFolder temp = new();
        // Six adds grow the array from four slots to eight.
        Savefile saveFile = SavefileSamples.WithAchievements(6);
        saveFile.Clear();
        saveFile.achievementList.Add("afterClear");

        Savefile.SaveTo(saveFile, temp.SavePath);

        Savefile loaded = ReadFile(temp.SavePath);
        Assert.Equal(new[] { "afterClear" }, loaded.achievementList);
        // Clearing a list keeps its array, so the eight slots survive the clear, the save and the
        // load. A new list with one entry would have four.
        Assert.Equal(8, loaded.achievementList.Capacity);
        Assert.True(loaded.level01Intro == saveFile.level01Intro);
    }

    /// <summary>
    /// The rows fail at different depths: no valid header, a header without usable records, a
    /// stream cut short, a well-formed stream with the wrong root or member type, and lists whose
    /// numbers do not fit their arrays.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] played = SavefileSamples.Played().ToBytes();
        return new TheoryData<string, byte[]>
        {
            { "garbage", "This is not a save file, it is a shopping list: bread, milk, more bread."u8.ToArray() },
            { "random bytes", RandomBytes(300) },
            { "a stream header followed by noise", [.. played[..17], .. RandomBytes(300)] },
            { "truncated", played[..(played.Length / 2)] },
            { "truncated before its MessageEnd", played[..^1] },
            { "empty", [] },
            { "foreign root class", ForeignRoot() },
            { "a string as its root", new NrbfBytes().Header(1).StringRecord(1, "Savefile").End().ToArray() },
            { "a member of the wrong type", WrongTypedName() },
            { "a list claiming two billion entries", HugeList() },
            { "a list counting more strings than its array holds", OvercountedList() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_replaced_by_a_default_save(string what, byte[] damaged)
        => AssertMovedAsideAndReplaced(what, damaged);

    // Built here rather than in the table: the runner enumerates a table's arrays before any test runs.
    [Fact]
    public void A_file_larger_than_a_save_can_be_is_moved_aside_and_replaced_by_a_default_save()
    {
        // One byte over the limit, with a complete valid save at the front and zeros after it, so
        // the header and the record themselves give no cause for rejection.
        byte[] padded = new byte[SavefileReader.MaxFileBytes + 1];
        SavefileSamples.Played().ToBytes().CopyTo(padded, 0);
        AssertMovedAsideAndReplaced("larger than a save can be", padded);
    }

    /// <summary>
    /// Puts the bytes in the slot, loads it at the fixed time, and expects defaults in memory and
    /// on disk, the old bytes under the dated name, and one warning naming both paths.
    /// </summary>
    static void AssertMovedAsideAndReplaced(string what, byte[] damaged)
    {
        using TempFolder temp = new();
        Directory.CreateDirectory(temp.SaveFolder);
        File.WriteAllBytes(temp.SavePath, damaged);

        List<LogLine> log = Debug.BeginCapture();
        Savefile loaded;
        try { loaded = Savefile.LoadFrom(temp.SavePath, DamageTime); }
        finally { Debug.EndCapture(); }

        string movedTo = temp.SavePath + DamagedSuffix;
        SavefileSamples.AssertSameRecord(new Savefile(), loaded);
        Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(movedTo)), what + ": the moved file keeps the original bytes");
        // Read without LoadFrom, which would itself replace a bad file and hide a failed rewrite.
        SavefileSamples.AssertSameRecord(new Savefile(), ReadFile(temp.SavePath));
        LogLine warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(temp.SavePath, warning.Text);
        Assert.Contains(movedTo, warning.Text);
        // The new save and the moved file, with no temporary file beside them.
        Assert.Equal(2, Directory.GetFiles(temp.SaveFolder).Length);
    }

    [Fact]
    public void A_damaged_file_never_replaces_one_moved_aside_earlier()
    {
        using TempFolder temp = new();
        Directory.CreateDirectory(temp.SaveFolder);
        // Takes the name that DamageTime produces, so the load has to find another one and appends
        // "-2".
        File.WriteAllBytes(temp.SavePath + DamagedSuffix, [1, 2, 3]);
        File.WriteAllBytes(temp.SavePath, [4, 5, 6]);

        List<LogLine> log = Debug.BeginCapture();
        try { Savefile.LoadFrom(temp.SavePath, DamageTime); }
        finally { Debug.EndCapture(); }

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(temp.SavePath + DamagedSuffix));
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(temp.SavePath + DamagedSuffix + "-2"));
        // The warning must give the name actually used, or a player could not find the moved file.
        Assert.Contains(DamagedSuffix + "-2", Assert.Single(log).Text);
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_file_and_the_record_as_they_were()
    {
        using TempFolder temp = new();
        Savefile saveFile = SavefileSamples.Played();
        Savefile.SaveTo(saveFile, temp.SavePath);
        byte[] before = File.ReadAllBytes(temp.SavePath);
        saveFile.level01HighScore = 99999;
        // Taken after the score changes: the failed save must leave the unsaved 99999 in memory,
        // while the file keeps the earlier score.
        byte[] recordBefore = saveFile.ToBytes();

        List<LogLine> log = Debug.BeginCapture();
        bool saved;
        try
        {
            // The third argument stands in for the step that writes the bytes. Half of them reach
            // the file before the exception, as on a full disk, and SaveTo must turn that into
            // false and a warning.
            saved = Savefile.SaveTo(saveFile, temp.SavePath, (file, bytes) =>
            {
                file.Write(bytes, 0, bytes.Length / 2);
                throw new IOException("No space left on device (simulated)");
            });
        }
        finally { Debug.EndCapture(); }

        Assert.False(saved);
        // This holds only if the bytes go to another file first and the slot is replaced once they
        // are complete.
        Assert.Equal(before, File.ReadAllBytes(temp.SavePath));
        Assert.Equal(recordBefore, saveFile.ToBytes());
        // The half-written file has to be removed on failure too.
        Assert.Equal(new[] { "Savefile01.save" }, Directory.GetFiles(temp.SaveFolder).Select(Path.GetFileName));
        LogLine warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(temp.SavePath, warning.Text);
        Assert.Contains("No space left on device", warning.Text);
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_exist_is_logged_not_thrown()
    {
        using TempFolder temp = new();
        // A file already holds the name of the save folder, so creating the folder fails on every
        // platform without changing permissions.
        File.WriteAllText(temp.Root + "/Saves", "a file where the save folder should be");

        List<LogLine> log = Debug.BeginCapture();
        bool saved;
        try { saved = Savefile.SaveTo(SavefileSamples.Played(), temp.SavePath); }
        finally { Debug.EndCapture(); }

        Assert.False(saved);
        Assert.Equal(LogLevel.Warning, Assert.Single(log).Level);
        Assert.Equal("a file where the save folder should be", File.ReadAllText(temp.Root + "/Saves"));
    }

    /// <summary>
    /// The fixed seed gives the same noise on each run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int count)
    {
        byte[] bytes = new byte[count];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Well formed throughout, so the class name is what rules it out, even though masterVolume is
    /// also a field of ours. Values follow the order of the members: 500 for cash, then 0.5.
    /// </summary>
    static byte[] ForeignRoot() => new NrbfBytes()
        .Header(1)
        .Library(2, "Splatville.Classic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
        .Class(1, "PlayerPrefsData", 2, NrbfBytes.Int("cash"), NrbfBytes.Float("masterVolume"))
        .Value(500).Value(0.5f)
        .End()
        .ToArray();

    /// <summary>
    /// The root has the right name, but its "name" member is declared as an integer holding 7 where
    /// the record keeps a string.
    /// </summary>
    static byte[] WrongTypedName() => new NrbfBytes()
        .Header(1)
        .Library(2, "Splatville.Classic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
        .Class(1, "Savefile", 2, NrbfBytes.Int("name"))
        .Value(7)
        .End()
        .ToArray();

    // Seventeen bytes of nulls standing for two billion array entries: the reader must refuse before allocating.
    static byte[] HugeList() => ListRecord(size: 0, arrayLength: int.MaxValue - 64, fill: bytes => bytes.Nulls(int.MaxValue - 64));

    /// <summary>
    /// The list claims five entries over an array of two, so trusting the count would read past the
    /// end of the array.
    /// </summary>
    static byte[] OvercountedList() => ListRecord(size: 5, arrayLength: 2, fill: bytes => bytes.StringRecord(10, "a").StringRecord(11, "b"));

    /// <summary>
    /// Builds a Savefile whose one member is a list. Ids tie the records together: 1 is the root, 2
    /// the library, 3 the list and 4 its array. The list's values follow its member order, so size
    /// is written twice, as _size and then as _version.
    /// </summary>
    static byte[] ListRecord(int size, int arrayLength, Action<NrbfBytes> fill)
    {
        NrbfBytes bytes = new NrbfBytes()
            .Header(1)
            .Library(2, "Splatville.Classic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Class(1, "Savefile", 2, NrbfBytes.List("achievementList", SavefileSamples.ListClassName))
            .Reference(3)
            .SystemClassRecord(3, SavefileSamples.ListClassName,
                NrbfBytes.Strings("_items"), NrbfBytes.Int("_size"), NrbfBytes.Int("_version"))
            .Reference(4).Value(size).Value(size)
            .StringArrayRecord(4, arrayLength);
        // The elements must come directly after the array record, and fill has to account for
        // arrayLength slots; otherwise the stream would be malformed in a way the row does not
        // intend.
        fill(bytes);
        return bytes.End().ToArray();
    }
}
