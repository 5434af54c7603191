// What a pedestrian is doing; stored as its integer value in authored data.
namespace Splatville.Game;

public enum PersonState
{
    IDLE,
    WALKING,
    PANICKED,
    SWIMMING,
    MOPED,
}
