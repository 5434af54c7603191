// Stored preferences: values survive a restart, every change reaches the disk at once, and a damaged file is kept aside.
using System.Text;

namespace Splatville.Engine.Tests.Platform;

/// <summary>
/// Exercises the JSON preference file on a real disk, mostly by writing through one PreferenceStore
/// and reading through a second one on the same path, which stands for a restart. The damage tests
/// write the file by hand first, then check the warning, the copy set aside and the values the
/// store falls back to. The last test goes through PlayerPrefs instead, which picks its store by
/// the current world.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own folder and no file carries
    /// over.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("splatville-prefs-").FullName;
    readonly World world = new() { RethrowExceptions = true };

    string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_set_without_saving_are_there_after_a_restart()
    {
        // The folder in this path does not exist yet, so the first write has to create it.
        var store = new PreferenceStore(Path.Combine(folder, "new folder", "prefs.json"));
        store.SetInt("Cash", 42);
        store.SetInt("Screenmanager Is Fullscreen mode", 1);
        store.SetFloat("Volume", 0.651f);
        store.SetString("Name", "Sir Plops-a-lot \"the\" 💩");
        store.SetInt("Kind changes", 3);
        // A key holds one kind of value at a time: storing text under it removes the integer, so
        // GetInt below returns its fallback, 7.
        store.SetString("Kind changes", "three");

        // No Save and no shutdown: a crash right after the last change keeps everything.
        var restarted = new PreferenceStore(store.FilePath);
        Assert.Equal(42, restarted.GetInt("Cash"));
        Assert.Equal(1, restarted.GetInt("Screenmanager Is Fullscreen mode"));
        Assert.Equal(0.651f, restarted.GetFloat("Volume"));
        Assert.Equal("Sir Plops-a-lot \"the\" 💩", restarted.GetString("Name"));
        Assert.Equal("three", restarted.GetString("Kind changes"));
        Assert.Equal(7, restarted.GetInt("Kind changes", 7));
        Assert.Equal(5, restarted.GetInt("Missing", 5));
        Assert.False(restarted.HasKey("Missing"));
        // A leftover .tmp file would mean that a write was not carried through to its end.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store.FilePath)!, "*.tmp"));
    }

    [Fact]
    public void Deleting_keys_is_stored_too()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("Cash", 1);
        store.SetInt("Screenmanager Resolution Width", 1280);
        store.DeleteKey("Cash");
        // A fresh store knows only what is on disk, so this proves the deletion was written and
        // not just made in memory.
        Assert.False(new PreferenceStore(PrefsPath).HasKey("Cash"));
        Assert.True(new PreferenceStore(PrefsPath).HasKey("Screenmanager Resolution Width"));

        store.DeleteAll();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("Screenmanager Resolution Width"));
    }

    public sealed record DamagedFile(string What, byte[] Bytes)
    {
        public DamagedFile(string what, string text) : this(what, Encoding.UTF8.GetBytes(text)) { }
        /// <summary>
        /// Gives the test runner a readable case name in place of the record's default text.
        /// </summary>
        public override string ToString() => What;
    }

    /// <summary>
    /// Each case fails in its own way: no JSON, JSON that ends early, the wrong kind of root, or a
    /// value that does not fit. 99999999999 is beyond the int limit of 2147483647.
    /// </summary>
    public static TheoryData<DamagedFile> DamagedFiles => new()
    {
        new DamagedFile("not JSON", "Cash=12"),
        new DamagedFile("cut short", "{\"ints\":{\"Cash\":12"),
        new DamagedFile("empty", ""),
        new DamagedFile("binary", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37 }),
        new DamagedFile("a list, not an object", "[1, 2, 3]"),
        new DamagedFile("an integer that is text", "{\"ints\":{\"Cash\":\"12\"}}"),
        new DamagedFile("an integer too big", "{\"ints\":{\"Cash\":99999999999}}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_game_starts_with_no_preferences(DamagedFile damaged)
    {
        byte[] bytes = damaged.Bytes;
        File.WriteAllBytes(PrefsPath, bytes);
        var store = new PreferenceStore(PrefsPath);

        // The store is built before the capture starts, so the single warning has to come from its
        // first use. Two reads and a write run inside the capture, and only one of them may report
        // the damage.
        var log = Debug.BeginCapture();
        try
        {
            Assert.False(store.HasKey("Cash"));
            Assert.Equal(5, store.GetInt("Cash", 5));
            store.SetInt("Cash", 7);
        }
        finally { Debug.EndCapture(); }

        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"));
        // The name ends in a UTC-style stamp: eight digits, T, six digits, Z.
        Assert.Matches(@"prefs\.json\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Contains(aside, warning.Text);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The write after the damage produced a fresh, readable file under the normal name.
        Assert.Equal(7, new PreferenceStore(PrefsPath).GetInt("Cash"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"ints\":{\"Cash\":42}}"u8]);
        Assert.Equal(42, new PreferenceStore(PrefsPath).GetInt("Cash"));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void A_file_larger_than_preferences_can_be_is_kept_aside_without_being_read()
    {
        // Valid JSON all the way, so only its size can reject it.
        using (var writer = new StreamWriter(PrefsPath))
        {
            writer.Write("{\"ints\":{\"Cash\":42},\"strings\":{\"Pad\":\"");
            // The padding alone is MaxFileBytes long at one byte a character, so the JSON around
            // it takes the file over the limit.
            writer.Write(new string('x', (int)PreferenceStore.MaxFileBytes));
            writer.Write("\"}}");
        }
        // Measured now because the store moves the file away; the length is compared with that of
        // the copy set aside.
        long length = new FileInfo(PrefsPath).Length;

        var log = Debug.BeginCapture();
        bool hasCash;
        try { hasCash = new PreferenceStore(PrefsPath).HasKey("Cash"); }
        finally { Debug.EndCapture(); }

        Assert.False(hasCash);
        Assert.Contains("larger than", Assert.Single(log).Text);
        Assert.Equal(length, new FileInfo(Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"))).Length);
    }

    [Fact]
    public void A_file_from_a_later_version_with_extra_sections_still_loads()
    {
        // The store does not know "colours"; it has to skip it and not treat the file as damaged.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"Cash\":12},\"colours\":{\"Hat\":[1,0,0]}}");
        Assert.Equal(12, new PreferenceStore(PrefsPath).GetInt("Cash"));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void The_game_calls_reach_the_file_in_the_running_worlds_data_folder()
    {
        world.SetService(new ApplicationState { PersistentDataPath = folder });
        PlayerPrefs.SetInt("Cash", 30);

        Assert.Equal(30, new PreferenceStore(PrefsPath).GetInt("Cash"));
        using (new World())
        {
            // Another world (another test, in parallel) has its own data folder and so its own preferences.
            Assert.NotEqual(Path.GetFullPath(PrefsPath), PlayerPrefs.Store.FilePath);
        }
        // The inner world had become the current one, and PlayerPrefs follows the current world,
        // so the first has to be put back before reading.
        world.MakeCurrent();
        Assert.True(PlayerPrefs.HasKey("Cash"));
    }
}
