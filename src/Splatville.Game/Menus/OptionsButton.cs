// A menu button that opens the persistent options panel; the menu scene cannot bind to the game manager directly,
// since the game manager lives in the first scene's file.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class OptionsButton : Behaviour
{
    public void ClickedOptions()
    {
        if (FindObjectOfType<GameManager>() is { } manager) manager.SetOptionsPanelState(true);
    }
}
