// Keeps a flat sign or sprite facing the way the main camera looks, after everything else has moved this frame.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Billboard : Behaviour
{
    protected override void LateUpdate()
    {
        // The game's view is whichever camera the game manager has switched to; a tagged main camera otherwise.
        var camera = GameManager.MainCamera ?? Camera.Main;
        if (EngineObject.Exists(camera)) Transform.Rotation = camera!.Transform.Rotation;
    }
}
