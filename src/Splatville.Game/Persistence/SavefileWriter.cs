// Writes a Savefile as one MS-NRBF stream, record for record as the classic .NET BinaryFormatter lays it out,
// so the file reads back in any tool that reads that formatter's output.
using System.Text;

namespace Splatville.Game.Persistence;

internal static class SavefileWriter
{
    /// <summary>The name the classic formatter gives List&lt;string&gt;: its .NET Framework identity, which every .NET resolves.</summary>
    internal const string StringListClassName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The library the Savefile class lives in, as the platform prints an assembly's full name.</summary>
    internal static readonly string LibraryName = typeof(Savefile).Assembly.FullName!;

    internal const int RootId = 1;
    internal const int LibraryId = 2;

    internal enum Record : byte
    {
        SerializedStreamHeader = 0x00,
        ClassWithId = 0x01,
        SystemClassWithMembersAndTypes = 0x04,
        ClassWithMembersAndTypes = 0x05,
        BinaryObjectString = 0x06,
        MemberReference = 0x09,
        ObjectNull = 0x0A,
        MessageEnd = 0x0B,
        BinaryLibrary = 0x0C,
        ObjectNullMultiple256 = 0x0D,
        ObjectNullMultiple = 0x0E,
        ArraySingleString = 0x11,
    }

    internal enum BinaryType : byte { Primitive = 0, String = 1, SystemClass = 3, StringArray = 6 }

    internal enum PrimitiveType : byte { Boolean = 1, Int32 = 8, Single = 11 }

    /// <summary>One member of a class record: its name, its binary type and, for primitives, which primitive.</summary>
    internal readonly record struct Member(string Name, BinaryType Type, PrimitiveType Primitive = 0);

    /// <summary>The Savefile members in file order; <see cref="WriteValues"/> writes their values in the same order.</summary>
    internal static readonly Member[] SavefileMembers =
    [
        new(nameof(Savefile.name), BinaryType.String),
        new(nameof(Savefile.version), BinaryType.String),
        new(nameof(Savefile.achievementList), BinaryType.SystemClass),
        new(nameof(Savefile.secretList), BinaryType.SystemClass),
        new(nameof(Savefile.firstTime), BinaryType.Primitive, PrimitiveType.Boolean),
        new(nameof(Savefile.level01Intro), BinaryType.Primitive, PrimitiveType.Boolean),
        new(nameof(Savefile.level02Intro), BinaryType.Primitive, PrimitiveType.Boolean),
        new(nameof(Savefile.level03Intro), BinaryType.Primitive, PrimitiveType.Boolean),
        new(nameof(Savefile.masterVolume), BinaryType.Primitive, PrimitiveType.Single),
        new(nameof(Savefile.musicVolume), BinaryType.Primitive, PrimitiveType.Single),
        new(nameof(Savefile.sfxVolume), BinaryType.Primitive, PrimitiveType.Single),
        new(nameof(Savefile.level01HighScore), BinaryType.Primitive, PrimitiveType.Int32),
        new(nameof(Savefile.level02HighScore), BinaryType.Primitive, PrimitiveType.Int32),
        new(nameof(Savefile.level03HighScore), BinaryType.Primitive, PrimitiveType.Int32),
        new(nameof(Savefile.cameraSensitivity), BinaryType.Primitive, PrimitiveType.Single),
    ];

    static readonly Member[] ListMembers =
    [
        new("_items", BinaryType.StringArray),
        new("_size", BinaryType.Primitive, PrimitiveType.Int32),
        new("_version", BinaryType.Primitive, PrimitiveType.Int32),
    ];

    public static byte[] ToBytes(Savefile saveFile)
    {
        using MemoryStream buffer = new();
        Write(saveFile, buffer);
        return buffer.ToArray();
    }

    public static void Write(Savefile saveFile, Stream stream)
    {
        using BinaryWriter output = new(stream, new UTF8Encoding(false), leaveOpen: true);
        new StreamBuilder(output).WriteStream(saveFile);
    }

    /// <summary>One stream's worth of object ids and objects still to be written.</summary>
    sealed class StreamBuilder(BinaryWriter output)
    {
        // Ids go out in order of first reference, as the classic formatter hands them out: root 1, library 2,
        // then every string, list and array the moment something first points at it.
        int nextId = LibraryId + 1;
        readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
        readonly Dictionary<List<string>, int> listIds = new(ReferenceEqualityComparer.Instance);
        readonly Queue<Pending> pending = new();
        int listMetadataId;
        int emptyArrayId;

        public void WriteStream(Savefile saveFile)
        {
            output.Write((byte)Record.SerializedStreamHeader);
            output.Write(RootId);
            output.Write(-1); // HeaderId
            output.Write(1); // MajorVersion
            output.Write(0); // MinorVersion

            output.Write((byte)Record.BinaryLibrary);
            output.Write(LibraryId);
            output.Write(LibraryName);

            output.Write((byte)Record.ClassWithMembersAndTypes);
            WriteClassInfo(RootId, "Savefile", SavefileMembers);
            WriteMemberTypes(SavefileMembers);
            output.Write(LibraryId);
            WriteValues(saveFile);

            // Lists and arrays follow the root in the order they were first referenced.
            while (pending.TryDequeue(out Pending next))
            {
                if (next.IsBackingArray) WriteStringArray(next.Id, next.List);
                else WriteList(next.Id, next.List);
            }

            output.Write((byte)Record.MessageEnd);
        }

