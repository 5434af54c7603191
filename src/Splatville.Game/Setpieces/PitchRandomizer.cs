// Gives a prop's sound its own pitch, so a street of identical bins does not clang in unison.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PitchRandomizer : Behaviour
{
    public AudioSource? source;
    public float minPitch = 0.75f;
    public float maxPitch = 1.25f;

    protected override void Awake()
    {
        if (source != null) source.pitch = minPitch + GameRandom.Value * (maxPitch - minPitch);
    }
}
