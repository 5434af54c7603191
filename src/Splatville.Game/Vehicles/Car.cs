// Placeholder: only what a pedestrian refers to (the car it sits in); the full component replaces this file.
using Splatville.Engine;

namespace Splatville.Game;

public class Car : Behaviour
{
}
