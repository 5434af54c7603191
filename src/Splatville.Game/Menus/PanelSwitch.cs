// Shows and hides the panel it sits on, for buttons that open and close a panel of their own (the delete-game
// question, the objective list); the game manager only swaps its options panel around them.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PanelSwitch : Behaviour
{
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
