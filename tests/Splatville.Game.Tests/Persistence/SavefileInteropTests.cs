// The save file against the classic .NET BinaryFormatter (tests only): the same bytes, and each reads the other's.
#pragma warning disable SYSLIB0011 // BinaryFormatter is obsolete; here it is the reference the file must match.
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

/// <summary>
/// Crosses the two serializers over shared sample records. Records feeds two theories: one compares
/// Savefile.ToBytes with ClassicBytes, the other passes our bytes to ClassicRead. The remaining
/// tests load a classic file written under another library's name, and pin down the list counters
/// after a Clear. ClassicBytes and ClassicRead go through SavefileBinder, because the type really
/// lives in a namespace while the file calls it plain "Savefile".
/// </summary>
public class SavefileInteropTests
{
    const string OtherLibraryName = "Splatville.Classic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Names our record "Savefile" in the given library, as a game built without namespaces would.</summary>
    sealed class SavefileBinder(string library) : SerializationBinder
    {
        /// <summary>
        /// Null for both names leaves a type under the name the formatter gives it by itself, so
        /// the lists are written as usual.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            bool ours = serializedType == typeof(Savefile);
            assemblyName = ours ? library : null;
            typeName = ours ? "Savefile" : null;
        }

        /// <summary>
        /// The library name is ignored, so a file written for a different assembly still resolves
        /// to our type. Null sends other names, such as the list's, to the formatter's own lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
            => typeName == "Savefile" ? typeof(Savefile) : null;
    }

    static byte[] ClassicBytes(Savefile saveFile, string library)
    {
        using MemoryStream stream = new();
        new BinaryFormatter { Binder = new SavefileBinder(library) }.Serialize(stream, saveFile);
        return stream.ToArray();
    }

    static Savefile ClassicRead(byte[] bytes)
    {
        using MemoryStream stream = new(bytes);
        return (Savefile)new BinaryFormatter { Binder = new SavefileBinder(OtherLibraryName) }.Deserialize(stream);
    }

    public static TheoryData<string, Savefile> Records()
    {
        // Three adds grow the array to four slots, leaving a single null at the end. Five adds,
        // further down, give eight slots and a run of three nulls.
        Savefile spareSlot = SavefileSamples.WithAchievements(3);
        Savefile roomy = SavefileSamples.WithAchievements(3);
        // 600 slots with three in use leave 597 nulls, too many for the record whose count is one
        // byte (at most 255), so the wider null record is needed.
        roomy.achievementList.Capacity = 600;
        Savefile repeating = new();
        repeating.achievementList.Add("default"); // the same interned string as the name: one record, then a reference
        return new TheoryData<string, Savefile>
        {
            { "a fresh record", new Savefile() },
            { "a played record", SavefileSamples.Played() },
            { "a list with one spare slot", spareSlot },
            { "a list grown past its first capacity", SavefileSamples.WithAchievements(5) },
            { "a list with hundreds of spare slots", roomy },
            { "a long list", SavefileSamples.WithAchievements(300) },
            { "a list repeating the record's name", repeating },
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Our_file_is_byte_for_byte_what_the_classic_formatter_writes(string what, Savefile saveFile)
    {
        // The library name is part of the bytes, so the binder has to be given the same full
        // assembly name that ToBytes writes.
        byte[] classic = ClassicBytes(saveFile, typeof(Savefile).Assembly.FullName!);

        Assert.True(classic.SequenceEqual(saveFile.ToBytes()), what);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_classic_formatter_reads_our_file(string what, Savefile saveFile)
    {
        Savefile read = ClassicRead(saveFile.ToBytes());

        SavefileSamples.AssertSameRecord(saveFile, read);
        // AssertSameRecord compares list elements, not capacity. The capacity comes from the
        // length of the saved array, so it is checked separately.
        Assert.True(saveFile.achievementList.Capacity == read.achievementList.Capacity, what);
    }

    [Fact]
    public void A_file_the_classic_formatter_wrote_for_another_library_loads()
    {
        using TempFolder temp = new();
        Directory.CreateDirectory(temp.SaveFolder);
        Savefile played = SavefileSamples.Played();
        File.WriteAllBytes(temp.SavePath, ClassicBytes(played, OtherLibraryName));

        List<LogLine> log = Debug.BeginCapture();
        Savefile loaded;
        try { loaded = Savefile.LoadFrom(temp.SavePath); }
        finally { Debug.EndCapture(); }

        SavefileSamples.AssertSameRecord(played, loaded);
        // A silent log means the foreign library name counted neither as damage nor as a value to
        // correct.
        Assert.Empty(log);
    }

    // Clear bumps each list's private change counter, which we cannot see, so after a Clear the only bytes that
    // differ from the classic formatter's are the two _version fields; the classic formatter still reads the file.
    [Fact]
    public void After_a_clear_only_the_change_counters_differ_and_the_file_still_reads_classically()
    {
        Savefile saveFile = SavefileSamples.WithAchievements(3);
        saveFile.Clear();
        saveFile.achievementList.Add("again");

        byte[] ours = saveFile.ToBytes();
        byte[] classic = ClassicBytes(saveFile, typeof(Savefile).Assembly.FullName!);

        Assert.Equal(classic.Length, ours.Length);
        // Two 32-bit counters make at most 8 differing bytes, and at least one must differ. Equal
        // lengths are asserted first because the index runs over both arrays.
        Assert.InRange(Enumerable.Range(0, ours.Length).Count(index => ours[index] != classic[index]), 1, 8);
        // Our writer gives the counts of lists that had one add and no clear.
        Assert.Equal((1, 0), ChangeCounters(ours));
        Assert.Equal((5, 1), ChangeCounters(classic)); // three adds, the clear, one more add; the clear
        SavefileSamples.AssertSameRecord(saveFile, ClassicRead(ours));
    }

    /// <summary>
    /// Decodes the records without creating a Savefile, which lets the test see counters that List
    /// keeps private.
    /// </summary>
    static (int Achievements, int Secrets) ChangeCounters(byte[] bytes)
    {
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        return (root.GetClassRecord("achievementList")!.GetInt32("_version"), root.GetClassRecord("secretList")!.GetInt32("_version"));
    }
}
