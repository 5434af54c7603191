// The quit button: a click, then the game ends.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class QuitButton : Behaviour
{
    public void Quit()
    {
        GameManager.PlayButtonSound();
        GameManager.GameQuit();
    }
}
