// Puts a world together over a content folder: component types, layers, the build list and the asset registry.
using System.Reflection;

namespace Splatville.Engine;

public static class GameSetup
{
    /// <summary>Creates a world whose scenes come from <paramref name="contentRoot"/>.</summary>
    public static World CreateWorld(string contentRoot, AssetRegistry assets, params Assembly[] componentAssemblies)
    {
        ContentLoader.RegisterAssembly(typeof(GameSetup).Assembly);
        foreach (var a in componentAssemblies) ContentLoader.RegisterAssembly(a);
        var world = new World();
        var loader = new ContentLoader(contentRoot, assets, world);
        loader.LoadLayers();
        loader.LoadBuildList();
        return world;
    }
}
