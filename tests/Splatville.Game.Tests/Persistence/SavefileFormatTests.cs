// The bytes of the save file: the record layout record by record, the list arrays and their nulls, the end
// of the stream, and files from other writers (other ids, another library, other member orders).
using System.Formats.Nrbf;
using System.Text;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Persistence;

/// <summary>
/// Pins down the save file's bytes and how the reader treats files it did not write. Some tests
/// read the output of ToBytes by hand or with the standard NrbfDecoder, which keeps a shared
/// mistake in writer and reader from going unnoticed. Others feed Savefile.ReadFrom with streams
/// built by NrbfBytes, cut short, scrambled or endless. A stream must either give a record or fail
/// with SavefileFormatException, and no other exception is accepted.
/// </summary>
public class SavefileFormatTests
{
    const string OtherLibraryName = "Splatville.Classic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    static readonly string GameLibrary = typeof(Savefile).Assembly.FullName!;

    static ClassRecord Decode(byte[] bytes) => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

    /// <summary>
    /// Goes from the root to the named list and on to its backing array, which includes the unused
    /// slots after the last item.
    /// </summary>
    static SZArrayRecord<string?> ItemsOf(ClassRecord root, string list)
        => (SZArrayRecord<string?>)root.GetClassRecord(list)!.GetArrayRecord("_items")!;

