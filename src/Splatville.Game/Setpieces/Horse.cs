// A merry-go-round horse: its bobbing runs at its own speed and starts part-way through, so a ring of horses
// never moves in step.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Horse : Behaviour
{
    const string StateName = "Horse";

    public float animationSpeed = 1f;
    public float animOffset = 0.333f;
    public Animation? animator;

    protected override void Start()
    {
        var state = animator?[StateName];
        if (state == null) return;
        state.NormalizedSpeed *= animationSpeed;
        state.NormalizedTime = animOffset;
    }
}