        void WriteValues(Savefile saveFile)
        {
            WriteString(saveFile.name);
            WriteString(saveFile.version);
            WriteListReference(saveFile.achievementList);
            WriteListReference(saveFile.secretList);
            output.Write(saveFile.firstTime);
            output.Write(saveFile.level01Intro);
            output.Write(saveFile.level02Intro);
            output.Write(saveFile.level03Intro);
            output.Write(saveFile.masterVolume);
            output.Write(saveFile.musicVolume);
            output.Write(saveFile.sfxVolume);
            output.Write(saveFile.level01HighScore);
            output.Write(saveFile.level02HighScore);
            output.Write(saveFile.level03HighScore);
            output.Write(saveFile.cameraSensitivity);
        }

        void WriteClassInfo(int objectId, string className, Member[] members)
        {
            output.Write(objectId);
            output.Write(className);
            output.Write(members.Length);
            foreach (Member member in members) output.Write(member.Name);
        }

        void WriteMemberTypes(Member[] members)
        {
            foreach (Member member in members) output.Write((byte)member.Type);
            foreach (Member member in members)
            {
                if (member.Type == BinaryType.Primitive) output.Write((byte)member.Primitive);
                else if (member.Type == BinaryType.SystemClass) output.Write(StringListClassName);
            }
        }

        // Strings are shared by value: a second equal string becomes a reference to the first. The classic
        // formatter shares by instance instead; both read back to the same text.
        void WriteString(string? value)
        {
            if (value == null)
            {
                output.Write((byte)Record.ObjectNull);
                return;
            }
            if (stringIds.TryGetValue(value, out int id))
            {
                output.Write((byte)Record.MemberReference);
                output.Write(id);
                return;
            }
            id = nextId++;
            stringIds.Add(value, id);
            output.Write((byte)Record.BinaryObjectString);
            output.Write(id);
            output.Write(value);
        }

        void WriteListReference(List<string>? list)
        {
            if (list == null)
            {
                output.Write((byte)Record.ObjectNull);
                return;
            }
            if (!listIds.TryGetValue(list, out int id))
            {
                id = nextId++;
                listIds.Add(list, id);
                pending.Enqueue(new Pending(id, list, IsBackingArray: false));
            }
            output.Write((byte)Record.MemberReference);
            output.Write(id);
        }

        void WriteList(int id, List<string> list)
        {
            // The first list carries the class metadata; any later one points back at it.
            if (listMetadataId == 0)
            {
                listMetadataId = id;
                output.Write((byte)Record.SystemClassWithMembersAndTypes);
                WriteClassInfo(id, StringListClassName, ListMembers);
                WriteMemberTypes(ListMembers);
            }
            else
            {
                output.Write((byte)Record.ClassWithId);
                output.Write(id);
                output.Write(listMetadataId);
            }

            output.Write((byte)Record.MemberReference);
            output.Write(ArrayIdFor(list));
            output.Write(list.Count);
            // _version is List's private change counter, which List<T> does not expose. Count is what the classic
            // formatter writes for a list that has only been appended to, as the game's lists are until a Clear;
            // nothing reads it back: List uses it only to catch a change during an enumeration.
            output.Write(list.Count);
        }

        int ArrayIdFor(List<string> list)
        {
            // Every empty list shares the platform's one empty array, so two empty lists point at one array record.
            if (list.Capacity == 0)
            {
                if (emptyArrayId == 0)
                {
                    emptyArrayId = nextId++;
                    pending.Enqueue(new Pending(emptyArrayId, list, IsBackingArray: true));
                }
                return emptyArrayId;
            }
            int id = nextId++;
            pending.Enqueue(new Pending(id, list, IsBackingArray: true));
            return id;
        }

        void WriteStringArray(int id, List<string> list)
        {
            // The array is the list's backing store: capacity long, the strings first and nulls after them.
            int length = list.Capacity;
            output.Write((byte)Record.ArraySingleString);
            output.Write(id);
            output.Write(length);

            int nullRun = 0;
            for (int index = 0; index < length; index++)
            {
                string? value = index < list.Count ? list[index] : null;
                if (value == null)
                {
                    nullRun++;
                    continue;
                }
                WriteNulls(nullRun);
                nullRun = 0;
                WriteString(value);
            }
            WriteNulls(nullRun);
        }

        void WriteNulls(int count)
        {
            if (count == 0) return;
            if (count == 1)
            {
                output.Write((byte)Record.ObjectNull);
            }
            else if (count < 256)
            {
                output.Write((byte)Record.ObjectNullMultiple256);
                output.Write((byte)count);
            }
            else
            {
                output.Write((byte)Record.ObjectNullMultiple);
                output.Write(count);
            }
        }
    }

    /// <summary>An object referenced but not yet written: a list, or the backing array of a list.</summary>
    readonly record struct Pending(int Id, List<string> List, bool IsBackingArray);
}
