// Splats on level 1 from the content folder: the shot lands in the street and rolling leaves a trail on the road.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

public sealed class LevelOneSplatTests
{
    [Fact]
    public void Rolling_down_the_street_leaves_a_trail_of_splats_lying_on_the_road()
    {
        using var play = new PlayWorld(withContent: true, configure: gm =>
        {
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
            gm.poopSplatPrefab = ContentLoader.Of(Engine.World.Current).GetTemplate("PoopSplat");
            gm.maxPoopSplats = 40;
        });
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        play.Run(5.5f);
        GameManager.PoopShootForce = 20;
        play.Script.TapKey(play.Frame, Key.Space);
        play.Run(3f);
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(3f);

        var splats = play.GameManager.poopSplatList.Where(GameManager.IsShown).ToList();
        Assert.True(splats.Count >= 6, $"{splats.Count} splats");
        var onRoad = splats.Where(s => MathF.Abs(s!.Transform.Position.Y) < 0.05f).ToList();
        Assert.NotEmpty(onRoad);
        // On the road tiles, which lie a centimetre over the collision slab the lump rolls on; a splat by the kerb
        // also climbs onto it.
        Assert.All(onRoad, s => Assert.NotEmpty(s!.GetComponent<MeshFilter>()!.mesh!.Triangles));
        int flat = onRoad.Count(s => s!.GetComponent<MeshFilter>()!.mesh!.Vertices.All(v => MathF.Abs(s.Transform.TransformPoint(v).Y - 0.01f) < 0.001f));
        Assert.True(flat * 2 >= onRoad.Count, $"{flat} of {onRoad.Count} flat on the road");
    }
}
