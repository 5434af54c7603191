// The six body types as proportions of the one set of body-part meshes: how much to scale each part and where
// its joints then sit. Scale the part's mesh object (a child of its bone), not the bone itself, so bones keep
// turning cleanly; place the bones at the joints listed here.
using System.Numerics;
using Splatville.Content.Art;

namespace Splatville.Content;

/// <summary>
/// Part scales and joint positions for one body type. Joint positions are in the parent bone's space, in metres,
/// before <see cref="Root"/> (a uniform scale on the whole skeleton) is applied.
/// </summary>
public sealed record BodyShape(
    string Name, float Root,
    Vector3 Head, Vector3 Torso, Vector3 Pelvis, Vector3 UpperArm, Vector3 LowerArm, Vector3 UpperLeg, Vector3 LowerLeg)
{
    /// <summary>Height of the pelvis bone (the waist) above the soles when standing straight.</summary>
    public float WaistHeight => -Hip.Y + PeopleMeshes.UpperLegLength * UpperLeg.Y + PeopleMeshes.LowerLegLength * LowerLeg.Y;
    /// <summary>Neck joint, in the torso's space.</summary>
    public Vector3 Neck => new(0, PeopleMeshes.TorsoHeight * Torso.Y, 0);
    /// <summary>Right (+X) shoulder joint in the torso's space; the left one mirrors it.</summary>
    public Vector3 Shoulder => new(PeopleMeshes.ShoulderX * Torso.X, PeopleMeshes.ShoulderY * Torso.Y, 0);
    /// <summary>Right (+X) hip joint in the pelvis's space; the left one mirrors it.</summary>
    public Vector3 Hip => new(PeopleMeshes.HipX * Pelvis.X, PeopleMeshes.HipY * Pelvis.Y, 0);
    /// <summary>Elbow, in the upper arm's space.</summary>
    public Vector3 Elbow => new(0, -PeopleMeshes.UpperArmLength * UpperArm.Y, 0);
    /// <summary>Knee, in the upper leg's space.</summary>
    public Vector3 Knee => new(0, -PeopleMeshes.UpperLegLength * UpperLeg.Y, 0);
    /// <summary>Standing height from sole to crown, root scale included.</summary>
    public float Height => Root * (WaistHeight + Neck.Y + PeopleMeshes.HeadHeight * Head.Y);

    /// <summary>In face-atlas order: male, female, buff male, buff female, kid, nerd.</summary>
    public static IReadOnlyList<BodyShape> All { get; } = new BodyShape[]
    {
        new("male", 1f, One, One, One, One, One, One, One),
        new("female", 0.95f, One, new(0.88f, 0.97f, 0.92f), new(1.06f, 1f, 1f), new(0.85f, 0.97f, 0.85f), new(0.85f, 0.97f, 0.85f), new(0.92f, 1f, 0.92f), new(0.9f, 1f, 0.9f)),
        new("buff_male", 1.04f, new(0.92f), new(1.35f, 1.08f, 1.3f), new(1.1f, 1f, 1.1f), new(1.6f, 1f, 1.6f), new(1.45f, 1f, 1.45f), new(1.3f, 1f, 1.3f), new(1.2f, 1f, 1.2f)),
        new("buff_female", 1f, new(0.95f), new(1.15f, 1f, 1.12f), new(1.1f, 1f, 1.05f), new(1.35f, 1f, 1.35f), new(1.25f, 1f, 1.25f), new(1.2f, 1f, 1.2f), new(1.1f, 1f, 1.1f)),
        new("kid", 0.62f, new(1.35f), new(1f, 0.9f, 1f), One, new(1f, 0.9f, 1f), new(1f, 0.9f, 1f), new(1.05f, 0.85f, 1.05f), new(1.05f, 0.85f, 1.05f)),
        new("nerd", 0.98f, new(1.08f), new(0.85f, 1f, 0.85f), new(0.9f, 1f, 0.9f), new(0.8f, 1.04f, 0.8f), new(0.8f, 1.04f, 0.8f), new(0.8f, 1.04f, 0.8f), new(0.8f, 1.04f, 0.8f)),
    };

    static Vector3 One => Vector3.One;
}