    /// <summary>
    /// Each read moves the stream forward, so the assertions follow the file's order and one cannot
    /// be moved or dropped without shifting those after it.
    /// </summary>
    [Fact]
    public void A_fresh_record_is_laid_out_as_the_record_table_says()
    {
        using BinaryReader file = new(new MemoryStream(new Savefile().ToBytes()), Encoding.UTF8);

        // 1. SerializationHeaderRecord
        Assert.Equal(0x00, file.ReadByte());
        // Root id 1, header id -1, then version 1.0. The root id comes back as the id of the
        // Savefile class record below.
        Assert.Equal([1, -1, 1, 0], new[] { file.ReadInt32(), file.ReadInt32(), file.ReadInt32(), file.ReadInt32() });
        // 2. BinaryLibrary
        Assert.Equal(0x0C, file.ReadByte());
        Assert.Equal(2, file.ReadInt32());
        Assert.Equal(GameLibrary, file.ReadString());
        // 3. ClassWithMembersAndTypes: names in declaration order, types, library, then the values
        Assert.Equal(0x05, file.ReadByte());
        Assert.Equal(1, file.ReadInt32());
        Assert.Equal("Savefile", file.ReadString());
        Assert.Equal(15, file.ReadInt32());
        Assert.Equal(SavefileSamples.Fields.Select(field => field.Name), Enumerable.Range(0, 15).Select(_ => file.ReadString()));
        // Two strings (1), two system classes (3) and eleven primitives (0) make up the 15
        // members.
        Assert.Equal(new byte[] { 1, 1, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, file.ReadBytes(15));
        // Extra type data comes in member order and strings have none, so the two list class names
        // precede the eleven primitive codes.
        Assert.Equal(SavefileSamples.ListClassName, file.ReadString());
        Assert.Equal(SavefileSamples.ListClassName, file.ReadString());
        // Four booleans (1), three singles (11), three ints (8) and a last single: the values
        // below are read in the same order.
        Assert.Equal(new byte[] { 1, 1, 1, 1, 11, 11, 11, 8, 8, 8, 11 }, file.ReadBytes(11));
        Assert.Equal(2, file.ReadInt32());
        Assert.Equal((0x06, 3, "default"), (file.ReadByte(), file.ReadInt32(), file.ReadString()));
        Assert.Equal((0x06, 4, "v1"), (file.ReadByte(), file.ReadInt32(), file.ReadString()));
        // The lists are written as references to ids 5 and 6, whose records come only after the
        // root's values have ended.
        Assert.Equal((0x09, 5), (file.ReadByte(), file.ReadInt32()));
        Assert.Equal((0x09, 6), (file.ReadByte(), file.ReadInt32()));
        // Each boolean takes one byte: the first is true and the other three are false.
        Assert.Equal(new byte[] { 1, 0, 0, 0 }, file.ReadBytes(4));
        Assert.Equal([0.651f, 0.75f, 1f], new[] { file.ReadSingle(), file.ReadSingle(), file.ReadSingle() });
        Assert.Equal([0, 0, 0], new[] { file.ReadInt32(), file.ReadInt32(), file.ReadInt32() });
        Assert.Equal(10f, file.ReadSingle());
        // 4. achievementList: SystemClassWithMembersAndTypes
        Assert.Equal(0x04, file.ReadByte());
        Assert.Equal(5, file.ReadInt32());
        Assert.Equal(SavefileSamples.ListClassName, file.ReadString());
        Assert.Equal(3, file.ReadInt32());
        Assert.Equal(["_items", "_size", "_version"], new[] { file.ReadString(), file.ReadString(), file.ReadString() });
        // The types are a string array (6) and two primitives (0, 0); the two 8s then mark _size
        // and _version as ints.
        Assert.Equal(new byte[] { 6, 0, 0, 8, 8 }, file.ReadBytes(5));
        Assert.Equal((0x09, 7, 0, 0), (file.ReadByte(), file.ReadInt32(), file.ReadInt32(), file.ReadInt32()));
        // 5. secretList: ClassWithId on the first list's metadata, pointing at the same empty array
        Assert.Equal((0x01, 6, 5), (file.ReadByte(), file.ReadInt32(), file.ReadInt32()));
        Assert.Equal((0x09, 7, 0, 0), (file.ReadByte(), file.ReadInt32(), file.ReadInt32(), file.ReadInt32()));
        // 6. the one shared empty ArraySingleString, 7. MessageEnd
        Assert.Equal((0x11, 7, 0), (file.ReadByte(), file.ReadInt32(), file.ReadInt32()));
        Assert.Equal(0x0B, file.ReadByte());
        // No bytes may follow the end record.
        Assert.Equal(file.BaseStream.Length, file.BaseStream.Position);
    }

    [Fact]
    public void A_standard_decoder_reads_every_member_by_name()
    {
        Savefile played = SavefileSamples.Played();

        ClassRecord root = Decode(played.ToBytes());

        Assert.Equal("Savefile", root.TypeName.FullName);
        Assert.Equal(GameLibrary, root.TypeName.AssemblyName!.FullName);
        Assert.Equal("player one", root.GetString("name"));
        Assert.Equal(17.5f, root.GetSingle("cameraSensitivity"));
        Assert.Equal(int.MaxValue, root.GetInt32("level03HighScore"));
        Assert.Equal(SavefileSamples.ListClassName, root.GetClassRecord("achievementList")!.TypeName.FullName);
        Assert.Equal(3, root.GetClassRecord("achievementList")!.GetInt32("_size"));
        // The array can be longer than the list, so only the first _size entries, here 3, are
        // compared.
        Assert.Equal(played.achievementList, ItemsOf(root, "achievementList").GetArray().Take(3));
        // Lists with content must each have their own array; sharing is only for empty ones.
        Assert.NotEqual(ItemsOf(root, "achievementList").Id, ItemsOf(root, "secretList").Id);
    }

    [Fact]
    public void Two_empty_lists_share_one_array_record()
    {
        ClassRecord root = Decode(new Savefile().ToBytes());

        Assert.Equal(ItemsOf(root, "achievementList").Id, ItemsOf(root, "secretList").Id);
        Assert.Equal(0, ItemsOf(root, "secretList").Length);
    }

    // The array is as long as the list's capacity; what follows the last string is one null record.
    public static TheoryData<string, int, int, byte[]> GrownLists => new()
    {
        { "one spare slot", 3, 4, [0x0A] },
        { "past its first capacity", 5, 8, [0x0D, 3] },
        { "hundreds of spare slots", 3, 600, [0x0E, .. BitConverter.GetBytes(597)] },
    };

    [Theory]
    [MemberData(nameof(GrownLists))]
    public void A_list_with_spare_capacity_writes_nulls_after_its_last_string(string what, int count, int capacity, byte[] nullRecord)
    {
        Savefile saveFile = SavefileSamples.WithAchievements(count);
        // Setting Capacity fixes the length of the backing array, and so the number of nulls: 8
        // slots with 5 strings leave 3.
        saveFile.achievementList.Capacity = capacity;

        byte[] bytes = saveFile.ToBytes();

        string?[] items = ItemsOf(Decode(bytes), "achievementList").GetArray();
        Assert.Equal(capacity, items.Length);
        Assert.Equal(saveFile.achievementList, items.Take(count));
        Assert.All(items.Skip(count), Assert.Null);
        // Joining the last string's text to the null record proves that they are adjacent. With 5
        // of 8 slots used, the bytes are those of "objective4" followed by 0D 03; 597 nulls do not
        // fit a one-byte count, so that case uses 0E and a four-byte one.
        byte[] lastString = [.. Encoding.UTF8.GetBytes("objective" + (count - 1)), .. nullRecord];
        Assert.True(bytes.AsSpan().IndexOf(lastString) > 0, what);
    }

    [Fact]
    public void Every_stream_ends_with_message_end_and_a_reader_stops_there()
    {
        foreach (Savefile saveFile in new[] { new Savefile(), SavefileSamples.Played(), SavefileSamples.WithAchievements(40) })
            Assert.Equal(0x0B, saveFile.ToBytes()[^1]);

        // With a second full stream behind the first, a reader that went on past the end record
        // would meet another header or return the wrong record.
        byte[] twoStreams = [.. SavefileSamples.Played().ToBytes(), .. new Savefile().ToBytes()];
        SavefileSamples.AssertSameRecord(SavefileSamples.Played(), Savefile.ReadFrom(new MemoryStream(twoStreams)));
    }

    [Fact]
    public void A_file_from_another_writer_loads_with_its_own_ids_library_and_member_order()
    {
        // Ids, library and order nothing like ours; members missing, one unknown, a string shared by reference.
        byte[] foreign = new NrbfBytes()
            .Header(rootId: 11)
            .Library(20, OtherLibraryName)
            .Class(11, "Savefile", 20,
                NrbfBytes.Float("cameraSensitivity"), NrbfBytes.Int("level03HighScore"),
                NrbfBytes.List("achievementList", SavefileSamples.ListClassName), NrbfBytes.Text("name"),
                NrbfBytes.Bool("firstTime"), NrbfBytes.Bool("level01Intro"), NrbfBytes.Float("masterVolume"),
                NrbfBytes.List("secretList", SavefileSamples.ListClassName), NrbfBytes.Int("cashFromAnOldVersion"))
            .Value(3.5f).Value(99).Reference(40).StringRecord(30, "Pooper").Value(false).Value(true).Value(0.2f).Reference(41).Value(123)
            .SystemClassRecord(40, SavefileSamples.ListClassName, NrbfBytes.Int("_size"), NrbfBytes.Strings("_items"), NrbfBytes.Int("_version"))
            .Value(2).Reference(50).Value(7)
            .ClassWithId(41, 40)
            .Value(1).Reference(51).Value(3)
            .StringArrayRecord(50, 6).StringRecord(60, "hitGrandma").Reference(30).Nulls(4)
            .StringArrayRecord(51, 1).StringRecord(61, "secret")
            .End()
            .ToArray();

        // The lists are referenced before their records appear, and _size comes before _items, so
        // the reader has to match by id and name, not by position. "Pooper" is defined as the name
        // and reused in array 50 through reference 30.
        Savefile loaded = Savefile.ReadFrom(new MemoryStream(foreign));

        // Members absent from the file keep the values of a new Savefile, and cashFromAnOldVersion
        // is expected to leave no trace.
        Savefile expected = new()
        {
            name = "Pooper", firstTime = false, level01Intro = true, masterVolume = 0.2f,
            level03HighScore = 99, cameraSensitivity = 3.5f,
        };
        expected.achievementList.AddRange(["hitGrandma", "Pooper"]);
        expected.secretList.Add("secret");
        SavefileSamples.AssertSameRecord(expected, loaded);
        // The capacity comes from the array's 6 slots, not from the 2 items, so the spare room
        // survives loading.
        Assert.Equal(6, loaded.achievementList.Capacity);
    }

    [Fact]
    public void Null_fields_are_written_as_nulls_and_read_back_as_defaults()
    {
        Savefile saveFile = new() { name = null!, secretList = null! };
        // A filled list next to the null fields shows that a null takes up its own place and does
        // not shift the members around it.
        saveFile.achievementList.Add("kept");

        Savefile loaded = Savefile.ReadFrom(new MemoryStream(saveFile.ToBytes()));

        // A null does not come back as null: the name returns to "default" and the list is an
        // empty one, so code using a loaded record can rely on both.
        Assert.Equal("default", loaded.name);
        Assert.Empty(loaded.secretList);
        Assert.Equal(new[] { "kept" }, loaded.achievementList);
    }

    [Fact]
    public void Every_cut_of_a_file_is_refused_as_damaged_and_nothing_else()
    {
        byte[] bytes = SavefileSamples.Played().ToBytes();

        // Lengths run from an empty file to one that lacks only its final end byte. Assert.Throws
        // wants this exact exception type, so an end-of-stream error escaping from the reader
        // would fail the test.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<SavefileFormatException>(() => Savefile.ReadFrom(new MemoryStream(bytes[..length])));
    }

    [Fact]
    public void Scrambled_bytes_either_read_or_are_refused_as_damaged()
    {
        Savefile shared = SavefileSamples.Played();
        // The list now repeats the text of the name, and 300 slots with 4 strings leave 296 nulls,
        // which need the null record with the four-byte count.
        shared.achievementList.Add("player one");
        shared.achievementList.Capacity = 300;
        byte[][] originals = [new Savefile().ToBytes(), SavefileSamples.WithAchievements(5).ToBytes(), shared.ToBytes()];
        // A fixed seed makes a failing trial come up again on the next run.
        Random random = new(2024);

        for (int trial = 0; trial < 30000; trial++)
        {
            // A copy is changed, so damage does not build up from trial to trial.
            byte[] bytes = (byte[])originals[trial % originals.Length].Clone();
            // Each trial changes one to four bytes. Even trials use any byte value; odd ones stay
            // within 0 to 19, where the record type codes lie, so damage more often looks like a
            // real record and gets deeper into the reader.
            for (int changes = random.Next(1, 5); changes > 0; changes--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(trial % 2 == 0 ? 256 : 20);
            try
            {
                // The result is ignored because damaged bytes may still form a valid file. Any
                // exception other than the one caught below ends the test as a failure.
                Savefile.ReadFrom(new MemoryStream(bytes));
            }
            catch (SavefileFormatException)
            {
            }
        }
    }

    [Fact]
    public void An_endless_stream_is_refused_after_a_megabyte()
    {
        Assert.Throws<SavefileFormatException>(() => Savefile.ReadFrom(new EndlessStream()));
    }

    /// <summary>A stream that cannot seek and never ends, so its size is unknown until it has been read.</summary>
    sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Counts the bytes handed out, which lets Read notice a reader that does not stop.
        /// </summary>
        public long Served { get; private set; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// With no length to ask for, the reader can enforce its limit only by counting what it
        /// reads.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Without this check a reader that ignored its limit would hang the test. The
            // assertion throws a different exception from the expected one, so the test fails
            // instead; twice the limit leaves room for buffered reads.
            Assert.True(Served <= 2 * SavefileReader.MaxFileBytes, "the reader kept reading past its limit");
            Array.Fill(buffer, (byte)0x0A, offset, count);
            Served += count;
            return count;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
