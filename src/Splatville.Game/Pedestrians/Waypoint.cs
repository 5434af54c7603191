// Placeholder: only what the game manager calls; the full component replaces this file.
using Splatville.Engine;

namespace Splatville.Game;

public class Waypoint : Behaviour
{
}
