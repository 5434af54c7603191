// Builds MS-NRBF streams record by record, to play the part of other writers: other ids, another library,
// another member order, missing members, and the damaged or hostile files the reader must turn away.
using System.Text;

namespace Splatville.Game.Tests.Persistence;

/// <summary>
/// Writes MS-NRBF records into a memory buffer through chained calls, so a test can spell out a
/// stream in the order it should appear. A class record declares only its members' names and types;
/// the caller must then add one value, reference, string or null per member, in the declared order.
/// Nothing checks ids, counts or order, which lets a test build streams that break the format.
/// ToArray gives the bytes once the last record is in.
/// </summary>
sealed class NrbfBytes
{
    /// <summary>
    /// These are the format's binary type codes, which say what kind of value a member holds; the
    /// next line has the primitive type codes that refine Primitive.
    /// </summary>
    public const byte Primitive = 0, String = 1, SystemClass = 3, StringArray = 6;
    public const byte Boolean = 1, Int32 = 8, Single = 11;

    /// <summary>
    /// Info holds the extra type data: a byte for a primitive's code, a string for a system class
    /// name, or null when the type needs none, as with strings and string arrays.
    /// </summary>
    public readonly record struct Member(string Name, byte Type, object? Info = null);

    readonly MemoryStream buffer = new();
    readonly BinaryWriter output;

    public NrbfBytes() => output = new BinaryWriter(buffer, new UTF8Encoding(false));

    public static Member Text(string name) => new(name, String);
    public static Member Bool(string name) => new(name, Primitive, Boolean);
    public static Member Int(string name) => new(name, Primitive, Int32);
    public static Member Float(string name) => new(name, Primitive, Single);
    public static Member List(string name, string className) => new(name, SystemClass, className);
    public static Member Strings(string name) => new(name, StringArray);

    /// <summary>
    /// After the record type come the root id, a header id of -1 and the format version 1.0. The
    /// root id must match the id given to the root class record.
    /// </summary>
    public NrbfBytes Header(int rootId)
    {
        output.Write((byte)0x00);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        return this;
    }

    public NrbfBytes Library(int id, string name)
    {
        output.Write((byte)0x0C);
        output.Write(id);
        output.Write(name);
        return this;
    }

    /// <summary>ClassWithMembersAndTypes; the member values follow as further calls.</summary>
    public NrbfBytes Class(int id, string name, int libraryId, params Member[] members)
    {
        output.Write((byte)0x05);
        ClassInfo(id, name, members);
        output.Write(libraryId);
        return this;
    }

    /// <summary>SystemClassWithMembersAndTypes; the member values follow as further calls.</summary>
    public NrbfBytes SystemClassRecord(int id, string name, params Member[] members)
    {
        output.Write((byte)0x04);
        ClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// Reuses the member names and types of the class record whose id is metadataId, so only the
    /// values follow, in that record's order.
    /// </summary>
    public NrbfBytes ClassWithId(int id, int metadataId)
    {
        output.Write((byte)0x01);
        output.Write(id);
        output.Write(metadataId);
        return this;
    }

    public NrbfBytes StringRecord(int id, string value)
    {
        output.Write((byte)0x06);
        output.Write(id);
        output.Write(value);
        return this;
    }

    public NrbfBytes Reference(int id)
    {
        output.Write((byte)0x09);
        output.Write(id);
        return this;
    }

    public NrbfBytes Null()
    {
        output.Write((byte)0x0A);
        return this;
    }

    /// <summary>
    /// One record stands for count nulls in a row: an array of 6 slots with two strings is
    /// completed by Nulls(4).
    /// </summary>
    public NrbfBytes Nulls(int count)
    {
        output.Write((byte)0x0E);
        output.Write(count);
        return this;
    }

    /// <summary>
    /// The length counts slots, and the records that follow must fill them all, with nulls counted
    /// one by one.
    /// </summary>
    public NrbfBytes StringArrayRecord(int id, int length)
    {
        output.Write((byte)0x11);
        output.Write(id);
        output.Write(length);
        return this;
    }

    /// <summary>
    /// Primitive values carry no type tag, so the argument's C# type decides the bytes: Value(2)
    /// writes an int, and a float member needs a literal such as 3.5f.
    /// </summary>
    public NrbfBytes Value(bool value) { output.Write(value); return this; }
    public NrbfBytes Value(int value) { output.Write(value); return this; }
    public NrbfBytes Value(float value) { output.Write(value); return this; }

    public NrbfBytes End()
    {
        output.Write((byte)0x0B);
        return this;
    }

    public byte[] ToArray()
    {
        output.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// The format wants all names, then all type codes, then all extra type data, hence three
    /// passes over the members instead of one.
    /// </summary>
    void ClassInfo(int id, string name, Member[] members)
    {
        output.Write(id);
        output.Write(name);
        output.Write(members.Length);
        foreach (Member member in members) output.Write(member.Name);
        foreach (Member member in members) output.Write(member.Type);
        foreach (Member member in members)
        {
            // Members without extra data write nothing here, so this part can have fewer entries
            // than there are members.
            if (member.Info is byte primitive) output.Write(primitive);
            else if (member.Info is string className) output.Write(className);
        }
    }
}
