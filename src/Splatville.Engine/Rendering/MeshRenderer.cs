// Draws a mesh with its materials at its object's transform.
using System.Numerics;

namespace Splatville.Engine;

public class MeshRenderer : Component, ICopyAware
{
    public Material? material;
    public bool enabled = true;
    public ShadowCasting castShadows = ShadowCasting.On;
    /// <summary>A mesh set here is drawn directly (no mesh filter needed); skinned body parts use it.</summary>
    public Mesh? mesh;
    Material? instance;
    internal int registryIndex = -1;

    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>The material shared with every renderer that uses it.</summary>
    public Material? SharedMaterial { get => instance ?? material; set { material = value; instance = null; } }

    /// <summary>This renderer's own copy of its material, made on first use, so changes do not reach others.</summary>
    public Material? Material
    {
        get
        {
            if (instance == null && material != null) instance = new Material(material);
            return instance ?? material;
        }
        set { instance = value; }
    }

    public Mesh? ResolveMesh() => mesh ?? GetComponent<MeshFilter>()?.mesh;

    public Bounds WorldBounds
    {
        get
        {
            var m = ResolveMesh();
            if (m == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = m.Bounds;
            var mat = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(b.Center, mat);
            var e = b.Extents;
            var ex = new Vector3(
                MathF.Abs(mat.M11) * e.X + MathF.Abs(mat.M21) * e.Y + MathF.Abs(mat.M31) * e.Z,
                MathF.Abs(mat.M12) * e.X + MathF.Abs(mat.M22) * e.Y + MathF.Abs(mat.M32) * e.Z,
                MathF.Abs(mat.M13) * e.X + MathF.Abs(mat.M23) * e.Y + MathF.Abs(mat.M33) * e.Z);
            return new Bounds(c, ex * 2);
        }
    }

    internal override void EngineActivated() => RenderSystem.Of(World.Current).Add(this);
    internal override void EngineDeactivated() => RenderSystem.Of(World.Current).Remove(this);
    internal override void EngineDestroyed() => RenderSystem.Of(World.Current).Remove(this);

    public void OnCopied(Component source) { instance = null; }
}
