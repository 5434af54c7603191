// The exit button of Windows desktop builds; everywhere else it takes itself away on creation.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ExitButton : Behaviour
{
    protected override void Awake()
    {
        if (Application.Platform != RuntimePlatform.WindowsPlayer) GameObject.SetActive(false);
    }

    public void CloseGame() => Application.Quit();
}
