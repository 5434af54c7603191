// Draws a mesh with its materials at its object's transform.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Draws its mesh once per material slot: slot 0 is <see cref="material"/>, the rest <see cref="additionalMaterials"/>
/// (an overlay drawn over the first, such as the corn kernels on the lump, or one slot per body part).
/// </summary>
public class MeshRenderer : Component, ICopyAware
{
    public Material? material;
    public Material[] additionalMaterials = Array.Empty<Material>();
    public bool enabled = true;
    public ShadowCasting castShadows = ShadowCasting.On;
    /// <summary>A mesh set here is drawn directly (no mesh filter needed); skinned body parts use it.</summary>
    public Mesh? mesh;
    // This renderer's own copies, per slot, made on first use through Material / Materials.
    Material?[] instances = Array.Empty<Material?>();
    internal int registryIndex = -1;

    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>How many materials the renderer draws with.</summary>
    public int MaterialCount => 1 + additionalMaterials.Length;

    /// <summary>The material slot <paramref name="slot"/> draws with: this renderer's copy if it made one, else the shared one.</summary>
    public Material? GetSharedMaterial(int slot)
    {
        if ((uint)slot < (uint)instances.Length && instances[slot] != null) return instances[slot];
        return slot == 0 ? material : (uint)(slot - 1) < (uint)additionalMaterials.Length ? additionalMaterials[slot - 1] : null;
    }

    /// <summary>This renderer's own copy of the slot's material, made on first use, so changes reach no other object.</summary>
    public Material? GetMaterial(int slot)
    {
        if ((uint)slot >= (uint)MaterialCount) return null;
        if (instances.Length < MaterialCount) Array.Resize(ref instances, MaterialCount);
        if (instances[slot] == null)
        {
            var shared = slot == 0 ? material : additionalMaterials[slot - 1];
            if (shared != null) instances[slot] = new Material(shared);
        }
        return instances[slot];
    }

    /// <summary>The material shared with every renderer that uses it (slot 0).</summary>
    public Material? SharedMaterial
    {
        get => GetSharedMaterial(0);
        set { material = value; if (instances.Length > 0) instances[0] = null; }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get => GetMaterial(0);
        set
        {
            if (instances.Length < MaterialCount) Array.Resize(ref instances, MaterialCount);
            instances[0] = value;
        }
    }

    /// <summary>Every slot's material as drawn; setting it replaces the slots (and drops this renderer's copies).</summary>
    public Material?[] SharedMaterials
    {
        get
        {
            var all = new Material?[MaterialCount];
            for (int i = 0; i < all.Length; i++) all[i] = GetSharedMaterial(i);
            return all;
        }
        set
        {
            value ??= Array.Empty<Material?>();
            material = value.Length > 0 ? value[0] : null;
            additionalMaterials = value.Length > 1 ? value[1..].OfType<Material>().ToArray() : Array.Empty<Material>();
            instances = Array.Empty<Material?>();
        }
    }

    /// <summary>This renderer's own copies of every slot, made on first use; setting it gives the slots these copies.</summary>
    public Material?[] Materials
    {
        get
        {
            var all = new Material?[MaterialCount];
            for (int i = 0; i < all.Length; i++) all[i] = GetMaterial(i);
            return all;
        }
        set
        {
            SharedMaterials = value;
            instances = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
            if (instances.Length > MaterialCount) Array.Resize(ref instances, MaterialCount);
        }
    }

    /// <summary>Adds a material slot drawn after the others.</summary>
    public void AddMaterial(Material extra)
    {
        additionalMaterials = [.. additionalMaterials, extra];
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

    public void OnCopied(Component source) { instances = Array.Empty<Material?>(); }
}
