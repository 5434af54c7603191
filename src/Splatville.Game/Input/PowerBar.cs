// The power meter's link to the game manager: whatever drives the meter writes the power it shows here.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PowerBar : Behaviour
{
    public void SetPower(int value) => GameManager.PoopShootForce = value;
}
