// Wires the game together: component types, asset recipes, engine services and the backends of this run.
using Splatville.Engine;

namespace Splatville.Desktop;

public static class Game
{
    public static World CreateWorld(string contentRoot, CommandLine cmd, IWindowBackend window)
    {
        Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);
        var world = GameSetup.CreateWorld(contentRoot, AssetRegistry.Shared, typeof(Splatville.Game.GameAssembly).Assembly);
        world.SetService(window);
        return world;
    }

    public static void Wire(GameHost host, CommandLine cmd)
    {
    }
}
