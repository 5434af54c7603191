// The poop template from the content folder: a soft lump that holds together, rolls, hops, and takes its upgrades.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.PlayerTests;

/// <summary>
/// Runs the poop made from the content template in a small physics world and checks how it is put
/// together, settles, rolls, hops and takes upgrades. Each test starts with Spawn, which buys the
/// upgrades, lays a floor and camera, then places the lump; the test owns the returned world and
/// must dispose it. Time moves only when a test steps or runs that world. Most physical results are
/// checked as ranges, because the lump is several bodies that shift against each other.
/// </summary>
public sealed class PoopTemplateTests
{
    /// <summary>
    /// The upgrades are bought before the template is instantiated, so the lump already finds them
    /// when it starts. GameManager.Poop is static and is set by hand here, since no shooter
    /// launches the lump.
    /// </summary>
    static (PlayWorld play, Poop2 poop) Spawn(params string[] upgrades)
    {
        var play = new PlayWorld(withContent: true);
        play.Buy(upgrades);
        // A centre at -0.5 with a height of 1 puts the top of the floor at y = 0, so heights in
        // the tests read as heights above the floor.
        play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        play.MainCamera(new Vector3(0, 4, 10), new Vector3(0, -0.3f, -1));
        var template = ContentLoader.Of(play.World).GetTemplate("Poop");
        var poop = EngineObject.Instantiate(template, new Vector3(0, 1.2f, 0), Quaternion.Identity).GetComponent<Poop2>()!;
        GameManager.Poop = poop;
        return (play, poop);
    }

    /// <summary>
    /// Gives the distance from the poop's own transform to its farthest body, or 0 with no bodies.
    /// An upper limit on it shows that no lobe has come away, a lower one that the lump has not
    /// collapsed into a point.
    /// </summary>
    static float LargestLobeDistance(Poop2 poop)
    {
        float largest = 0;
        foreach (var body in poop.bodies) largest = MathF.Max(largest, Vector3.Distance(body.Transform.Position, poop.Transform.Position));
        return largest;
    }

    [Fact]
    public void Every_collider_of_the_lump_is_tagged_poop_on_the_poop_layer_and_relays_its_contacts()
    {
        var (play, poop) = Spawn();
        using var _ = play;
        var colliders = poop.GetComponentsInChildren<Collider>();
        Assert.Equal(7, colliders.Length);
        Assert.All(colliders, c => Assert.Equal(("Poop", PlayWorld.Layer("Poop")), (c.Tag, c.GameObject.Layer)));
        Assert.Equal(7, poop.bodies.Count);
        // The first body is skipped because it is the main body, as the last assertion checks; the
        // other six must relay to this same poop.
        Assert.All(poop.bodies.Skip(1), b => Assert.Same(poop, b.GetComponent<PoopSplatter>()!.poop));
        Assert.Same(poop.mainBody, poop.bodies[0]);
    }

    [Fact]
    public void The_lump_settles_on_the_floor_in_one_piece_with_its_shadow_under_it()
    {
        var (play, poop) = Spawn();
        using var _ = play;
        play.Run(2f);
        Assert.True(poop.isGrounded);
        Assert.Equal(0, poop.currentNumJumps);
        Assert.InRange(LargestLobeDistance(poop), 0.22f, 0.36f);
        Assert.InRange(poop.Transform.Position.Y, 0.2f, 0.6f);
        Assert.Equal(0f, poop.shadow!.Transform.Position.Y, 2);
        Assert.Equal(poop.Transform.Position.X, poop.shadow.Transform.Position.X, 3);
        // The skin is bent to the lobes: as wide as the lump, not a rigid ball.
        var skin = poop.poopRenderer!.SharedMesh!;
        Assert.True(skin.Dynamic);
        Assert.InRange(skin.Bounds.Size.X, 0.8f, 1.3f);
        Assert.Equal(125f, poop.health, 1);
    }

