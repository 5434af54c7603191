// Particle effects in steady state: six effects like the game's (bursts replayed from the pool, a jet, mesh
// debris) simulated and rebuilt every frame; time and bytes allocated per frame.
using System.Diagnostics;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Bench;

/// <summary>
/// Measures what a frame costs with six particle effects playing in a world without a window.
/// Template builds inactive models and Effects.Play starts effects from them: the jet once, the
/// other five again and again through Replay. The same pair of Replay and RunFrame first runs 600
/// frames unmeasured, then 600 measured ones.
/// </summary>
public static class EffectsBench
{
    const float Frame = 1f / 60f;

    public static void Run(TextWriter output)
    {
        using var world = new World();
        var eye = new GameObject("eye");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 2, 10);
        var chunk = Primitives.Flatten(Primitives.Sphere(0.5f, 5, 3));
        var templates = new[]
        {
            Template("puff", fx => { fx.burstCount = 14; fx.maxParticles = 14; fx.lifetimeMax = 0.7f; }),
            Template("chunks", fx => { fx.burstCount = 36; fx.maxParticles = 36; fx.particleMesh = chunk; fx.spinMax = 720; fx.lifetimeMax = 1.6f; }),
            Template("splash", fx => { fx.burstCount = 40; fx.maxParticles = 40; fx.lifetimeMax = 1f; }),
            Template("jet", fx => { fx.burstCount = 0; fx.emissionRate = 90; fx.maxParticles = 140; fx.lifetimeMax = 1.5f; }),
            Template("wheel", fx => { fx.burstCount = 160; fx.maxParticles = 160; fx.lifetimeMax = 2.4f; }),
            Template("confetti", fx => { fx.burstCount = 90; fx.maxParticles = 90; fx.palette = [Color.Red, Color.Yellow, Color.Blue]; fx.lifetimeMax = 3.2f; }),
        };
        var jet = Effects.Play(templates[3], Vector3.Zero, Quaternion.Identity);
        void Replay(int frame)
        {
            // Starts are 9 frames apart in a cycle of 60: the puff at frame 0, the confetti at
            // frame 45. The jet at index 3 is left out because it emits steadily. Confetti can
            // live 3.2 s, so several of its bursts overlap.
            for (int i = 0; i < templates.Length; i++)
                if (i != 3 && frame % 60 == i * 9) Effects.Play(templates[i], new Vector3(i * 2 - 5, 1, 0), Quaternion.Identity);
        }
        // Warm up: enough overlapping plays that the pool holds every copy the loop below needs.
        for (int f = 0; f < 600; f++) { Replay(f); world.RunFrame(Frame); }

        const int frames = 600;
        var ms = new double[frames];
        long bytes = 0;
        var clock = new Stopwatch();
        int particles = 0;
        for (int f = 0; f < frames; f++)
        {
            // Read outside the timed stretch, and counts this thread's allocations only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Replay(f);
            world.RunFrame(Frame);
            ms[f] = clock.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Sampled halfway, when the jet is long steady: 90 drops a second living up to 1.5 s
            // make at most about 135, under its limit of 140.
            if (f == frames / 2) particles = jet.AliveCount;
        }
        Array.Sort(ms);
        output.WriteLine("| particle effects, six playing and replaying | median ms/frame | p99 ms | bytes/frame | goal |");
        output.WriteLine("|---|---|---|---|---|");
        output.WriteLine($"| simulate and rebuild the meshes (jet: {particles} drops) | {ms[frames / 2]:0.000} | {ms[(int)(frames * 0.99)]:0.000} | {bytes / (double)frames:0.0} | 0 B |");
    }

    static GameObject Template(string name, Action<ParticleEffect> setup)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().material = new Material(name, ShaderKind.Particles);
        var fx = go.AddComponent<ParticleEffect>();
        // Set before the setup action, which could still override it. With the object also made
        // inactive below, the model itself does not play.
        fx.playOnAwake = false;
        setup(fx);
        go.SetActive(false);
        return go;
    }
}
