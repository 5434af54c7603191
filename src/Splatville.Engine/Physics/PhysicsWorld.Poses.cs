// The quantised poses of every body, in the physics world's own order: what a recorded run compares against its replay.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>One body's pose in fixed point: positions in 1/4096 m, rotation components in 1/32768.</summary>
public readonly record struct BodyPose(string Name, int X, int Y, int Z, short Qx, short Qy, short Qz, short Qw)
{
    public const float PositionScale = 4096f;
    public const float RotationScale = 32767f;

    public static BodyPose Of(string name, Vector3 p, Quaternion q)
    {
        // One sign for a rotation: q and −q are the same turn.
        if (q.W < 0f) q = -q;
        return new BodyPose(name, Fixed(p.X), Fixed(p.Y), Fixed(p.Z),
            (short)MathF.Round(q.X * RotationScale), (short)MathF.Round(q.Y * RotationScale),
            (short)MathF.Round(q.Z * RotationScale), (short)MathF.Round(q.W * RotationScale));
    }

    static int Fixed(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v * PositionScale), int.MinValue / 2f, int.MaxValue / 2f) : int.MinValue;

    /// <summary>Folds the pose into a running FNV-1a style hash.</summary>
    public ulong Fold(ulong hash)
    {
        hash = Mix(hash, (uint)X); hash = Mix(hash, (uint)Y); hash = Mix(hash, (uint)Z);
        hash = Mix(hash, (uint)(ushort)Qx | (uint)(ushort)Qy << 16);
        return Mix(hash, (uint)(ushort)Qz | (uint)(ushort)Qw << 16);
    }

    public static ulong Mix(ulong hash, ulong value)
    {
        hash ^= value;
        hash *= 0x100000001B3UL;
        return hash ^ (hash >> 29);
    }

    public const ulong Empty = 0xCBF29CE484222325UL;

    public override string ToString() =>
        $"{Name} ({X / PositionScale:0.###}, {Y / PositionScale:0.###}, {Z / PositionScale:0.###})";
}

public sealed partial class PhysicsWorld
{
    /// <summary>Adds the pose of every body in the world, in the order the physics steps them.</summary>
    public void CapturePoses(List<BodyPose> into)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            into.Add(BodyPose.Of(rb.GameObject.Name, rb.Position, rb.Rotation));
        }
    }

    /// <summary>One number for the quantised poses of every body; allocates nothing.</summary>
    public ulong PoseChecksum()
    {
        ulong hash = BodyPose.Empty;
        hash = BodyPose.Mix(hash, (ulong)bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            hash = BodyPose.Of("", rb.Position, rb.Rotation).Fold(hash);
        }
        return hash;
    }
}
