// The one random source every recipe uses (sounds, textures, meshes): xorshift64*, so a seed gives the same
// asset on every run and machine.
namespace Splatville.Content;

internal sealed class SeededRandom
{
    ulong state;

    public SeededRandom(ulong seed)
    {
        // Spread small seeds (1, 2, 3...) over the whole state so neighbouring seeds do not come out alike.
        state = (seed + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL;
        if (state == 0) state = 0x2545F4914F6CDD1DUL;
        NextBits();
    }

    /// <summary>A generator seeded from an asset name (FNV-1a, never string.GetHashCode, which changes per run).</summary>
    public static SeededRandom FromName(string name)
    {
        ulong hash = 0xCBF29CE484222325UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 0x100000001B3UL;
        }
        return new SeededRandom(hash);
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Bipolar() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public int Next(int maxExclusive) => (int)((NextBits() >> 33) % (ulong)maxExclusive);

    public bool Chance(float probability) => NextFloat() < probability;
}
