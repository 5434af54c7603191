// Reads a Savefile out of an MS-NRBF stream as plain data: the stream is decoded into records, never into the
// types it names, and every size in it is checked against the bytes that actually arrived.
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Splatville.Game.Persistence;

internal static class SavefileReader
{
    /// <summary>A real save is well under 4 KiB; anything above this is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // A list's array may be longer than its strings (capacity), and nulls cost a byte or less each, so the
    // array length is capped by the file's size rather than its contents, with a floor for a list the player
    // filled and then cleared. Either way the reader allocates a small multiple of the file, never more.
    const int MinArrayAllowance = 1024;

    static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>Reads at most <see cref="MaxFileBytes"/> from the stream's position and decodes them.</summary>
    public static Savefile Read(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new SavefileFormatException($"it is {stream.Length - stream.Position} bytes long, more than a save file can be ({MaxFileBytes})");

        using MemoryStream buffer = new();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes)
                throw new SavefileFormatException($"it is more than {MaxFileBytes} bytes long, more than a save file can be");
            buffer.Write(chunk, 0, read);
        }
        return Read(buffer.ToArray());
    }

    public static Savefile Read(byte[] bytes)
    {
        if (bytes.Length == 0) throw new SavefileFormatException("it is empty");
        if (bytes.Length > MaxFileBytes)
            throw new SavefileFormatException($"it is {bytes.Length} bytes long, more than a save file can be ({MaxFileBytes})");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            throw new SavefileFormatException("it does not start with a binary serialization header");

        SerializationRecord root;
        try
        {
            using MemoryStream input = new(bytes, writable: false);
            root = NrbfDecoder.Decode(input, Options);
        }
        catch (EndOfStreamException ex)
        {
            throw new SavefileFormatException("it is cut short before the end of its stream", ex);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports malformed input through several exception types (format, unsupported record,
            // bad UTF-8, bad reference); for a file they all mean the same thing.
            throw new SavefileFormatException($"its stream is malformed ({ex.Message})", ex);
        }

        // The class is known by its name alone: no namespace, no library, so a file from another build of the
        // game, or from our own class written under its full name, is still a Savefile.
        if (root is not ClassRecord record || record.TypeName.Name != "Savefile")
            throw new SavefileFormatException($"its root object is {DescribeRoot(root)}, not a Savefile");

        return ToSavefile(record, MaxArrayLength(bytes.Length));
    }

    static int MaxArrayLength(int fileBytes) => Math.Max(MinArrayAllowance, fileBytes);

    // Members are matched by name, so a writer with other ids, another library identity or another member
    // order reads the same. A missing member, or one holding null, keeps the record's default.
    static Savefile ToSavefile(ClassRecord record, int maxArrayLength)
    {
        Savefile saveFile = new();
        saveFile.name = ReadString(record, nameof(Savefile.name), saveFile.name);
        saveFile.version = ReadString(record, nameof(Savefile.version), saveFile.version);
        saveFile.achievementList = ReadList(record, nameof(Savefile.achievementList), maxArrayLength) ?? saveFile.achievementList;
        saveFile.secretList = ReadList(record, nameof(Savefile.secretList), maxArrayLength) ?? saveFile.secretList;
        saveFile.firstTime = ReadValue(record, nameof(Savefile.firstTime), saveFile.firstTime);
        saveFile.level01Intro = ReadValue(record, nameof(Savefile.level01Intro), saveFile.level01Intro);
        saveFile.level02Intro = ReadValue(record, nameof(Savefile.level02Intro), saveFile.level02Intro);
        saveFile.level03Intro = ReadValue(record, nameof(Savefile.level03Intro), saveFile.level03Intro);
        saveFile.masterVolume = ReadValue(record, nameof(Savefile.masterVolume), saveFile.masterVolume);
        saveFile.musicVolume = ReadValue(record, nameof(Savefile.musicVolume), saveFile.musicVolume);
        saveFile.sfxVolume = ReadValue(record, nameof(Savefile.sfxVolume), saveFile.sfxVolume);
        saveFile.level01HighScore = ReadValue(record, nameof(Savefile.level01HighScore), saveFile.level01HighScore);
        saveFile.level02HighScore = ReadValue(record, nameof(Savefile.level02HighScore), saveFile.level02HighScore);
        saveFile.level03HighScore = ReadValue(record, nameof(Savefile.level03HighScore), saveFile.level03HighScore);
        saveFile.cameraSensitivity = ReadValue(record, nameof(Savefile.cameraSensitivity), saveFile.cameraSensitivity);
        return saveFile;
    }

    static T ReadValue<T>(ClassRecord record, string member, T fallback) where T : struct
    {
        object? value = RawValue(record, member);
        return value switch
        {
            null => fallback,
            T typed => typed,
            _ => throw WrongType(member, value, typeof(T).Name),
        };
    }

    static string ReadString(ClassRecord record, string member, string fallback)
    {
        object? value = RawValue(record, member);
        return value switch
        {
            null => fallback,
            string text => text,
            _ => throw WrongType(member, value, "a string"),
        };
    }

    /// <summary>A list of strings as the classic formatter stores one: its backing array and its count.</summary>
    static List<string>? ReadList(ClassRecord record, string member, int maxArrayLength)
    {
        object? value = RawValue(record, member);
        if (value == null) return null;
        if (value is not ClassRecord list || !list.HasMember("_items") || !list.HasMember("_size"))
            throw WrongType(member, value, "a list of strings");

        object? items = RawValue(list, "_items", member + "._items");
        object? size = RawValue(list, "_size", member + "._size");
        if (items == null) return new List<string>();
        if (items is not SZArrayRecord<string?> array) throw WrongType(member + "._items", items, "an array of strings");
        if (size is not int count) throw WrongType(member + "._size", size, "Int32");

        // Checked before the array is built: its declared length is what the decoder would allocate.
        if (array.Length > maxArrayLength)
            throw new SavefileFormatException($"its {member} declares {array.Length} entries, more than a file of this size can hold");
        if (count < 0 || count > array.Length)
            throw new SavefileFormatException($"its {member} counts {count} strings in an array of {array.Length}");

        string?[] entries;
        try
        {
            entries = array.GetArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Runtime.Serialization.SerializationException)
        {
            throw new SavefileFormatException($"its {member} array cannot be read ({ex.Message})", ex);
        }
        // The array's length is the list's capacity; keeping it makes the next save write the same array.
        List<string> result = new(entries.Length);
        for (int index = 0; index < count; index++) result.Add(entries[index]!);
        return result;
    }

    // The decoder resolves references only when a value is asked for, so a reference to a record that is not
    // in the stream surfaces here rather than while decoding.
    static object? RawValue(ClassRecord record, string member, string? described = null)
    {
        if (!record.HasMember(member)) return null;
        try
        {
            return record.GetRawValue(member);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Runtime.Serialization.SerializationException)
        {
            throw new SavefileFormatException($"its member {described ?? member} cannot be read ({ex.Message})", ex);
        }
    }

    static SavefileFormatException WrongType(string member, object? value, string expected)
        => new($"its member {member} holds {Describe(value)} instead of {expected}");

    static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord record => record.RecordType + " " + record.TypeName.FullName,
        _ => value.GetType().Name,
    };

    static string DescribeRoot(SerializationRecord root) => root switch
    {
        ClassRecord record => "the class " + record.TypeName.FullName,
        _ => root.RecordType + " " + root.TypeName.FullName,
    };
}
