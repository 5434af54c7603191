// Starts its object's animation in a given state, part-way through.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PlayAnim : Behaviour
{
    public string animName = "";
    /// <summary>Where to start, as a fraction of the state's length.</summary>
    public float offset;

    protected override void Start() => GetComponent<Animator>()?.Play(animName, 0, offset);
}
