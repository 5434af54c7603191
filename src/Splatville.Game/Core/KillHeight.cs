// Where a level's floor gives out: a lump that drops below this object's height is lost. Every level carries one
// (the level base puts it at -10); the game manager keeps the height for the level that is running.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class KillHeight : Behaviour
{
    protected override void Awake()
    {
        if (FindObjectOfType<GameManager>() is { } manager) manager.killZ = Transform.Position.Y;
    }
}
