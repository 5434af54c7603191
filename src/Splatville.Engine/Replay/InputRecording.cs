// A recorded run: what it started from (the header) and, frame by frame, the real frame time, the raw input and
// every second a checksum of the simulation, packed and compressed into a small file of our own.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Splatville.Engine;

/// <summary>What a run starts from; a replay rebuilds exactly this before its first frame.</summary>
public sealed record ReplayHeader
{
    public string ContentHash { get; init; } = "";
    public string Level { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>The food eaten before the run (empty for none).</summary>
    public string Upgrade { get; init; } = "";
    /// <summary>Options the simulation reads, as "name=value".</summary>
    public IReadOnlyList<string> Options { get; init; } = Array.Empty<string>();
    /// <summary>Objectives already completed (a completion's announcement slows time, and with it the step).</summary>
    public IReadOnlyList<string> CompletedObjectives { get; init; } = Array.Empty<string>();
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    /// <summary>The frame the lump left the launcher: a replay shows the run from here.</summary>
    public int LaunchFrame { get; init; }
    /// <summary>The world's clock as the first recorded frame began.</summary>
    public ReplayClock Clock { get; init; } = new(1f, 0.02f, 0, 0, 0, 0, 0);
}

/// <summary>
/// Its message is a phrase saying what was wrong; FromBytes throws it for bytes it rejects and
/// InputPlayback for a frame that cannot be read.
/// </summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// Holds a header and an uncompressed stream of variable-length frames, which can only be read from
/// the start through ReplayFrameReader. ToBytes and FromBytes convert it to and from the file
/// layout and must change together.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// FromBytes accepts only this exact number, so a change to the header, the frame stream or
    /// InputFrameCodec's block needs a new one.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>Frames between two checksums of the simulation.</summary>
    public const int CheckpointFrames = 60;
    public const int MaxFileBytes = 16 << 20;
    /// <summary>
    /// Limits the unpacked size a file may state, since FromBytes allocates that much before
    /// unpacking.
    /// </summary>
    const int MaxPayloadBytes = 64 << 20;
    /// <summary>
    /// 216,000 frames, an hour at 60 a second.
    /// </summary>
    const int MaxFrames = 60 * 60 * 60;
    /// <summary>
    /// MaxString counts UTF-8 bytes, not characters; both limits are enforced on writing and on
    /// reading.
    /// </summary>
    const int MaxString = 256, MaxList = 512;
    static readonly byte[] Magic = "SPLTRPLY"u8.ToArray();

    /// <summary>
    /// Bits of a frame's flag byte; the parts they announce follow in the order delta, input,
    /// checkpoint. Flags of 6 mean a new delta and a checkpoint: 1 + 4 + 16 = 21 bytes. A further
    /// bit would also need the reader's mask of 7 widened.
    /// </summary>
    internal const byte InputChanged = 1, DeltaChanged = 2, HasCheckpoint = 4;

    public ReplayHeader Header { get; }
    public int FrameCount { get; }
    /// <summary>Uncompressed frame stream.</summary>
    internal byte[] Payload { get; }
    internal int PayloadLength { get; }

    /// <summary>
    /// Keeps the array without copying or checking it; FromBytes calls Validate afterwards.
    /// </summary>
    internal InputRecording(ReplayHeader header, int frames, byte[] payload, int length)
    {
        Header = header; FrameCount = frames; Payload = payload; PayloadLength = length;
    }

    /// <summary>
    /// Shares the payload with this recording, but the new object adds up its own
    /// SecondsFromLaunch, as its LaunchFrame may differ.
    /// </summary>
    public InputRecording WithHeader(ReplayHeader header) => new(header, FrameCount, Payload, PayloadLength);

    /// <summary>
    /// Null until first asked for; it can be kept because the header and payload are not replaced
    /// after construction.
    /// </summary>
    float? secondsFromLaunch;

    /// <summary>Real time from the launch to the end, as the recorded frame times add up.</summary>
    public float SecondsFromLaunch => secondsFromLaunch ??= AddUpFromLaunch();

