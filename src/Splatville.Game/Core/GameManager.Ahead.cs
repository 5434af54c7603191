// Work a scene's events would otherwise do in play, done as the scene loads: the smeared look of its people, room on
// what splats stick to, and the method lookups of its hidden buttons. A hit, a splat or the burst then makes nothing.
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    void PrepareSceneAhead()
    {
        SmearedMaterials.Of(World.Current).PrepareScene();
        ReserveSplatHolders();
        // The return button first shows at the burst; its click is looked up now rather than in that frame.
        foreach (var widget in FindObjectsOfType<Selectable>(true)) widget.CheckCalls();
    }
}
