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
        Assert.True(manager.maxPoopSplats > 3, "a street showing only the last three splats looks broken");
        Assert.Equal(manager.maxPoopSplats, manager.poopSplatList.Count);
        var shown = manager.poopSplatList.Where(GameManager.IsShown).ToList();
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

    [Fact]
    public void A_score_floats_its_label_up_on_the_hud_over_the_point_it_was_scored_at()
    {
        using var world = new ContentWorld();
        world.World.Scenes.LoadNow("Boot");
        world.World.Scenes.LoadNow("Level1");
        world.Frames(2);
        var camera = GameManager.MainCamera!;
        var point = camera.Transform.Position + camera.Transform.Forward * 10f;
        GameManager.AddScore(100, point, "Smack!", 10f);
        world.Frames(2);

        var label = Assert.Single(EngineObject.FindObjectsOfType<FloatingText>());
        Assert.Equal("Smack!", label.text!.text);
        Assert.True(label.text.Enabled);
        Assert.NotNull(label.text.RectTransform!.Canvas);
        // Straight ahead of the camera: near the middle of the screen.
        var rect = label.text.RectTransform.ScreenRect;
        var (width, height) = (world.Window.Width, world.Window.Height);
        Assert.InRange(rect.X + rect.Width / 2, width * 0.4f, width * 0.6f);
        Assert.InRange(rect.Y + rect.Height / 2, height * 0.4f, height * 0.7f);
        // And it is drawn there.
        Assert.Contains(RenderSystem.Of(world.World).Ui.Items.ToArray(), c => c.Text == "Smack!");
    }
}
