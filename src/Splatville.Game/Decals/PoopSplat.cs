// The trigger box on a splat: a pedestrian who walks into it slips and goes down.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PoopSplat : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Person") && !other.CompareTag("Poop Detector")) return;
        var person = other.GetComponentInParent<Person2>();
        if (person == null) return;
        // Someone already down slides in again: knocked about, but no score.
        if (person.ragdoll == null || !person.ragdoll.wasActivated)
            GameManager.AddScore(100, other.Transform.Position, "Slip!", 10f);
        person.HitByPoop(true);
    }
}
