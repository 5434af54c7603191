// Sits on each of the lump's outer bodies and hands their contacts to the poop, so a touch anywhere on the lump counts.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PoopSplatter : Behaviour
{
    public Poop2? poop;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (EngineObject.Exists(poop)) poop!.OnCollisionEnterPoop(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (EngineObject.Exists(poop)) poop!.OnCollisionStayPoop(collision);
    }
}
