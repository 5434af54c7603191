// The particle systems' own seeded random stream: effects are looks, so they never draw from the game's stream.
namespace Splatville.Engine;

/// <summary>A small xorshift generator; the same seed gives the same particles.</summary>
public struct ParticleRandom
{
    ulong state;

    public ParticleRandom(ulong seed) { state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; if (state == 0) state = 1; }

    public ulong Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>0..1.</summary>
    public float Value() => (Next() >> 40) / (float)((1UL << 24) - 1);

    public float Range(float min, float max) => min + (max - min) * Value();
}
