namespace Splatville.Game;

/// <summary>What an impact struck, which picks the body layer of its sound.</summary>
public enum ImpactSurface
{
    Flesh,
    CarMetal,
    Wood,
    Water,
}
