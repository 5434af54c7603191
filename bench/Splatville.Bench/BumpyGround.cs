// A rolling patch of ground of about a given number of triangles, and boxes resting on it, for decal comparisons.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Bench;

public static class BumpyGround
{
    /// <summary>A square grid of cells, two triangles each, 20 m across, with gentle hills.</summary>
    public static (Vector3[] vertices, int[] indices) Build(int triangles)
    {
        int cells = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
        float step = 20f / cells;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float px = -10f + x * step, pz = -10f + z * step;
                vertices[z * (cells + 1) + x] = new Vector3(px, 0.4f * MathF.Sin(px * 0.7f) * MathF.Cos(pz * 0.5f), pz);
            }
        var indices = new int[cells * cells * 6];
        int i = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices[i++] = a; indices[i++] = c; indices[i++] = b;
                indices[i++] = b; indices[i++] = c; indices[i++] = d;
            }
        return (vertices, indices);
    }

    /// <summary>The ground's placement in the world: turned, raised and stretched a little, as a level object would be.</summary>
    public static Matrix4x4 Placement => Matrix4x4.CreateScale(1.2f, 1f, 0.9f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);

    /// <summary>A random splat box near the ground's surface: mostly facing down onto it, sometimes tilted hard.</summary>
    public static (Vector3 position, Quaternion rotation, Vector3 size) RandomBox(Random random)
    {
        var local = new Vector3(random.NextSingle() * 16f - 8f, 0f, random.NextSingle() * 16f - 8f);
        local.Y = 0.4f * MathF.Sin(local.X * 0.7f) * MathF.Cos(local.Z * 0.5f) + (random.NextSingle() - 0.5f) * 0.2f;
        var position = Vector3.Transform(local, Placement);
        var tilt = new Vector3(random.NextSingle() - 0.5f, 2f, random.NextSingle() - 0.5f);
        var rotation = MathEx.LookRotation(tilt, Vector3.UnitZ) * MathEx.AngleAxis(random.NextSingle() * 360f, Vector3.UnitZ);
        var size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f, 0.1f + random.NextSingle() * 1.5f);
        return (position, rotation, size);
    }
}
