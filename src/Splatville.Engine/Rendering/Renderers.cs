// Mesh filters and renderers, lights and the scene-wide render settings (ambient, fog, sky).
using System.Numerics;

namespace Splatville.Engine;

public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? Mesh { get => mesh; set => mesh = value; }
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}

public enum ShadowCasting { Off, On }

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

/// <summary>A character's body part drawn on a bone; "skinning" here is rigid, one part per bone.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Transform? rootBone;
    public Mesh? SharedMesh { get => mesh; set => mesh = value; }
}

public enum LightType { Directional, Point }
public enum LightShadows { None, Hard, Soft }

public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.Soft;
    public float range = 10f;

    public LightShadows Shadows { get => shadows; set => shadows = value; }

    internal override void EngineActivated() => RenderSystem.Of(World.Current).lights.Add(this);
    internal override void EngineDeactivated() => RenderSystem.Of(World.Current).lights.Remove(this);
    internal override void EngineDestroyed() => RenderSystem.Of(World.Current).lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light, fog and the sky gradient. A scene's RenderSettingsComponent sets it.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.42f, 0.47f, 0.6f);
    public Color FogColor = new(0.78f, 0.86f, 0.95f);
    public float FogStart = 40f;
    public float FogEnd = 160f;
    public bool Fog = true;
    public Color SkyTop = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon = new(0.8f, 0.9f, 1f);
}

/// <summary>Put on one object in a scene to set its ambient, fog and sky.</summary>
public sealed class SceneLook : Component
{
    public Color ambient = new(0.42f, 0.47f, 0.6f);
    public Color fogColor = new(0.78f, 0.86f, 0.95f);
    public float fogStart = 40f;
    public float fogEnd = 160f;
    public bool fog = true;
    public Color skyTop = new(0.35f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.8f, 0.9f, 1f);

    internal override void EngineActivated()
    {
        var s = RenderSystem.Of(World.Current).Settings;
        s.Ambient = ambient; s.FogColor = fogColor; s.FogStart = fogStart; s.FogEnd = fogEnd; s.Fog = fog;
        s.SkyTop = skyTop; s.SkyHorizon = skyHorizon;
    }
}
