// A secret objective completed when the lump drops into this trigger volume (a manhole, a bin, a hot tub).
using Splatville.Engine;

namespace Splatville.Game;

public sealed class HoleInOne : Behaviour
{
    public string achievementKeyName = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Poop")) GameManager.CompleteObjective(achievementKeyName, true);
    }
}
