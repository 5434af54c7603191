// A pooled particle effect: a burst and/or a steady stream of particles with lifetime, start speed and spread,
// gravity, drag, size and colour over life, drawn as camera-facing quads or small meshes in one mesh per effect.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Put it with a <see cref="MeshRenderer"/> (its material draws the particles; an Unlit or Particles material for
/// quads). Particles live in world space, so an effect that moves leaves its particles behind. Everything is
/// allocated when the effect wakes; playing, simulating and drawing allocate nothing.
/// </summary>
public sealed partial class ParticleEffect : Behaviour, ICopyAware
{
    // ---- emission
    /// <summary>Particles released at once when it plays.</summary>
    public int burstCount = 20;
    /// <summary>Particles per second while it plays (a jet); 0 for a burst only.</summary>
    public float emissionRate;
    /// <summary>Seconds of emission at <see cref="emissionRate"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float duration;
    public bool playOnAwake = true;
    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int maxParticles = 64;
    public int seed = 1;

    // ---- start values
    public float lifetimeMin = 0.6f, lifetimeMax = 1f;
    public float speedMin = 2f, speedMax = 4f;
    /// <summary>The cone particles leave in: degrees off <see cref="direction"/> (180 = every way).</summary>
    public float spreadAngle = 30f;
    /// <summary>Emission direction in the effect's local axes.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Particles start anywhere inside this radius around the effect.</summary>
    public float emitRadius;
    /// <summary>Degrees per second, picked per particle between the two.</summary>
    public float spinMin, spinMax;

    // ---- over life
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Rate per second: speed falls by e^(-drag·t).</summary>
    public float drag;
    public float startSize = 0.2f, endSize = 0.05f;
    /// <summary>Width over height of a quad (confetti strips are wider than tall).</summary>
    public float aspect = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Each particle multiplies its colour by one of these, picked at random (none: white).</summary>
    public Color[] palette = Array.Empty<Color>();
    /// <summary>Drawn for each particle instead of a camera-facing quad (debris chunks).</summary>
    public Mesh? particleMesh;

    /// <summary>When nothing is left to emit or draw, the effect goes back to its pool (or switches itself off).</summary>
    public bool releaseWhenDone = true;

    Particle[] particles = Array.Empty<Particle>();
    int alive;
    bool playing;
    float emitClock, emitted;
    ParticleRandom random;
    int plays;
    Mesh? drawMesh;
    MeshRenderer? meshRenderer;
    internal EffectPool? pool;
    internal GameObject? poolKey, groupRoot;
    internal ParticleEffect[]? group;

    public int AliveCount => alive;
    public bool IsPlaying => playing;
    /// <summary>Still emitting, or particles still in the air.</summary>
    public bool IsAlive => playing || alive > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);
    /// <summary>The mesh the particles are drawn with, rebuilt in place every frame.</summary>
    public Mesh? DrawMesh => drawMesh;

    protected internal override void Awake()
    {
        if (drawMesh == null || particles.Length != Math.Max(1, maxParticles)) MakeBuffers();
        if (meshRenderer != null) meshRenderer.mesh = drawMesh;
    }

    // A copy gets its particles and mesh as it is made: one made ahead and left dormant (what the lump's burst leaves)
    // then allocates nothing when it wakes.
    public void OnCopied(Component source) => MakeBuffers();

    void MakeBuffers()
    {
        maxParticles = Math.Max(1, maxParticles);
        particles = new Particle[maxParticles];
        meshRenderer = GetComponent<MeshRenderer>();
        BuildDrawMesh();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !playing) Play();
    }

    /// <summary>Starts again: a fresh burst and stream, with the particles seeded from the seed and the play count.</summary>
    public void Play()
    {
        if (particles.Length == 0) Awake();
        random = new ParticleRandom((ulong)(uint)seed * 7919UL + (ulong)plays++);
        playing = true;
        emitClock = 0f;
        emitted = 0f;
        Emit(burstCount);
        if (emissionRate <= 0f) playing = false;
    }

    /// <summary>No more particles; those in the air finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        playing = false;
        alive = 0;
        RebuildMesh();
    }

    /// <summary>Advances the particles; the frame's Update does it with the scaled frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            emitClock += dt;
            float until = duration > 0f ? MathF.Min(emitClock, duration) : emitClock;
            int due = (int)(until * emissionRate) - (int)emitted;
            if (due > 0) { Emit(due); emitted += due; }
            if (duration > 0f && emitClock >= duration) playing = false;
        }
        float damping = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var g = gravity * dt;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    void Emit(int count)
    {
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var axis = MathEx.SafeNormalize(Vector3.Transform(direction, rotation));
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        // Two axes across the emission direction, for the cone.
        var side = MathEx.SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (int n = 0; n < count && alive < particles.Length; n++)
        {
            ref var p = ref particles[alive++];
            // Uniform over the spherical cap: cos of the angle off the axis uniform in [cos spread, 1].
            float cosA = 1f - random.Value() * (1f - cosSpread);
            float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            float around = random.Value() * MathF.Tau;
            var dir = axis * cosA + (side * MathF.Cos(around) + up * MathF.Sin(around)) * sinA;
            var offset = Vector3.Zero;
            if (emitRadius > 0f)
            {
                var r = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                offset = r * emitRadius * 0.577f;
            }
            p.Position = origin + offset;
            p.Velocity = dir * random.Range(speedMin, speedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, random.Range(lifetimeMin, lifetimeMax));
            p.Angle = random.Range(0f, 360f);
            p.Spin = random.Range(spinMin, spinMax) * (random.Value() < 0.5f ? -1f : 1f);
            var spinAxis = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            p.SpinAxis = spinAxis.LengthSquared() > 1e-4f ? Vector3.Normalize(spinAxis) : Vector3.UnitY;
            p.Tint = palette.Length > 0 ? palette[(int)(random.Next() % (ulong)palette.Length)] : Color.White;
            p.SizeScale = random.Range(0.75f, 1.25f);
        }
    }

    protected internal override void Update()
    {
        Simulate(Time.DeltaTime);
        if (!IsAlive && releaseWhenDone) Release();
    }

    protected internal override void LateUpdate() => RebuildMesh();

    /// <summary>Ends the effect: back to the pool it came from once its whole copy is done, or switched off when it has none.</summary>
    public void Release()
    {
        playing = false;
        alive = 0;
        if (pool != null && group != null) pool.Finished(this);
        else GameObject.SetActive(false);
    }
}
