// Periodic value noise: lattice noise that wraps at a whole number of cells, so surface textures tile seamlessly.
using System.Runtime.CompilerServices;
namespace Splatville.Content.Art;

internal sealed class Noise
{
    readonly float[] lattice;
    readonly int periodX, periodY;

    /// <param name="periodX">Lattice cells across the texture; the noise repeats after this many.</param>
    /// <param name="periodY">Cells down the texture; more than across stretches the grain sideways (wood).</param>
    public Noise(SeededRandom random, int periodX, int periodY = 0)
    {
        this.periodX = Math.Max(1, periodX);
        this.periodY = Math.Max(1, periodY > 0 ? periodY : periodX);
        lattice = new float[this.periodX * this.periodY];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = random.NextFloat();
    }

    /// <summary>Noise in [0, 1] at (u, v) in texture units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float u, float v)
    {
        float x = u * periodX, y = v * periodY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Cell(x0, y0), b = Cell(x0 + 1, y0), c = Cell(x0, y0 + 1), d = Cell(x0 + 1, y0 + 1);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    float Cell(int x, int y)
    {
        x %= periodX; if (x < 0) x += periodX;
        y %= periodY; if (y < 0) y += periodY;
        return lattice[y * periodX + x];
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Several octaves of periodic noise added together: soft large shapes with fine grain on top.</summary>
internal sealed class Fractal
{
    readonly Noise[] octaves;

    public Fractal(SeededRandom random, int basePeriod, int count, int basePeriodY = 0)
    {
        octaves = new Noise[count];
        for (int i = 0; i < count; i++) octaves[i] = new Noise(random, basePeriod << i, (basePeriodY > 0 ? basePeriodY : basePeriod) << i);
    }

    /// <summary>In [0, 1], tiling over one texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float u, float v)
    {
        float sum = 0, weight = 0, amplitude = 1;
        foreach (var o in octaves)
        {
            sum += o.At(u, v) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }
}
