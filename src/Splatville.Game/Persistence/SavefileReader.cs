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

    // The stream header's fixed part: record type, root id, header id, major and minor version.
    const int HeaderBytes = 17;

    /// <summary>
    /// Reads at most <see cref="MaxFileBytes"/> from the stream's position and decodes them. The header is checked
    /// before the rest is read, and the rest goes into one buffer of the file's size, so a file that is not a save
    /// costs a few bytes to reject and one that claims to be costs its own size, not a multiple of it.
    /// </summary>
    public static Savefile Read(Stream stream)
    {
        long known = stream.CanSeek ? stream.Length - stream.Position : -1;
        if (known > MaxFileBytes)
            throw new SavefileFormatException($"it is {known} bytes long, more than a save file can be ({MaxFileBytes})");
        if (known == 0) throw new SavefileFormatException("it is empty");

        byte[] header = new byte[HeaderBytes];
        int headerLength = ReadUpTo(stream, header, 0, HeaderBytes);
        if (headerLength == 0) throw new SavefileFormatException("it is empty");
        if (headerLength < HeaderBytes || !NrbfDecoder.StartsWithPayloadHeader(header))
            throw new SavefileFormatException("it does not start with a binary serialization header");

        byte[] bytes;
        int length;
        if (known > 0)
        {
            bytes = new byte[known];
            header.CopyTo(bytes, 0);
            length = HeaderBytes + ReadUpTo(stream, bytes, HeaderBytes, bytes.Length - HeaderBytes);
            if (length == bytes.Length && stream.ReadByte() >= 0)
                throw new SavefileFormatException("it grew while it was being read");
        }
        else
        {
            // A stream without a length grows its buffer as it goes, still never past the limit.
            bytes = new byte[Math.Min(64 * 1024, MaxFileBytes)];
            header.CopyTo(bytes, 0);
            length = HeaderBytes;
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (bytes.Length >= MaxFileBytes)
                    {
                        if (stream.ReadByte() < 0) break;
                        throw new SavefileFormatException($"it is more than {MaxFileBytes} bytes long, more than a save file can be");
                    }
                    Array.Resize(ref bytes, Math.Min(bytes.Length * 2, MaxFileBytes));
                }
                int read = stream.Read(bytes, length, bytes.Length - length);
                if (read == 0) break;
                length += read;
            }
        }
        return Decode(bytes, length);
    }

    static int ReadUpTo(Stream stream, byte[] into, int offset, int count)
    {
        int total = 0;
        while (total < count)
        {
            int read = stream.Read(into, offset + total, count - total);
            if (read == 0) break;
            total += read;
        }
        return total;
    }

    public static Savefile Read(byte[] bytes)
    {
        if (bytes.Length == 0) throw new SavefileFormatException("it is empty");
        if (bytes.Length > MaxFileBytes)
            throw new SavefileFormatException($"it is {bytes.Length} bytes long, more than a save file can be ({MaxFileBytes})");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            throw new SavefileFormatException("it does not start with a binary serialization header");
        return Decode(bytes, bytes.Length);
    }

    static Savefile Decode(byte[] bytes, int length)
    {
        SerializationRecord root;
        try
        {
            using MemoryStream input = new(bytes, 0, length, writable: false);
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

        return ToSavefile(record, MaxArrayLength(length));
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
