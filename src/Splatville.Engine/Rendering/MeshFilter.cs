// Holds the mesh a renderer on the same object draws.
namespace Splatville.Engine;

public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? Mesh { get => mesh; set => mesh = value; }
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}
