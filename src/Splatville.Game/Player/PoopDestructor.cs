// Something that disappears when the poop touches it (a paper sign, a sandcastle).
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PoopDestructor : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Poop")) Destroy(GameObject);
    }
}
