// The player's lump at rest: a soft-serve swirl of a cartoon poop, three coils that narrow to a curled tip, sitting
// on a filled base. It is centred on the lump's core, about as wide as the lump's outer bodies reach, so the soft
// body bends it the way it bent the old ball.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

internal static class PoopMeshes
{
    // A little darker than the texture alone, so the lump reads as a poop and not as caramel.
    static readonly Color Tone = new(0.78f, 0.7f, 0.64f);

    public static Mesh Swirl()
    {
        const int points = 120;
        const float turns = 2.6f;
        var path = new Vector3[points];
        var radii = new float[points];
        for (int i = 0; i < points; i++)
        {
            float u = i / (points - 1f);
            float angle = u * turns * MathF.Tau;
            // The coil narrows and climbs; the rope thins to the tip, which curls up and over at the very end.
            float coil = 0.34f * MathF.Pow(1f - u, 0.85f);
            float y = -0.27f + 0.72f * MathF.Pow(u, 0.85f);
            path[i] = new Vector3(MathF.Cos(angle) * coil, y, MathF.Sin(angle) * coil);
            radii[i] = u < 0.93f ? 0.2f - 0.1f * u : 0.107f * (1f - u) / 0.07f;
        }
        var rope = MeshKit.Tube(path, radii, 14, flat: false);
        // A squat core fills the middle so no hole shows between the coils from any side.
        var core = Primitives.Sphere(0.5f, 14, 10);
        return new Model()
            .Add(rope, Tone, Matrix4x4.Identity)
            .Add(core, Tone, Matrix4x4.CreateScale(0.62f, 0.5f, 0.62f) * Matrix4x4.CreateTranslation(0, -0.16f, 0))
            .Build("poop_swirl", flat: false);
    }
}
