// The springboard under the kid who bounces on it: the plank flexes in step with the kid's bounce, and lies still
// for good once the kid has been knocked flat or the crowd panics.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class DivingBoard : Behaviour
{
    const string FlexState = "Divingboard";
    const string RestState = "Idle";
    const string KidBounceState = "OnDivingboard";

    [Required] public Person2? kid;
    [Required] public Animation? animator;

    protected override void Update()
    {
        var bounce = kid?.animationRef?[KidBounceState];
        var flex = animator?[FlexState];
        if (bounce == null || flex == null) return;
        flex.NormalizedTime = bounce.NormalizedTime;
    }

    protected override void FixedUpdate()
    {
        // A kid that is gone from the scene has left the board as surely as one that fell off it.
        bool kidGone = !Exists(kid) || kid!.isRagDoll;
        if (GameManager.Panic < 100f && !kidGone) return;
        animator?.Play(RestState);
        Enabled = false;
    }
}
