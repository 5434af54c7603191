// The splat pool of the real first scene, played as the desktop game starts a level named on its command line.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

public sealed class SplatVisitTests
{
    [Fact]
    public void The_first_scenes_game_manager_splats_the_street_of_a_level_started_by_name()
    {
        using var world = new ContentWorld();
        world.World.Scenes.LoadNow("Boot");
        world.World.Scenes.LoadNow("Level1");
        world.FramesUntil(() => GameManager.Shooter?.canShoot == true, 900);
        world.Input.TapKey(world.Input.Frame, Key.Space);
        world.Seconds(3f);
        world.Input.PressKey(world.Input.Frame, Key.W);
        world.Seconds(3f);

        var manager = EngineObject.FindObjectOfType<GameManager>()!;
        Assert.Equal(40, manager.poopSplatList.Count);
        var shown = manager.poopSplatList.Where(s => s!.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count >= 6, $"{shown.Count} splats");
        // Each is on the draw list with a mesh cut from the street.
        var drawn = RenderSystem.Of(world.World).Renderers;
        Assert.All(shown, s =>
        {
            var renderer = s!.GetComponent<MeshRenderer>()!;
            Assert.Contains(renderer, drawn);
            Assert.True(renderer.enabled);
            Assert.NotEmpty(renderer.ResolveMesh()!.Triangles);
        });
    }
}
