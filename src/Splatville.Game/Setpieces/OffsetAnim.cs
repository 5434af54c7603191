// Plays its object's animation a little faster or slower than its neighbours', so copies drift apart.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class OffsetAnim : Behaviour
{
    Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim != null) anim.speed = 0.75f + GameRandom.Value * 0.5f;
    }
}