    /// <summary>
    /// Decodes the input as well, though only the times are wanted, because the reader has to step
    /// through each frame to find the next. With LaunchFrame 120 and 300 frames of 1/60 s, it adds
    /// 180 of them: about 3 seconds.
    /// </summary>
    float AddUpFromLaunch()
    {
        var reader = new ReplayFrameReader(this);
        var state = new InputState();
        float seconds = 0f;
        for (int i = 0; i < FrameCount && reader.Next(state, out float delta); i++)
            if (i >= Header.LaunchFrame) seconds += delta;
        return seconds;
    }

    /// <summary>
    /// Layout: magic, version, header fields, clock, frame count, unpacked length, packed length,
    /// deflated frames, then an 8-byte hash of everything before it. BinaryWriter writes
    /// little-endian, as the readers expect. Throws ArgumentException when a header text or list is
    /// over its limit.
    /// </summary>
    public byte[] ToBytes()
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write((ushort)FormatVersion);
        WriteString(w, Header.ContentHash);
        WriteString(w, Header.Level);
        w.Write(Header.Seed);
        WriteString(w, Header.Upgrade);
        WriteList(w, Header.Options);
        WriteList(w, Header.CompletedObjectives);
        w.Write(Header.WindowWidth);
        w.Write(Header.WindowHeight);
        w.Write(Header.LaunchFrame);
        var c = Header.Clock;
        w.Write(c.TimeScale); w.Write(c.FixedDeltaTime); w.Write(c.Time); w.Write(c.UnscaledTime); w.Write(c.FixedTime);
        w.Write(c.FrameCount); w.Write(c.Accumulator);
        w.Write(FrameCount);
        w.Write(PayloadLength);
        using (var packed = new MemoryStream())
        {
            // Must be disposed before packed.Length is read, since closing it writes the last
            // compressed bytes; leaveOpen keeps packed usable after that.
            using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(Payload, 0, PayloadLength);
            w.Write((int)packed.Length);
            w.Write(packed.GetBuffer(), 0, (int)packed.Length);
        }
        w.Flush();
        // GetBuffer returns spare capacity too, so the span is cut to the written length.
        ulong hash = Fnv(file.GetBuffer().AsSpan(0, (int)file.Length));
        w.Write(hash);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>Reads a file's bytes; throws <see cref="ReplayFormatException"/> saying what is wrong with them.</summary>
    public static InputRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFormatException($"the file is larger than {MaxFileBytes >> 20} MiB");
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("this is not a replay file");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        // Tested before the checksum so that a file of another format is reported as such and not
        // as damaged.
        if (version != FormatVersion) throw new ReplayFormatException($"the replay is of format {version}; this game reads format {FormatVersion}");
        // Ensures 18 bytes, so the hash can be split off without overlapping the magic and
        // version.
        if (bytes.Length < Magic.Length + 2 + 8) throw new ReplayFormatException("the file is cut short");
        var body = bytes[..^8];
        if (Fnv(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..])) throw new ReplayFormatException("the file is damaged (its checksum does not match)");
        // A header read that runs past the end throws ArgumentOutOfRangeException, and bad
        // compressed data InvalidDataException; both leave here as ReplayFormatException.
        try
        {
            int n = Magic.Length + 2;
            // Initializers run in the order written, so these lines must keep the order in which
            // ToBytes writes the fields.
            var header = new ReplayHeader
            {
                ContentHash = ReadString(body, ref n),
                Level = ReadString(body, ref n),
                Seed = ReadInt(body, ref n),
                Upgrade = ReadString(body, ref n),
                Options = ReadList(body, ref n),
                CompletedObjectives = ReadList(body, ref n),
                WindowWidth = ReadInt(body, ref n),
                WindowHeight = ReadInt(body, ref n),
                LaunchFrame = ReadInt(body, ref n),
            };
            float scale = ReadFloat(body, ref n), fixedDelta = ReadFloat(body, ref n);
            double time = ReadDouble(body, ref n), unscaled = ReadDouble(body, ref n), fixedTime = ReadDouble(body, ref n);
            // The clock's own frame counter, not the number of recorded frames, which is read
            // below.
            int frameCount = ReadInt(body, ref n);
            double accumulator = ReadDouble(body, ref n);
            // The ranges are written as negated tests so that NaN, which fails every comparison,
            // is rejected as well.
            if (!(scale >= 0f && scale <= 100f) || !(fixedDelta > 0f && fixedDelta <= 1f) || !double.IsFinite(time) || !double.IsFinite(unscaled)
                || !double.IsFinite(fixedTime) || !(accumulator >= 0 && accumulator <= 10))
                throw new ReplayFormatException("the clock in the header makes no sense");
            header = header with { Clock = new ReplayClock(scale, fixedDelta, time, unscaled, fixedTime, frameCount, accumulator) };
            int frames = ReadInt(body, ref n);
            int length = ReadInt(body, ref n);
            int packedLength = ReadInt(body, ref n);
            // The packed data must end exactly where the hash begins, and the stated length is
            // bounded before the array is allocated.
            if (frames < 0 || frames > MaxFrames || length < 0 || length > MaxPayloadBytes || packedLength < 0 || n + packedLength != body.Length)
                throw new ReplayFormatException("the frame counts in the file make no sense");
            var payload = new byte[length];
            using (var z = new DeflateStream(new MemoryStream(body.Slice(n, packedLength).ToArray()), CompressionMode.Decompress))
            {
                // Read may return fewer bytes than asked for, so it repeats until the payload is
                // full or the stream ends.
                int got = 0, r;
                while (got < length && (r = z.Read(payload, got, length - got)) > 0) got += r;
                // The extra ReadByte catches a stream that unpacks to more than its stated length.
                if (got != length || z.ReadByte() != -1) throw new ReplayFormatException("the frames do not unpack to their stated size");
            }
            var recording = new InputRecording(header, frames, payload, length);
            recording.Validate();
            return recording;
        }
        catch (ArgumentOutOfRangeException) { throw new ReplayFormatException("the file is cut short"); }
        catch (InvalidDataException) { throw new ReplayFormatException("the frames are damaged"); }
    }

    /// <summary>Walks the frame stream once so a replay never meets a frame it cannot read.</summary>
    void Validate()
    {
        var state = new InputState();
        var reader = new ReplayFrameReader(this);
        for (int i = 0; i < FrameCount; i++)
            if (!reader.Next(state, out _)) throw new ReplayFormatException($"frame {i} is damaged");
        // Frames carry no count of their own, so bytes left after the last one mean the header's
        // count is too low.
        if (!reader.AtEnd) throw new ReplayFormatException("the file holds more frames than it says");
        // LaunchFrame may equal FrameCount: no frame then counts as after the launch, and
        // SecondsFromLaunch is 0.
        if (Header.LaunchFrame < 0 || Header.LaunchFrame > FrameCount) throw new ReplayFormatException("the launch frame is outside the run");
    }

    /// <summary>
    /// Text over 256 UTF-8 bytes has at least 86 characters, so taking 20 for the message stays in
    /// range.
    /// </summary>
    static void WriteString(BinaryWriter w, string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        if (b.Length > MaxString) throw new ArgumentException($"'{s[..20]}…' is too long for a replay header");
        w.Write((ushort)b.Length); w.Write(b);
    }

    static void WriteList(BinaryWriter w, IReadOnlyList<string> list)
    {
        if (list.Count > MaxList) throw new ArgumentException("too many entries for a replay header");
        w.Write((ushort)list.Count);
        foreach (var s in list) WriteString(w, s);
    }

    /// <summary>
    /// The read helpers move n past what they took, and throw ArgumentOutOfRangeException when too
    /// few bytes remain.
    /// </summary>
    static int ReadInt(ReadOnlySpan<byte> b, ref int n) { int v = BinaryPrimitives.ReadInt32LittleEndian(b[n..]); n += 4; return v; }

    static float ReadFloat(ReadOnlySpan<byte> b, ref int n) { float v = BinaryPrimitives.ReadSingleLittleEndian(b[n..]); n += 4; return v; }
    static double ReadDouble(ReadOnlySpan<byte> b, ref int n) { double v = BinaryPrimitives.ReadDoubleLittleEndian(b[n..]); n += 8; return v; }

    static string ReadString(ReadOnlySpan<byte> b, ref int n)
    {
        int len = BinaryPrimitives.ReadUInt16LittleEndian(b[n..]); n += 2;
        if (len > MaxString) throw new ReplayFormatException("a header text is too long");
        var s = Encoding.UTF8.GetString(b.Slice(n, len)); n += len;
        return s;
    }

    /// <summary>
    /// The count is checked before the array is made, so a bad one allocates nothing.
    /// </summary>
    static string[] ReadList(ReadOnlySpan<byte> b, ref int n)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(b[n..]); n += 2;
        if (count > MaxList) throw new ReplayFormatException("a header list is too long");
        var list = new string[count];
        for (int i = 0; i < count; i++) list[i] = ReadString(b, ref n);
        return list;
    }

    /// <summary>
    /// FNV-1a style: xor each byte, then multiply, wrapping at 64 bits. Files depend on the
    /// starting value too, so changing BodyPose.Empty would make saved ones fail their checksum.
    /// </summary>
    internal static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        ulong h = BodyPose.Empty;
        foreach (var b in bytes) { h ^= b; h *= 0x100000001B3UL; }
        return h;
    }
}

