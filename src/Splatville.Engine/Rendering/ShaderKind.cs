// The shaders a material can draw with.
namespace Splatville.Engine;

public enum ShaderKind
{
    /// <summary>Directional light, ambient and fog, flat or smooth by the mesh's normals.</summary>
    Lit,
    /// <summary>Colour and texture only: skies, HUD-like props.</summary>
    Unlit,
    /// <summary>Drawn over surfaces with a depth offset so it never fights them; alpha blended.</summary>
    Decal,
    /// <summary>Alpha-blended lit surface (water, glass).</summary>
    Transparent,
    /// <summary>Unlit (fog still applies), alpha blended, no depth write, drawn with the transparent ones: particle effects.</summary>
    Particles,
}
