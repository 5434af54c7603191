// The random source every art recipe uses: xorshift64*, seeded from a name, so an asset is the same on every run.
namespace Splatville.Content.Art;

internal sealed class ArtRandom
{
    ulong state;

    public ArtRandom(ulong seed)
    {
        // Spread small seeds over the whole state so neighbouring seeds do not paint alike.
        state = (seed + 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL;
        if (state == 0) state = 0x2545F4914F6CDD1DUL;
        NextBits();
    }

    /// <summary>FNV-1a of the name, never string.GetHashCode, which changes from run to run.</summary>
    public static ArtRandom FromName(string name)
    {
        ulong hash = 0xCBF29CE484222325UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 0x100000001B3UL;
        }
        return new ArtRandom(hash);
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

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public int Next(int maxExclusive) => (int)((NextBits() >> 33) % (ulong)maxExclusive);
}
