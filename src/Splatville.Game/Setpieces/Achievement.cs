// An objective completed by touching this object: a plain touch objective, or one of the level's three toilet rolls,
// the last of which pays a coin.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Achievement : Behaviour
{
    public string achievementKeyName = "";
    /// <summary>Gone from the level for good once its key is saved.</summary>
    public bool disableIfCompleted;
    public bool isSecret = true;
    public bool isToiletPaper;

    protected override void Awake()
    {
        if (disableIfCompleted && GameManager.CompletedObjective(achievementKeyName, false)) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Poop")) return;
        if (!isToiletPaper)
        {
            GameManager.CompleteObjective(achievementKeyName, isSecret);
            return;
        }
        // The coin goes with the roll that brings the saved count from two to three, and only the first time.
        if (GameManager.GetNumCompletedToiletPapers() != 2)
            GameManager.CompleteObjective(achievementKeyName, false);
        else if (!GameManager.CompletedObjective(achievementKeyName, false))
        {
            GameManager.CompleteObjective(achievementKeyName, false);
            GameManager.AddCash(1);
        }
    }

    // A solid touch object: no roll counting here, so a roll reached this way pays nothing.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("Poop")) GameManager.CompleteObjective(achievementKeyName, isSecret);
    }
}
