// The game's effect templates load from content and play.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

/// <summary>
/// Boots the full content world anew for each template name, plays the effect two units above the
/// origin and checks that it emits, has a material and logs no error.
/// </summary>
[Collection("Persistence")]
public class EffectTemplateTests
{
    [Theory]
    [InlineData("FxPoopPuff")]
    [InlineData("FxPoopDeathBurst")]
    [InlineData("FxWaterSplash")]
    [InlineData("FxHydrantSpout")]
    [InlineData("FxWheelSplash")]
    [InlineData("FxConfetti")]
    public void An_effect_template_plays_from_content_with_particles_and_a_material(string name)
    {
        using var game = new ContentWorld().Boot();
        var fx = Engine.Effects.Play(name, new Vector3(0, 2, 0), Quaternion.Identity);
        // The particles need some frames to appear, so the count is read only after ten.
        game.Frames(10);

        Assert.True(fx.AliveCount > 0);
        Assert.NotNull(fx.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Empty(game.Errors);
    }
}
