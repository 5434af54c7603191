// Completes its objective, with a coin, once the run's score reaches the goal. A goal already reached during this
// level visit switches itself off when the level loads again for the next lump.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ScoreGoal : Behaviour
{
    public string goalKeyName = "";
    public int scoreSize = 10000;

    protected override void Start() => Enabled = !GameManager.CompletedObjective(goalKeyName, true);

    protected override void FixedUpdate()
    {
        if (GameManager.CompletedObjective(goalKeyName, false)) return;
        if (GameManager.GetScore() < scoreSize) return;
        GameManager.CompleteObjective(goalKeyName, false);
        GameManager.AddCash(1);
    }
}
