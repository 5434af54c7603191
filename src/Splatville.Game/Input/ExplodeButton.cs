// The touch HUD's explode button: a press blows the poop apart (the game manager hides the button afterwards).
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ExplodeButton : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameManager.Explode();
}
