// The touch HUD's jump button: pressing it jumps (or fires the launcher before there is a poop, or ends the edge sweep
// before the launcher is armed, as Space does), releasing it ends the boost.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class JumpButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        var shooter = GameManager.Shooter;
        if (!EngineObject.Exists(GameManager.Poop) && EngineObject.Exists(shooter) && !shooter!.canShoot && !shooter.wasFired)
            EdgeCam.SkipFlying();
        GameManager.Jump();
    }

    public void OnPointerUp(PointerEventData eventData) => GameManager.UnJump();
}
