// A secret objective completed when this object drops more than a quarter of a metre below where it stood: knocked
// off its plinth, not merely shoved or rocked.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Statue : Behaviour
{
    const float FallToCount = 0.25f;

    public string achievementKeyName = "";
    [Authored] Vector3 startPos;
    [Authored] bool toppled;

    protected override void Start()
    {
        toppled = GameManager.CompletedObjective(achievementKeyName, true);
        startPos = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (toppled || Transform.Position.Y >= startPos.Y - FallToCount) return;
        GameManager.CompleteObjective(achievementKeyName, true);
        toppled = true;
    }
}
