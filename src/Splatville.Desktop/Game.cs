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
        Splatville.Game.GameManager.DevelopmentBuild = cmd.Development;
        // Read the bindings now, so a bad input file stops the start with its message.
        var input = InputSystem.Of(world);
        input.MouseAsTouch = cmd.Touch;
        // Adverts come from the local service: no network, nothing sent anywhere.
        Advertisement.Install(world, new LocalAdService(world, cmd.Ads));
        return world;
    }

    /// <param name="sound">The device to play through; by default one of the world's own is opened.</param>
    public static void Wire(GameHost host, CommandLine cmd, IAudioBackend? sound = null)
    {
        var world = host.World;
        // The game's code is compiled in the background once the first frame is up, while the player looks at the menu,
        // so nothing is first compiled in the middle of play; started earlier, it slowed the start itself.
        Action? warmUp = null;
        warmUp = () =>
        {
            host.FrameDrawn -= warmUp;
            CodeWarmup.Start(typeof(Splatville.Game.GameAssembly).Assembly, typeof(Splatville.Content.ContentRecipes).Assembly);
        };
        host.FrameDrawn += warmUp;
        Splatville.Game.VersionLabel.ShowInMainMenu(world);
        if (!cmd.Headless)
        {
            AudioSystem.Of(world).Backend = sound ?? new RaylibAudio();
            Splatville.Game.ImpactFeel.Enable(world);
        }
        if (cmd.Development) NavigationOverlay.Of(world).ToggleKey = Key.N;
    }
}
