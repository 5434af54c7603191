// The zone in front of a car: a pedestrian whose detector zone it reaches is knocked down. Catching the busker
// in the first level completes his objective.
using Splatville.Engine;

namespace Splatville.Game;

public class CarDetector : Behaviour
{
    public const float KnockPanic = 15f;
    public const string BuskerObjective = "lvl1-musician";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Poop Detector")) return;
        var person = other.GetComponentInParent<Person2>();
        if (person == null) return;
        person.HitByPoop(false);
        GameManager.AddScore(0, Transform.Position, "", KnockPanic);
        if (person.isBusker && GameManager.GetCurrentLevelIndex() == 0 && !GameManager.CompletedObjective(BuskerObjective, true))
            GameManager.CompleteObjective(BuskerObjective, true);
    }
}
