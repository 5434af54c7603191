// Completes its objective, with a coin, once the score multiplier reaches the goal. A goal already reached during
// this level visit switches itself off when the level loads again for the next lump.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ComboGoal : Behaviour
{
    public string goalKeyName = "";
    public int comboSize = 10;

    protected override void Start() => Enabled = !GameManager.CompletedObjective(goalKeyName, true);

    protected override void FixedUpdate()
    {
        if (GameManager.CompletedObjective(goalKeyName, false)) return;
        if (GameManager.GetScoreMultiplier() < comboSize) return;
        GameManager.CompleteObjective(goalKeyName, false);
        GameManager.AddCash(1);
    }
}
