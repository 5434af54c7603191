// Particle effects: bursts and jets over their lives, the pool that reuses finished copies, and seeded particles.
using System.Numerics;

namespace Splatville.Engine.Tests.Particles;

/// <summary>
/// Plays particle effects at 60 frames a second and compares particle counts, positions and the
/// pool's tally with sums done by hand. Template builds an effect and leaves it inactive;
/// Effects.Play starts a copy of it and Run advances the world. A copy whose particles are all gone
/// turns inactive and rests in the world's EffectPool, counted under its template, until the next
/// play takes it out.
/// </summary>
public class ParticleEffectTests
{
    const float Frame = 1f / 60f;

    static GameObject Template(Action<ParticleEffect> setup, string name = "Puff")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().material = new Material("fx", ShaderKind.Particles);
        var fx = go.AddComponent<ParticleEffect>();
        setup(fx);
        go.SetActive(false);
        return go;
    }

    static void Run(World world, float seconds)
    {
        // Rounding keeps a quotient a hair under a whole number from losing a frame: 0.1 s is 6
        // frames, 0.25 s is 15.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.RunFrame(Frame);
    }

    [Fact]
    public void A_burst_flies_falls_and_ends_and_its_copy_is_reused_by_the_next_play()
    {
        using var world = new World { RethrowExceptions = true };
        var template = Template(fx =>
        {
            fx.burstCount = 12; fx.maxParticles = 12; fx.lifetimeMin = fx.lifetimeMax = 0.5f;
            fx.speedMin = fx.speedMax = 4f; fx.spreadAngle = 20f; fx.gravity = new Vector3(0, -10, 0);
        });

        var first = Effects.Play(template, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Equal(12, first.AliveCount);
        Run(world, 0.25f);
        // 4 m/s up, within 20 degrees; gravity takes a quarter second's 0.3 m back off.
        foreach (var p in first.Particles)
        {
            Assert.InRange(p.Position.Y, 5.6f, 5.75f);
            // Sideways the most is 4 m/s times the sine of 20 degrees for 0.25 s, or 0.34 m.
            Assert.InRange(new Vector2(p.Position.X, p.Position.Z).Length(), 0f, 0.4f);
        }
        // Four vertices for each of the 12 live particles.
        Assert.Equal(48, first.DrawMesh!.VertexCount);
        Assert.InRange(first.DrawMesh.Vertices[0].Y, -1f, 1f); // written relative to the effect, which sits at y = 5

        Run(world, 0.4f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, EffectPool.Of(world).RestingCount(template));

        var second = Effects.Play(template, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(12, second.AliveCount);
        // No frame has run since the second play, so the particles sit exactly at the new spot,
        // with nothing kept from the first flight.
        Assert.Equal(new Vector3(3, 0, 0), second.Particles[0].Position);
        Assert.Equal(0, EffectPool.Of(world).RestingCount(template));
    }

    [Fact]
    public void A_jet_emits_at_its_rate_on_a_moving_holder_until_stopped_then_dies_out()
    {
        using var world = new World { RethrowExceptions = true };
        var template = Template(fx =>
        {
            fx.burstCount = 0; fx.emissionRate = 50f; fx.maxParticles = 200; fx.lifetimeMin = fx.lifetimeMax = 0.5f;
            fx.speedMin = fx.speedMax = 1f;
        }, "Jet");
        var hydrant = new GameObject("hydrant");

        var jet = Effects.Play(template, Vector3.Zero, Quaternion.Identity, hydrant.Transform);
        Run(world, 0.4f);
        // 50 a second for 0.4 s makes 20, and none is old enough to die yet; later the count
        // levels off at 50 times the 0.5 s life, 25.
        Assert.InRange(jet.AliveCount, 19, 21);
        hydrant.Transform.Position = new Vector3(10, 0, 0);
        Run(world, 1f);
        // Lives of half a second: what is alive now left the holder at its new place.
        Assert.InRange(jet.AliveCount, 24, 26);
        foreach (var p in jet.Particles) Assert.InRange(p.Position.X, 9.7f, 10.3f);

        jet.Stop();
        // The youngest particle may have its full 0.5 s still to live, so 0.6 s is enough for all
        // to go.
        Run(world, 0.6f);
        Assert.Equal(0, jet.AliveCount);
        Assert.False(jet.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_in_another_world_and_a_template_of_several_effects_rests_when_all_are_done()
    {
        Vector3[] Shot()
        {
            using var world = new World { RethrowExceptions = true };
            var root = new GameObject("Burst");
            foreach (var (name, life) in new[] { ("Chunks", 0.3f), ("Cloud", 0.8f) })
            {
                var part = Template(fx => { fx.burstCount = 8; fx.spreadAngle = 180f; fx.seed = 5; fx.lifetimeMin = fx.lifetimeMax = life; }, name);
                part.Transform.SetParent(root.Transform, false);
                // Template left the part inactive; it is switched on again so that the root alone
                // decides whether the parts play.
                part.SetActive(true);
            }
            root.SetActive(false);

            var chunks = Effects.Play(root, Vector3.Zero, Quaternion.Identity);
            Run(world, 0.1f);
            var positions = chunks.Particles.ToArray().Select(p => p.Position).ToArray();
            var copy = chunks.Transform.Parent!.GameObject;
            // This makes 0.5 s in all: past the chunks' 0.3 s but short of the cloud's 0.8 s, so
            // the copy they share must not rest yet.
            Run(world, 0.4f);
            Assert.Equal(0, chunks.AliveCount);
            Assert.True(copy.ActiveSelf); // the cloud still drifts
            Run(world, 0.5f);
            Assert.False(copy.ActiveSelf);
            Assert.Equal(1, EffectPool.Of(world).RestingCount(root));
            return positions;
        }

        var a = Shot();
        var b = Shot();
        Assert.Equal(8, a.Length);
        Assert.Equal(a, b);
        // Eight different places rule out a match that holds only because all the particles are
        // alike.
        Assert.True(a.Distinct().Count() == 8);
    }
}
