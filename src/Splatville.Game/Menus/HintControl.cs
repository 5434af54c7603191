// The controls the new-player card teaches, one row each; the numbers are the bits of the stored "learned" mask.
namespace Splatville.Game;

public enum HintControl
{
    Roll = 0,
    Jump = 1,
    Look = 2,
    Explode = 3,
}
