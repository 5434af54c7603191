// On a waypoint: a walker that reaches it is put down at the teleport target (a street end hands walkers to the
// other end) and walks back towards the same waypoint.
using Splatville.Engine;

namespace Splatville.Game;

public class PersonSwitcher : Behaviour
{
    [Required] public Transform? teleportTarget;
}
