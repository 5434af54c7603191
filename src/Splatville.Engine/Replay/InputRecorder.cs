// Records a run as the host plays it: each frame's raw input and real frame time, and a checksum of the simulation
// every second. A frame whose input and time are as the last one's costs one flag byte (which packs to almost nothing).
using System.Buffers.Binary;

namespace Splatville.Engine;

public sealed class InputRecorder
{
    byte[] buffer = new byte[64 * 1024];
    int length;
    readonly byte[] scratch = new byte[InputFrameCodec.MaxBytes];
    readonly byte[] last = new byte[InputFrameCodec.MaxBytes];
    int lastLength = -1;
    float lastDelta = 1f / 60f;
    int flagsAt = -1;

    public int FrameCount { get; private set; }
    /// <summary>Bytes of the frame stream so far, before compression.</summary>
    public int PayloadBytes => length;

    /// <summary>Appends one frame: the raw input the host read and the real time it passed on.</summary>
    public void Record(InputState raw, float realDelta)
    {
        int size = InputFrameCodec.Write(raw, scratch);
        Reserve(1 + 4 + 2 + size + 16);
        byte flags = 0;
        flagsAt = length++;
        if (BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(lastDelta))
        {
            flags |= InputRecording.DeltaChanged;
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), realDelta); length += 4;
            lastDelta = realDelta;
        }
        if (size != lastLength || !scratch.AsSpan(0, size).SequenceEqual(last.AsSpan(0, size)))
        {
            flags |= InputRecording.InputChanged;
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(length), (ushort)size); length += 2;
            scratch.AsSpan(0, size).CopyTo(buffer.AsSpan(length)); length += size;
            scratch.AsSpan(0, size).CopyTo(last);
            lastLength = size;
        }
        buffer[flagsAt] = flags;
        FrameCount++;
    }

    /// <summary>Whether the frame just recorded is one that carries a checksum once it has run.</summary>
    public bool CheckpointDue => FrameCount > 0 && FrameCount % InputRecording.CheckpointFrames == 0;

    /// <summary>Attaches the simulation's checksum after the frame last recorded has run.</summary>
    public void Checkpoint(ulong poses, ulong random)
    {
        if (flagsAt < 0) throw new InvalidOperationException("No frame has been recorded to check.");
        Reserve(16);
        buffer[flagsAt] |= InputRecording.HasCheckpoint;
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length), poses);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length + 8), random);
        length += 16;
        flagsAt = -1;
    }

    public InputRecording Finish(ReplayHeader header) => new(header, FrameCount, buffer.AsSpan(0, length).ToArray(), length);

    void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }
}

/// <summary>
/// Plays a recording back as the host's input: <see cref="BeginFrame"/> gives the frame's real time, <see cref="Poll"/>
/// its input, and <see cref="Verify"/> after the frame has run compares the simulation with the recorded checksum.
/// </summary>
public sealed class InputPlayback : IInputBackend
{
    readonly ReplayFrameReader reader;
    readonly InputState current = new();

    public InputPlayback(InputRecording recording)
    {
        Recording = recording;
        reader = new ReplayFrameReader(recording);
    }

    public InputRecording Recording { get; }
    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }
    public bool Finished => Frame >= Recording.FrameCount || DivergedAtFrame >= 0;
    /// <summary>The frame whose checksum did not match, or −1.</summary>
    public int DivergedAtFrame { get; private set; } = -1;

    /// <summary>Reads the next frame; false at the end or after a divergence.</summary>
    public bool BeginFrame(out float realDelta)
    {
        realDelta = 0f;
        if (Finished) return false;
        if (!reader.Next(current, out realDelta)) throw new ReplayFormatException($"frame {Frame} is damaged");
        if (Frame >= Recording.Header.LaunchFrame) SecondsSinceLaunch += realDelta;
        Frame++;
        return true;
    }

    public void Poll(InputState state) => state.CopyFrom(current);

    /// <summary>After the frame ran: false (and the replay stops) when the simulation is not where it was recorded.</summary>
    public bool Verify(ulong poses, ulong random)
    {
        if (!reader.HasCheckpoint) return true;
        if (reader.PoseChecksum == poses && reader.RandomState == random) return true;
        DivergedAtFrame = Frame - 1;
        return false;
    }

    /// <summary>Whether the frame just read carries a checksum to verify.</summary>
    public bool CheckpointDue => reader.HasCheckpoint;

    /// <summary>Real time played since the launch, as the recording's frame times add up.</summary>
    public float SecondsSinceLaunch { get; private set; }

    /// <summary>"diverged at 0:42", or null while the replay is true to the run.</summary>
    public string? DivergenceMessage => DivergedAtFrame < 0 ? null : "diverged at " + Clock(SecondsSinceLaunch);

    public static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
