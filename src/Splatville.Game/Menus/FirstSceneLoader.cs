// The first scene only sets up the game manager's persistent tree; this moves on to the main menu straight after.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FirstSceneLoader : Behaviour
{
    public string sceneName = "StartMenu";

    protected override void Start() => SceneManager.LoadScene(sceneName);
}
