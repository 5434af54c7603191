// The poop's third-person camera: a pivot that trails the poop, turns by yaw and pitch, and holds the view camera
// behind it at the arm's length, pulled in where something would come between the camera and the poop.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class CameraArm : Behaviour
{
    public float moveSpeed = 3f;
    /// <summary>Degrees; positive looks down.</summary>
    public float pitch;
    /// <summary>Degrees about world up, as a compass heading: 0 looks along world forward (−z), positive turns right.</summary>
    public float yaw;
    public float maxPitch = 85f;
    public float mouseSensitivity = 4f;
    public Transform? target;
    public Poop2? trackBody;
    public float trackRate = 30f;
    public float minSpeed = 1f;
    public float maxTrackPitch = 30f;
    public float groundPitchOffset = 10f;
    public float yawRate = 10f;
    public float pitchRate = 10f;
    public float velocityDampen = 10f;
    public Vector3 targetOffset;
    public float collisionOffset = 0.2f;
    public float armLength = 10f;
    public LayerMask collisionMask;
    public Camera? viewCamera;
    public float cameraRadius = 0.1f;
    public Vector3 velocity;
    public float defaultMoveSpeed;

    /// <summary>How far behind the pivot the camera sits after the last obstacle cast.</summary>
    public float CameraDistance { get; private set; }

    protected override void Start()
    {
        Transform.SetParent(null, worldPositionStays: true);
        if (viewCamera != null) GameManager.MainCamera = viewCamera;
        defaultMoveSpeed = moveSpeed;
        CameraDistance = armLength;
    }

    public void SetFastTrackRate(bool state) => moveSpeed = state ? 1000f : defaultMoveSpeed;

    protected override void FixedUpdate()
    {
        float s = Time.FixedDeltaTime;
        mouseSensitivity = GameManager.GetSensitivity();

        if (target != null && !target.IsDestroyed)
        {
            float f = Math.Clamp(moveSpeed * s, 0f, 1f);
            var p = Transform.Position;
            Transform.Position = p + (target.Position + targetOffset - p) * f;
        }

        if (viewCamera != null)
        {
            // The camera's own backward axis from the last step: the arm turns only after this.
            var back = -viewCamera.Transform.Forward;
            float r = Physics.SphereCast(Transform.Position, cameraRadius, back, out var hit, armLength, collisionMask)
                ? hit.Distance
                : armLength;
            CameraDistance = r;
            // The arm looks along its −z, so behind the pivot is +z.
            viewCamera.Transform.LocalPosition = new Vector3(0f, 0f, r);
        }

        if (GameManager.UseTrackingCamera) Track(s);
        else
        {
            pitch -= ScreenInput.GetAxis("Mouse Y") * mouseSensitivity;
            yaw += ScreenInput.GetAxis("Mouse X") * mouseSensitivity;
            pitch = Math.Clamp(pitch, -maxPitch, maxPitch);
        }

        Transform.Rotation = Orientation(pitch, yaw);
    }

    void Track(float s)
    {
        // Tracking follows the raw device axes, not the touch axes: it turns the view only for keys and sticks.
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (trackBody == null || trackBody.IsDestroyed) return;

        if (new Vector2(h, v).Length() > minSpeed)
        {
            var camera = GameManager.MainCamera;
            var w = camera != null ? SteeringToWorld(camera.Transform.Rotation, h, v) : new Vector3(h, 0f, -v);
            velocity += (new Vector3(w.X, 0f, w.Z) - velocity) * Math.Clamp(velocityDampen * s, 0f, 1f);
            if (velocity.LengthSquared() > 0f)
            {
                var n = Normalized(velocity);
                yaw = TurnYaw(yaw, Heading(n), yawRate * s);
            }
        }

        float vy = trackBody.Velocity.Y;
        float goal = Math.Clamp(-vy / 3f, -1f, 1f) * 45f + 10f;
        pitch = MathEx.MoveTowards(pitch, goal, pitchRate * s);
    }

    /// <summary>Turns <paramref name="current"/> toward <paramref name="goal"/> by at most <paramref name="step"/> degrees, the shorter way round.</summary>
    public static float TurnYaw(float current, float goal, float step)
    {
        float t = goal - current;
        float delta = Math.Clamp(t - 360f * MathF.Floor(t / 360f), 0f, 360f);
        if (delta > 180f) delta -= 360f;
        if (-step < delta && delta < step) return goal;
        return delta >= 0f ? current + step : current - step;
    }

    /// <summary>Compass heading in degrees of a horizontal world direction: 0 along −z, 90 along +x.</summary>
    public static float Heading(Vector3 direction) => 90f - MathF.Atan2(-direction.Z, direction.X) * MathEx.Rad2Deg;

    /// <summary>
    /// The arm's rotation for a pitch and heading. The engine's Euler angles turn the other way about both axes
    /// (positive x tilts up, positive y turns left), so both are negated.
    /// </summary>
    public static Quaternion Orientation(float pitch, float yaw) => MathEx.FromEuler(-pitch, -yaw, 0f);

    /// <summary>A steering input (right, forward) turned into world space by a view's rotation.</summary>
    public static Vector3 SteeringToWorld(Quaternion view, float h, float v) => Vector3.Transform(new Vector3(h, 0f, -v), view);

    static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }
}
