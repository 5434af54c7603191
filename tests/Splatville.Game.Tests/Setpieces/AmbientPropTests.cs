// Props that react and move on their own, in small scenes: gulls that drop when hit, birds that cross and tumble,
// self-righting props, the drop tower's seats and lights on phones.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

/// <summary>
/// Plays short physics scenes with reacting props and checks where they end up and what state they
/// are left in. Each test makes a world of its own, places its props in code, lets simulated time
/// pass where motion matters, then reads positions, spins or component flags. The small builders
/// hand back the component or body that the test goes on to watch. Expected ranges follow from the
/// sizes, speeds and waits set in the scene, so changing one of those means working out the range
/// again.
/// </summary>
public sealed class AmbientPropTests
{
    static Seagull Gull(SetpieceWorld world, Vector3 at) =>
        world.Build("Seagull", at, g =>
        {
            g.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.4f, 0.5f);
            var rb = g.AddComponent<Rigidbody>();
            // Kinematic from the start, so gravity does not move the gull; only a change of this
            // flag lets it fall.
            rb.isKinematic = true;
            var animator = g.AddComponent<Animator>();
            var gull = g.AddComponent<Seagull>();
            gull.rigidbodyRef = rb;
            gull.animator = animator;
        }).GetComponent<Seagull>()!;

    /// <summary>
    /// The Person row is the control: the same ball from the same height must leave the gull as it
    /// was, so the tag decides and not the impact.
    /// </summary>
    [Theory]
    [InlineData("Poop", true)]
    [InlineData("Person", false)]
    public void A_perched_gull_drops_stiff_only_when_the_lump_hits_it(string hitBy, bool drops)
    {
        using var world = new SetpieceWorld();
        world.Floor();
        world.Play.Box("Roof", new Vector3(0, 4.5f, 0), new Vector3(2, 1, 2));
        // The roof's top is at 4.5 + 0.5 = 5 and the gull's box is 0.4 high, so at 5.2 it sits
        // exactly on the roof.
        var gull = Gull(world, new Vector3(0, 5.2f, 0));
        world.Ball(new Vector3(0, 7f, 0), tag: hitBy);
        world.Seconds(0.6f);
        // Off the roof: anything that stays perched is still up there afterwards.
        world.Ball(new Vector3(0, 7f, 0), tag: hitBy).GameObject.Transform.Position = new Vector3(30, 7, 0);
        // With the roof left in place, a loosened gull could still be lying at about 5.2, the same
        // height as a perched one. Once it is gone, the loosened gull falls to the floor near 0,
        // while the kinematic one stays at 5.2 on nothing.
        EngineObject.Destroy(GameObject.Find("Roof"));
        world.Seconds(2f);

        Assert.Equal(!drops, gull.rigidbodyRef!.IsKinematic);
        Assert.Equal(!drops, gull.animator!.Enabled);
        if (drops) Assert.Equal(0f, gull.animator.speed);
        Assert.InRange(gull.Transform.Position.Y, drops ? -1f : 5f, drops ? 1f : 5.5f);
    }

    static Bird Flyer(SetpieceWorld world, Vector3 from, Transform target) =>
        world.Build("Bird", from, g =>
        {
            g.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.3f, 0.6f);
            // Without gravity a level flight stays level, so a later fall shows that the hit
            // turned gravity on.
            g.AddComponent<Rigidbody>().useGravity = false;
            var bird = g.AddComponent<Bird>();
            bird.target = target;
            bird.speed = 4f;
        }).GetComponent<Bird>()!;

    [Fact]
    public void A_bird_flies_straight_to_its_target_at_its_speed_and_is_gone_on_arrival()
    {
        using var world = new SetpieceWorld();
        var target = world.Build("Roost", new Vector3(20, 10, 0), _ => { }).Transform;
        var bird = Flyer(world, new Vector3(0, 10, 0), target);
        world.Seconds(2f);
        // At 4 m/s the bird is 8 m along after 2 s, with half a metre allowed either way. The 3 s
        // wait below completes the 5 s that 20 m takes.
        Assert.InRange(bird.Transform.Position.X, 7.5f, 8.5f);
        Assert.Equal(10f, bird.Transform.Position.Y, 2);
        Assert.Equal(4f, bird.GetComponent<Rigidbody>()!.Velocity.Length(), 2);
        world.Seconds(3f);
        Assert.True(bird.IsDestroyed);
    }

    [Fact]
    public void A_bird_hit_by_the_lump_falls_out_of_the_sky_and_never_flies_on()
    {
        using var world = new SetpieceWorld();
        world.Floor();
        var target = world.Build("Roost", new Vector3(40, 6, 0), _ => { }).Transform;
        var bird = Flyer(world, new Vector3(0, 6, 0), target);
        // The bird is already under way when its position is read to place the ball ahead of it.
        // It covers that 0.8 m in 0.2 s, in which the ball climbs roughly a metre and meets it
        // from below.
        world.Frames(2);
        // The lump flies up into the bird's path.
        world.Ball(bird.Transform.Position + new Vector3(0.8f, -1.5f, 0), velocity: new Vector3(0, 6, 0));
        world.Seconds(3f);
        Assert.True(bird.isRagDoll);
        Assert.False(bird.IsDestroyed);
        Assert.True(bird.GetComponent<Rigidbody>()!.UseGravity);
        Assert.InRange(bird.Transform.Position.Y, 0f, 0.6f);
        // Left to itself it would have reached its roost, 40 m off, long before now.
        world.Seconds(10f);
        Assert.False(bird.IsDestroyed);
        Assert.InRange(bird.Transform.Position.X, -3f, 20f);
        Assert.InRange(bird.Transform.Position.Y, 0f, 0.6f);
    }

    static Rigidbody RollingProp(SetpieceWorld world, float rollDegrees, float threshold = 0.1f)
    {
        var go = world.Build("Skittle", new Vector3(0, 5, 0), g =>
        {
            // A roll is a turn about z. With gravity off and nothing touching the prop, any spin
            // it gains comes from StayUpright.
            g.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
            g.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.5f, 0.5f);
            var rb = g.AddComponent<Rigidbody>();
            rb.useGravity = false;
            var upright = g.AddComponent<StayUpright>();
            upright.refRigidbody = rb;
            upright.force = 20f;
            upright.threshold = threshold;
        });
        return go.GetComponent<Rigidbody>()!;
    }

    [Theory]
    [InlineData(5f, false)]     // sin 5° ≈ 0.087, under the threshold
    [InlineData(-5f, false)]
    [InlineData(30f, true)]
    [InlineData(-30f, true)]
    public void A_rolled_prop_is_turned_back_upright_and_a_roll_under_the_threshold_is_left_alone(float roll, bool corrected)
    {
        using var world = new SetpieceWorld();
        var prop = RollingProp(world, roll);
        world.Seconds(0.2f);
        // A positive roll is undone by a negative spin about z, so a corrected prop must show the
        // opposite sign: a roll of 30 needs a spin below zero.
        float spin = prop.AngularVelocity.Z;
        if (!corrected) Assert.Equal(0f, spin, 4);
        else
        {
            // It turns back toward upright, about its own z axis only.
            Assert.True(MathF.Sign(spin) == -MathF.Sign(roll), $"spin {spin} for a roll of {roll}");
            Assert.Equal(0f, prop.AngularVelocity.X, 4);
        }
    }

    /// <summary>
    /// The tilt here is about x: 0.6 rad, some 34°, is more than the 30° roll that does get
    /// corrected, yet the spin must stay exactly zero. Force and threshold keep the component's own
    /// defaults.
    /// </summary>
    [Fact]
    public void A_pitched_prop_is_left_alone()
    {
        using var world = new SetpieceWorld();
        var prop = world.Build("Skittle", new Vector3(0, 5, 0), g =>
        {
            g.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
            g.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.5f, 0.5f);
            var rb = g.AddComponent<Rigidbody>();
            rb.useGravity = false;
            g.AddComponent<StayUpright>().refRigidbody = rb;
        }).GetComponent<Rigidbody>()!;
        world.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, prop.AngularVelocity);
    }

    [Fact]
    public void The_drop_tower_seats_follow_the_carriage_and_carry_a_rider_down()
    {
        using var world = new SetpieceWorld();
        var carriage = world.Build("Carriage", new Vector3(0, 10, 0), _ => { }).Transform;
        var seats = world.Build("Seats", new Vector3(0, 10, 0), g =>
        {
            g.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
            var rb = g.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var s = g.AddComponent<PoopdropSeats>();
            s.trackedObject = carriage;
            s.rigidobdyRef = rb;
        });
        // The seats' top is at 10.1, so the rider starts just above it and has half a second to
        // settle before the ride.
        var rider = world.Ball(new Vector3(0, 10.45f, 0), tag: "Person");
        world.Seconds(0.5f);
        for (int i = 0; i < 100; i++)
        {
            // The carriage goes down 5 cm a frame, and the last pass, i = 99, leaves it at 10 -
            // 4.95 = 5.05. The seats must end there too, with the rider still above their top at
            // 5.15 and not pushed off sideways.
            carriage.Position = new Vector3(0, 10 - i * 0.05f, 0);
            world.Frames(1);
        }
        world.Seconds(0.3f);
        Assert.InRange(seats.Transform.Position.Y, 5f, 5.1f);
        Assert.InRange(rider.Position.Y, 5.2f, 5.6f);
        Assert.InRange(MathF.Abs(rider.Position.X), 0f, 0.5f);
    }

    [Theory]
    [InlineData(true, LightShadows.None)]
    [InlineData(false, LightShadows.Soft)]
    public void Lights_drop_their_shadows_on_phones_only(bool mobile, LightShadows expected)
    {
        using var play = new PlayWorld(mobile: mobile);
        // Built dormant so that the soft shadows are already set when the lamp is awakened; the
        // Soft row then proves that they are kept off phones.
        var lamp = play.World.BuildDormant(() =>
        {
            var go = new GameObject("Lamp");
            go.AddComponent<Light>().shadows = LightShadows.Soft;
            go.AddComponent<LightControl>();
            return go;
        });
        play.World.Awaken(lamp);
        Assert.Equal(expected, lamp.GetComponent<Light>()!.Shadows);
    }
}
