// Placeholder: only what a pedestrian reads; the full component replaces this file.
using Splatville.Engine;

namespace Splatville.Game;

public class PersonSwitcher : Behaviour
{
    [Optional] public Transform? teleportTarget;
}
