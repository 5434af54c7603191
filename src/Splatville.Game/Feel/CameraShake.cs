// Camera shake from trauma: big events add to a 0..1 trauma that falls away linearly; the drawn view is moved a
// little and turned and rolled by trauma squared times smooth noise, and the biggest events widen the view for a moment. Only the drawn
// pose changes (Camera.drawOffset and friends): the camera arm's state and its obstacle cast never see the shake, and
// the offset is cut short where it would bring the eye near a wall.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class CameraShake
{
    public const float PedestrianHit = 0.2f;
    public const float CarHit = 0.35f;
    public const float ChilliBlast = 0.5f;
    public const float FerrisWheelFall = 0.8f;

    public const float DefaultSetting = 0.6f;
    public const float DefaultFieldOfView = 62f;
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 100f;

    /// <summary>Trauma lost per second: a full shake is gone in 1.25 s.</summary>
    public const float DecayPerSecond = 0.8f;
    /// <summary>Metres of offset along each of the view's axes at full trauma and full setting.</summary>
    public const float MaxOffset = 0.09f;
    /// <summary>Degrees of roll, and of turn up, down and sideways, at full trauma and full setting. Turning the view
    /// moves no eye, so most of the shake is in these.</summary>
    public const float MaxRoll = 4f;
    public const float MaxTurn = 3f;
    /// <summary>Events from this much trauma up widen the view by up to <see cref="MaxKick"/> degrees for a moment.</summary>
    public const float KickFrom = 0.5f;
    public const float MaxKick = 7f;
    const float KickSeconds = 0.35f;
    /// <summary>The eye keeps at least this far from anything solid on the side it is shaken toward.</summary>
    public const float WallMargin = 0.15f;

    public float Trauma { get; private set; }
    public float Kick { get; private set; }
    /// <summary>What the last frame put on the drawn camera.</summary>
    public Vector3 Offset { get; private set; }
    public float Roll { get; private set; }
    /// <summary>Degrees of pitch and yaw the last frame put on the drawn view.</summary>
    public Vector2 Turn { get; private set; }

    float noiseTime;
    Camera? shaken;

    /// <summary>Adds trauma to the running world's shake (nothing where impact feel is off).</summary>
    public static void AddTrauma(float amount) => ImpactFeel.Current?.Shake.Add(amount);

    /// <summary>
    /// Adds trauma for an event at <paramref name="worldPoint"/>: in full within <see cref="NearDistance"/> of the
    /// player's camera, fading to none at <see cref="FarDistance"/>, so traffic across town does not shake the view.
    /// </summary>
    public static void AddTrauma(float amount, Vector3 worldPoint)
    {
        if (ImpactFeel.Current is not { } feel) return;
        var camera = GameManager.IsUp ? GameManager.MainCamera : Camera.Main;
        float near = 1f;
        if (camera != null && !camera.IsDestroyed)
        {
            float d = Vector3.Distance(camera.Transform.Position, worldPoint);
            near = Math.Clamp((FarDistance - d) / (FarDistance - NearDistance), 0f, 1f);
        }
        feel.Shake.Add(amount * near);
    }

    public const float NearDistance = 15f;
    public const float FarDistance = 60f;

    public void Add(float amount)
    {
        if (!(amount > 0f)) return;
        Trauma = MathF.Min(1f, Trauma + amount);
        if (amount >= KickFrom) Kick = MathF.Max(Kick, MaxKick * MathF.Min(1f, amount));
    }

    public void Advance(float dt)
    {
        Trauma = MathF.Max(0f, Trauma - DecayPerSecond * dt);
        Kick = MathF.Max(0f, Kick - MaxKick / KickSeconds * dt);
        noiseTime += dt;
    }

    /// <summary>
    /// Puts this frame's shake and the chosen field of view on <paramref name="camera"/>'s drawn pose, and takes it
    /// off the camera it was on before. <paramref name="setting"/> is the option, 0 (off) to 1.
    /// </summary>
    public void Apply(Camera? camera, float setting, float fieldOfView)
    {
        if (!ReferenceEquals(camera, shaken) && shaken != null && !shaken.IsDestroyed) Clear(shaken);
        shaken = camera;
        if (camera == null) { Offset = Vector3.Zero; Roll = 0f; Turn = Vector2.Zero; return; }

        float strength = Trauma * Trauma * setting;
        var offset = Vector3.Zero;
        float roll = 0f, kick = 0f;
        var turn = Vector2.Zero;
        if (strength > 0f)
        {
            // Sums of unrelated sines: smooth, never repeating in a way the eye catches, and free of any random source.
            float t = noiseTime;
            offset = new Vector3(Noise(t, 0f), Noise(t, 1.7f), 0.5f * Noise(t, 3.1f)) * (MaxOffset * strength);
            roll = Noise(t, 5.3f) * MaxRoll * strength;
            turn = new Vector2(Noise(t, 7.7f), Noise(t, 9.4f)) * (MaxTurn * strength);
            offset = KeepClear(camera, offset);
        }
        if (setting > 0f) kick = Kick * setting;
        camera.drawOffset = offset;
        camera.drawRotation = turn == Vector2.Zero && roll == 0f
            ? Quaternion.Identity
            : MathEx.FromEuler(turn.X, turn.Y, roll);
        camera.drawFieldOfViewOffset = fieldOfView - DefaultFieldOfView + kick;
        Offset = offset;
        Roll = roll;
        Turn = turn;
    }

    static void Clear(Camera camera)
    {
        camera.drawOffset = Vector3.Zero;
        camera.drawRotation = Quaternion.Identity;
        camera.drawFieldOfViewOffset = 0f;
    }

    static float Noise(float t, float seed) =>
        0.5f * MathF.Sin(t * 23.1f + seed * 7.9f) + 0.3f * MathF.Sin(t * 37.3f + seed * 3.3f) + 0.2f * MathF.Sin(t * 53.9f + seed * 11.1f);

    // The offset is cut short where a ball of the margin's size around the eye would meet something solid, so the eye
    // never comes nearer than the margin to a wall; an eye already that close is not moved at all.
    static Vector3 KeepClear(Camera camera, Vector3 localOffset)
    {
        var t = camera.Transform;
        var world = Vector3.Transform(localOffset, t.Rotation);
        float length = world.Length();
        if (length < 1e-6f || World.Current.Physics == null) return localOffset;
        int mask = camera.GetComponentInParent<CameraArm>() is { } arm ? arm.collisionMask.value : Physics.DefaultRaycastLayers;
        var eye = t.Position;
        if (Physics.CheckSphere(eye, WallMargin, mask)) return Vector3.Zero;
        if (!Physics.SphereCast(eye, WallMargin, world / length, out var hit, length, mask)) return localOffset;
        return localOffset * (MathF.Max(0f, hit.Distance - 0.005f) / length);
    }
}
