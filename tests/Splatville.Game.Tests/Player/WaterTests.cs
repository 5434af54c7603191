// Water volumes and fountain jets on single bodies with gravity off, read step by step: the lift and damping of
// still water at its numbers, and the jet's lift and pull toward its axis.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Setpieces;

namespace Splatville.Game.Tests.PlayerTests;

public sealed class WaterTests
{
    const float Step = 0.02f;
    const float SurfaceY = 1f;

    static (Rigidbody body, StepProbe probe) Body(SetpieceWorld world, Vector3 at, string tag, float mass = 2f, bool kinematic = false,
        Vector3 velocity = default)
    {
        var go = world.Build(tag + " Body", at, g =>
        {
            g.AddComponent<SphereCollider>().radius = 0.2f;
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.useGravity = false;
            rb.isKinematic = kinematic;
            g.AddComponent<StepProbe>().body = rb;
        }, tag, "Default");
        var body = go.GetComponent<Rigidbody>()!;
        body.Velocity = velocity;
        return (body, go.GetComponent<StepProbe>()!);
    }

    [Fact]
    public void A_lump_half_a_metre_under_is_lifted_at_half_a_metre_per_second_squared_for_its_two_kilograms_and_loses_five_percent_of_its_bob_each_step()
    {
        using var world = new SetpieceWorld();
        world.Zone<Water>(new Vector3(0, 0, 0), new Vector3(10, 2, 10), w => w.surfaceY = SurfaceY, tag: "Water");
        var (_, probe) = Body(world, new Vector3(0, SurfaceY - 0.5f, 0), "Poop", velocity: new Vector3(1, -1, 0));
        world.Seconds(0.3f);

        // Between two steps: the lift queued at the last step's depth acts over this step, then the damping.
        var seen = probe.seen;
        Assert.True(seen.Count > 10);
        for (int i = 3; i < seen.Count - 1; i++)
        {
            var (y, v, _) = seen[i];
            float lift = (SurfaceY - y) * 1f;
            Assert.Equal((v.Y + lift * Step) * 0.95f, seen[i + 1].velocity.Y, 4);
            Assert.Equal(v.X, seen[i + 1].velocity.X, 4);
        }
        Assert.InRange(SurfaceY - seen[3].y, 0.5f, 0.6f);
    }

    [Theory]
    [InlineData("Poop", 0f, false, false)]      // exactly at the surface
    [InlineData("Poop", 0.5f, false, true)]
    [InlineData("Hitbox", 0.5f, false, true)]
    [InlineData("Person", 0.5f, false, false)]
    [InlineData("Hitbox", 0.5f, true, false)]
    public void Only_dynamic_lumps_and_hit_boxes_under_the_surface_are_lifted(string tag, float depth, bool kinematic, bool lifted)
    {
        using var world = new SetpieceWorld();
        world.Zone<Water>(Vector3.Zero, new Vector3(10, 4, 10), w => w.surfaceY = SurfaceY, tag: "Water");
        var (body, _) = Body(world, new Vector3(0, SurfaceY - depth, 0), tag, kinematic: kinematic);
        world.Seconds(0.2f);
        Assert.Equal(lifted, body.Position.Y > SurfaceY - depth + 0.001f);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(3f, 10f)]
    public void A_jet_lifts_anything_and_draws_it_in_with_the_pull_growing_to_full_a_metre_out(float offAxis, float pull)
    {
        using var world = new SetpieceWorld();
        world.Zone<WaterJet>(new Vector3(0, 1, 0), new Vector3(10, 10, 10));
        // A plain prop, no tag, and its collider on a child as a prop's parts are.
        var go = world.Build("Prop", new Vector3(offAxis, 1, 0), g =>
        {
            var rb = g.AddComponent<Rigidbody>();
            rb.useGravity = false;
            g.AddComponent<StepProbe>().body = rb;
            var part = new GameObject("Part");
            part.Transform.SetParent(g.Transform, worldPositionStays: false);
            part.AddComponent<SphereCollider>().radius = 0.2f;
        }, layer: "Default");
        var probe = go.GetComponent<StepProbe>()!;
        world.Seconds(0.2f);

        // The first step the jet acts on, while the prop is still where it was put.
        int first = probe.seen.FindIndex(s => s.velocity.Y > 0f);
        var before = probe.seen[first - 1].velocity;
        var after = probe.seen[first].velocity;
        Assert.Equal(-pull * Step, after.X - before.X, 3);
        Assert.Equal(100f * Step, after.Y - before.Y, 3);
        Assert.Equal(0f, after.Z - before.Z, 3);
        // Pulled at the jet, not at its centre: it also turns.
        Assert.NotEqual(0f, probe.seen[first + 1].spin.Length());
    }
}
