// The credits button: opens or closes the credits panel.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Credits : Behaviour
{
    public void ClickedCredits() => GameManager.Credits();
}
