// A pedestrian's body type: it picks the body, the walk and the screams.
namespace Splatville.Game;

public enum PersonType
{
    MALE,
    FEMALE,
    BUFF_MALE,
    BUFF_FEMALE,
    KID,
    NERD,
}
