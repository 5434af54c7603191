// Body parts of characters, each drawn at its bone.
namespace Splatville.Engine;

/// <summary>A character's body part drawn on a bone; "skinning" here is rigid, one part per bone.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Transform? rootBone;
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}