/// <summary>Reads a recording's frames in order.</summary>
sealed class ReplayFrameReader(InputRecording recording)
{
    int n;
    /// <summary>
    /// Must equal InputRecorder's starting lastDelta: a first frame of exactly 1/60 s is stored
    /// without a delta.
    /// </summary>
    float delta = 1f / 60f;

    public bool AtEnd => n == recording.PayloadLength;
    /// <summary>
    /// Describes the frame last read; the two checksums below keep older values when this is false.
    /// </summary>
    public bool HasCheckpoint { get; private set; }
    public ulong PoseChecksum { get; private set; }
    public ulong RandomState { get; private set; }

    /// <summary>Fills the next frame's input (unchanged frames keep the last); false when the stream is damaged.</summary>
    public bool Next(InputState state, out float realDelta)
    {
        realDelta = delta;
        var p = recording.Payload.AsSpan(0, recording.PayloadLength);
        if (n >= p.Length) return false;
        byte flags = p[n++];
        // Unknown bits would announce parts of unknown size, so the stream cannot be followed past
        // them.
        if ((flags & ~7) != 0) return false;
        if ((flags & InputRecording.DeltaChanged) != 0)
        {
            if (n + 4 > p.Length) return false;
            delta = BinaryPrimitives.ReadSingleLittleEndian(p[n..]); n += 4;
            // Also refuses NaN, infinities, negative times and frames longer than an hour.
            if (!float.IsFinite(delta) || delta < 0f || delta > 3600f) return false;
        }
        realDelta = delta;
        if ((flags & InputRecording.InputChanged) != 0)
        {
            if (n + 2 > p.Length) return false;
            int len = BinaryPrimitives.ReadUInt16LittleEndian(p[n..]); n += 2;
            // The block must fit both the codec's limit and the remaining stream; without the
            // flag, state is left as it was, which is how a repeated frame keeps its input.
            if (len > InputFrameCodec.MaxBytes || n + len > p.Length || !InputFrameCodec.Read(p.Slice(n, len), state)) return false;
            n += len;
        }
        HasCheckpoint = (flags & InputRecording.HasCheckpoint) != 0;
        if (HasCheckpoint)
        {
            if (n + 16 > p.Length) return false;
            PoseChecksum = BinaryPrimitives.ReadUInt64LittleEndian(p[n..]);
            RandomState = BinaryPrimitives.ReadUInt64LittleEndian(p[(n + 8)..]);
            n += 16;
        }
        return true;
    }
}
