// The touch HUD's jump button: pressing it jumps (or fires the launcher before there is a poop), releasing it ends the boost.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class JumpButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameManager.Jump();

    public void OnPointerUp(PointerEventData eventData) => GameManager.UnJump();
}
