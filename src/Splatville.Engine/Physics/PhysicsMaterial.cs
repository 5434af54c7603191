// Surface properties shared by colliders: how much they grip and how much they bounce.
namespace Splatville.Engine;

public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>A surface asset shared between colliders; a collider without one uses <see cref="Default"/>.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>Coulomb friction coefficient; 0 is ice.</summary>
    public float friction = 0.6f;
    /// <summary>0 keeps nothing of the impact speed, 1 bounces back at full speed.</summary>
    public float bounciness;
    public PhysicsMaterialCombine frictionCombine = PhysicsMaterialCombine.Average;

    public PhysicsMaterial() { }
    public PhysicsMaterial(float friction, float bounciness) { this.friction = friction; this.bounciness = bounciness; }

    public string Name { get; set; } = "material";
    public float Friction { get => friction; set => friction = MathF.Max(0f, value); }
    public float Bounciness { get => bounciness; set => bounciness = Math.Clamp(value, 0f, 1f); }
    public PhysicsMaterialCombine FrictionCombine { get => frictionCombine; set => frictionCombine = value; }

    public static readonly PhysicsMaterial Default = new();

    internal static float CombineFriction(PhysicsMaterial a, PhysicsMaterial b)
    {
        // The stronger rule of the two wins, in the order Average < Minimum < Multiply < Maximum.
        var mode = (PhysicsMaterialCombine)Math.Max((int)a.frictionCombine, (int)b.frictionCombine);
        float fa = MathF.Max(0f, a.friction), fb = MathF.Max(0f, b.friction);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(fa, fb),
            PhysicsMaterialCombine.Multiply => fa * fb,
            PhysicsMaterialCombine.Maximum => MathF.Max(fa, fb),
            _ => 0.5f * (fa + fb),
        };
    }
}