    [Fact]
    public void It_rolls_down_the_street_at_its_own_speed_and_stays_together()
    {
        var (play, poop) = Spawn();
        using var _ = play;
        play.Run(1f);
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(3f);
        var v = poop.Velocity;
        // Only X and Z count, so bobbing up and down does not pass for rolling speed.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), poop.desiredSpeed - 0.5f, poop.desiredSpeed + 0.3f);
        Assert.True(v.Z < -5f, "forward is away from the camera");
        Assert.InRange(LargestLobeDistance(poop), 0.2f, 0.45f);
        Assert.True(poop.health > 115f, $"rolling steadily costs little, health {poop.health}");
    }

    /// <summary>
    /// Holds Space for the given number of frames and returns the height gained over the start. The
    /// 150 steps cover the rise and also give the lump time to come down before a second call.
    /// </summary>
    static float Peak(Poop2 poop, PlayWorld play, int holdFrames)
    {
        play.Script.TapKey(play.Frame, Key.Space, holdFrames);
        float start = poop.Transform.Position.Y, peak = start;
        for (int i = 0; i < 150; i++)
        {
            play.Step();
            peak = MathF.Max(peak, poop.Transform.Position.Y);
        }
        return peak - start;
    }

    [Fact]
    public void A_tapped_hop_is_small_and_a_held_fart_carries_it_higher()
    {
        var (play, poop) = Spawn();
        using var _ = play;
        play.Run(2f);
        float tapped = Peak(poop, play, 1);
        float held = Peak(poop, play, 40);
        Assert.InRange(tapped, 0.6f, 1.6f);
        Assert.InRange(held, 2.2f, 4.2f);
    }

    [Fact]
    public void The_burger_poop_is_bigger_all_over_and_its_springs_rest_at_the_new_size()
    {
        var (play, poop) = Spawn("BORGIR");
        using var _ = play;
        play.Run(3f);
        Assert.Equal(new Vector3(1.5f), poop.Transform.LocalScale);
        // The plain lump's limits of 0.22 and 0.36 become 0.33 and 0.54 at 1.5 times the size.
        // This range starts where the plain one ends, so springs still pulling to the old size
        // would show.
        Assert.InRange(LargestLobeDistance(poop), 0.36f, 0.52f);
        Assert.Equal(0.45f * 1.5f, poop.jumpRayLength, 4);
        Assert.True(poop.isGrounded);
        // The mesh bounds are in local space, so the scale is multiplied in: a local width of 0.8
        // counts as 1.2.
        Assert.InRange(poop.poopRenderer!.SharedMesh!.Bounds.Size.X * 1.5f, 1.2f, 1.9f);
    }

    [Fact]
    public void The_burger_poop_leaves_its_camera_arm_at_full_size_and_the_camera_as_far_away_as_ever()
    {
        float plainDistance = ArmAfterStart();
        float burgerDistance = ArmAfterStart("BORGIR");
        Assert.Equal(plainDistance, burgerDistance, 3);

        static float ArmAfterStart(params string[] upgrades)
        {
            var (play, poop) = Spawn(upgrades);
            using var _ = play;
            play.Step(2);
            var arm = poop.cameraArm!;
            // An arm still parented to the lump would inherit its 1.5 scale and push the camera
            // farther out.
            Assert.Null(arm.Transform.Parent);
            Assert.Equal(Vector3.One, arm.Transform.LocalScale);
            return Vector3.Distance(arm.viewCamera!.Transform.Position, arm.Transform.Position);
        }
    }

    [Fact]
    public void The_corn_skin_adds_the_corn_material_over_the_lump_swaps_the_mesh_and_still_wobbles()
    {
        var (play, poop) = Spawn("CORN");
        using var _ = play;
        play.Run(0.5f);
        var slots = poop.poopRenderer!.SharedMaterials;
        Assert.Equal(2, slots.Length);
        Assert.NotSame(poop.cornMaterial, slots[0]);
        Assert.Same(poop.cornMaterial, slots[1]);
        // The corn mesh is the shape at rest, while the renderer draws a dynamic mesh, so the swap
        // must reach the soft lump and not only the renderer.
        Assert.Same(poop.cornMesh, poop.GetComponent<SoftLump>()!.RestMesh);
        Assert.True(poop.poopRenderer.SharedMesh!.Dynamic);
    }
}
