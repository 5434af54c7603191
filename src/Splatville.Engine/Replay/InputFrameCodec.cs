// One frame's raw input as bytes: written while a run is recorded, read back when it is replayed.
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Splatville.Engine;

/// <summary>
/// Turns one frame's InputState into a compact little-endian block of bytes and back. Write lays
/// the fields down in a fixed order: two key lists, a byte of mouse bits, the mouse floats,
/// touches, gamepad and typed text. Read must take them in that same order, because nothing in the
/// block names its fields. Both pass an offset n through small helpers that move it past what they
/// handled. InputRecorder compares whole blocks to find unchanged frames, and ReplayFrameReader
/// hands stored blocks back to Read.
/// </summary>
static class InputFrameCodec
{
    /// <summary>Enough for every key and button down at once with a long line of typed text.</summary>
    public const int MaxBytes = 4 + InputState.KeyCount * 4 + 64 + 10 * 13 + 64 + 256;
    /// <summary>
    /// Write keeps at most MaxTypedBytes / 4 = 50 UTF-16 characters, which take no more than 150
    /// bytes in UTF-8, so the length fits its single byte.
    /// </summary>
    const int MaxTypedBytes = 200;

    public static int Write(InputState s, Span<byte> to)
    {
        int n = 0;
        n = WriteKeys(s.KeysDown, to, n);
        n = WriteKeys(s.KeysPressed, to, n);
        // Bits 0 to 2 are the buttons down, 3 to 5 the buttons pressed and 6 the gamepad: button 0
        // down and pressed with a gamepad gives 1 | 8 | 0x40 = 0x49.
        to[n++] = (byte)(Bits(s.MouseDown) | Bits(s.MousePressed) << 3 | (s.GamepadConnected ? 0x40 : 0));
        n = WriteVector(s.MousePosition, to, n);
        n = WriteVector(s.MouseDelta, to, n);
        n = WriteFloat(s.MouseWheel, to, n);
        int touches = Math.Clamp(s.TouchCount, 0, s.Touches.Length);
        to[n++] = (byte)touches;
        for (int i = 0; i < touches; i++)
        {
            ref readonly var t = ref s.Touches[i];
            BinaryPrimitives.WriteInt32LittleEndian(to[n..], t.FingerId); n += 4;
            n = WriteVector(t.Position, to, n);
            to[n++] = t.Canceled ? (byte)1 : (byte)0;
        }
        int pad = 0;
        for (int i = 0; i < s.GamepadDown.Length; i++) if (s.GamepadDown[i]) pad |= 1 << i;
        BinaryPrimitives.WriteUInt16LittleEndian(to[n..], (ushort)pad); n += 2;
        for (int i = 0; i < s.GamepadAxes.Length; i++) n = WriteFloat(s.GamepadAxes[i], to, n);
        var text = s.TypedText ?? "";
        // The text is encoded one byte past n, leaving a gap for its length, which is known only
        // afterwards.
        int len = text.Length == 0 ? 0 : Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, MaxTypedBytes / 4)), to[(n + 1)..]);
        to[n++] = (byte)len;
        return n + len;
    }

    /// <summary>Fills <paramref name="s"/> from a frame's bytes; false when they do not make a frame.</summary>
    public static bool Read(ReadOnlySpan<byte> from, InputState s)
    {
        // Slicing or indexing past a short block throws, and the catches turn that into false; s
        // may be partly overwritten by then.
        try
        {
            int n = 0;
            if (!ReadKeys(from, ref n, s.KeysDown) || !ReadKeys(from, ref n, s.KeysPressed)) return false;
            byte b = from[n++];
            for (int i = 0; i < 3; i++) { s.MouseDown[i] = (b & 1 << i) != 0; s.MousePressed[i] = (b & 1 << (i + 3)) != 0; }
            s.GamepadConnected = (b & 0x40) != 0;
            s.MousePosition = ReadVector(from, ref n);
            s.MouseDelta = ReadVector(from, ref n);
            s.MouseWheel = ReadFloat(from, ref n);
            int touches = from[n++];
            // Checked before the loop so that a bad count cannot index past the touch array.
            if (touches > s.Touches.Length) return false;
            s.TouchCount = touches;
            for (int i = 0; i < touches; i++)
            {
                s.Touches[i].FingerId = BinaryPrimitives.ReadInt32LittleEndian(from[n..]); n += 4;
                s.Touches[i].Position = ReadVector(from, ref n);
                s.Touches[i].Canceled = from[n++] != 0;
            }
            int pad = BinaryPrimitives.ReadUInt16LittleEndian(from[n..]); n += 2;
            for (int i = 0; i < s.GamepadDown.Length; i++) s.GamepadDown[i] = (pad & 1 << i) != 0;
            for (int i = 0; i < s.GamepadAxes.Length; i++) s.GamepadAxes[i] = ReadFloat(from, ref n);
            int len = from[n++];
            s.TypedText = len == 0 ? "" : Encoding.UTF8.GetString(from.Slice(n, len));
            // Leftover bytes fail too: a block has to be used up exactly.
            return n + len == from.Length;
        }
        catch (ArgumentOutOfRangeException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
    }

    static int Bits(bool[] b) => (b[0] ? 1 : 0) | (b[1] ? 2 : 0) | (b[2] ? 4 : 0);

    /// <summary>
    /// Stores a count, then the index of each key that is set, two bytes each: keys 3 and 7 give 2,
    /// 3, 7 in six bytes. The count's place is skipped first and filled in after the loop.
    /// </summary>
    static int WriteKeys(bool[] keys, Span<byte> to, int n)
    {
        int countAt = n;
        n += 2;
        int count = 0;
        for (int k = 0; k < keys.Length; k++)
        {
            if (!keys[k]) continue;
            BinaryPrimitives.WriteUInt16LittleEndian(to[n..], (ushort)k); n += 2;
            count++;
        }
        BinaryPrimitives.WriteUInt16LittleEndian(to[countAt..], (ushort)count);
        return n;
    }

    static bool ReadKeys(ReadOnlySpan<byte> from, ref int n, bool[] keys)
    {
        // Only set keys are listed, so those of the previous frame have to be cleared first.
        Array.Clear(keys);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(from[n..]); n += 2;
        if (count > keys.Length) return false;
        for (int i = 0; i < count; i++)
        {
            int k = BinaryPrimitives.ReadUInt16LittleEndian(from[n..]); n += 2;
            if (k >= keys.Length) return false;
            keys[k] = true;
        }
        return true;
    }

    static int WriteFloat(float v, Span<byte> to, int n) { BinaryPrimitives.WriteSingleLittleEndian(to[n..], v); return n + 4; }
    static int WriteVector(Vector2 v, Span<byte> to, int n) => WriteFloat(v.Y, to, WriteFloat(v.X, to, n));
    static float ReadFloat(ReadOnlySpan<byte> from, ref int n) { float v = BinaryPrimitives.ReadSingleLittleEndian(from[n..]); n += 4; return v; }
    /// <summary>
    /// Arguments are evaluated left to right, so X is read before Y, as WriteVector wrote them.
    /// </summary>
    static Vector2 ReadVector(ReadOnlySpan<byte> from, ref int n) => new(ReadFloat(from, ref n), ReadFloat(from, ref n));
}
