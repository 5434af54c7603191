// The poop's third-person camera: a pivot that trails the poop, turns by yaw and pitch, and holds the view camera
// behind it at the arm's length, pulled in where something would come between the camera and the poop. Small props
// marked to fade are seen through instead of pulling the camera in; close to a wall the camera rises over the lump
// rather than pressing into it, and it eases back out once the way is clear.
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

    /// <summary>Metres per second the camera moves back out once an obstacle is gone (it comes in at once).</summary>
    public float recoverSpeed = 8f;
    /// <summary>Below this distance the camera rises over the lump (looks down on it more steeply) to find room.</summary>
    public float liftBelowDistance = 2.5f;
    /// <summary>
    /// Most the camera rises, in degrees of extra pitch, and how fast it rises or settles again. Risen all the way it
    /// looks nearly straight down, which finds room even between a tall wall and the lump pressed against it.
    /// </summary>
    public float maxLift = 66f;
    public float liftRate = 120f;
    /// <summary>Past the level's edge with nothing below, the view holds this far under the last ground and looks down.</summary>
    public float fallHold = 2f;
    public float fallPitch = 65f;

    /// <summary>Turns the up and down of the mouse and the right stick round. The options set it from the preferences.</summary>
    public static bool InvertCamera { get => invertCamera; set => invertCamera = value; }
    [ThreadStatic] static bool invertCamera;

    /// <summary>How far behind the pivot the camera sits after the last obstacle cast.</summary>
    public float CameraDistance { get; private set; }
    /// <summary>Extra pitch the camera has taken to see over an obstacle next to the lump.</summary>
    public float Lift { get; private set; }
    /// <summary>The lump went over the edge: the view stays up and looks down at where it fell.</summary>
    public bool WatchingFall { get; private set; }

    // Mouse travel adds up over the frames between two physics steps, so the turn does not depend on the frame rate.
    Vector2 pendingMouse;
    int takenFrame = -1;
    float lastGroundY = float.NaN;
    readonly RaycastHit[] lineHits = new RaycastHit[8];

    protected override void Start()
    {
        Transform.SetParent(null, worldPositionStays: true);
        if (viewCamera != null) GameManager.MainCamera = viewCamera;
        defaultMoveSpeed = moveSpeed;
        CameraDistance = armLength;
    }

    protected override void Update() => TakeMouse();

    // A frame's mouse movement is taken once, by whichever runs first in that frame: a step or the frame itself.
    void TakeMouse()
    {
        int frame = Time.FrameCount;
        if (frame == takenFrame) return;
        takenFrame = frame;
        if (GameManager.UseTrackingCamera || !MouseMovedThisFrame()) return;
        pendingMouse += new Vector2(ScreenInput.GetAxis("Mouse X"), ScreenInput.GetAxis("Mouse Y"));
    }

    // A held stick is a rate, read once per step; the mouse is travel, summed over frames.
    static bool MouseMovedThisFrame() =>
        !Application.IsMobilePlatform && !GameManager.UseMobileControls && InputSystem.Current.MouseDelta != Vector2.Zero;

    public void SetFastTrackRate(bool state) => moveSpeed = state ? 1000f : defaultMoveSpeed;

    protected override void FixedUpdate()
    {
        float s = Time.FixedDeltaTime;
        mouseSensitivity = GameManager.GetSensitivity();

        if (target != null && !target.IsDestroyed)
        {
            float f = Math.Clamp(moveSpeed * s, 0f, 1f);
            var p = Transform.Position;
            var goal = target.Position + targetOffset;
            WatchingFall = FallingOffTheLevel(target.Position);
            if (WatchingFall) goal.Y = MathF.Max(goal.Y, lastGroundY + targetOffset.Y - fallHold);
            Transform.Position = p + (goal - p) * f;
        }

        if (viewCamera != null)
        {
            // The camera's own backward axis from the last step: the arm turns only after this.
            var back = -viewCamera.Transform.Forward;
            float r = ClearDistance(Transform.Position, back);
            // In at once, so nothing comes between; out at a walk, so the view does not jump back.
            CameraDistance = r < CameraDistance ? r : MathEx.MoveTowards(CameraDistance, r, recoverSpeed * s);
            // The arm looks along its −z, so behind the pivot is +z.
            viewCamera.Transform.LocalPosition = new Vector3(0f, 0f, CameraDistance);
            Lift = MathEx.MoveTowards(Lift, LiftNeeded(), liftRate * s);
            FadeWhatHidesTheTarget();
        }

        TakeMouse();
        if (GameManager.UseTrackingCamera) Track(s);
        else
        {
            // Moving the mouse up reads positive and tilts the view up; inverted, it tilts it down.
            float invert = InvertCamera ? -1f : 1f;
            var mouse = pendingMouse;
            pendingMouse = Vector2.Zero;
            bool mouseMoved = mouse != Vector2.Zero;
            // In a step whose frames moved the mouse the axes were its travel, already summed; otherwise a held stick.
            float x = mouseMoved ? mouse.X : StickAxis("Mouse X");
            float y = mouseMoved ? mouse.Y : StickAxis("Mouse Y");
            pitch -= y * mouseSensitivity * invert;
            yaw += x * mouseSensitivity;
            pitch = Math.Clamp(pitch, -maxPitch, maxPitch);
            // Tracking looks down on a fall by itself; the mouse's view is tipped down to where the lump went.
            if (WatchingFall) pitch = MathEx.MoveTowards(pitch, fallPitch, 90f * s);
        }

        Transform.Rotation = Orientation(MathF.Min(pitch + Lift, SteepestView), yaw);
    }

    const float SteepestView = 84f;

    static float StickAxis(string axis) => MouseMovedThisFrame() ? 0f : ScreenInput.GetAxis(axis);

    /// <summary>
    /// How far the camera may sit along <paramref name="back"/> from <paramref name="origin"/>. Props that fade are
    /// looked through: the cast carries on past them and they are told to fade.
    /// </summary>
    float ClearDistance(Vector3 origin, Vector3 back)
    {
        float travelled = 0f;
        for (int pass = 0; pass < 4; pass++)
        {
            float left = armLength - travelled;
            if (left <= 0f) return armLength;
            if (!Physics.SphereCast(origin + back * travelled, cameraRadius, back, out var hit, left, collisionMask)) return armLength;
            var fade = hit.Collider != null ? hit.Collider.GetComponentInParent<CameraFade>() : null;
            if (fade == null) return travelled + hit.Distance;
            fade.Hide();
            // Starting just inside the prop, the next cast no longer sees it.
            travelled += hit.Distance + 0.01f;
        }
        return MathF.Min(travelled, armLength);
    }

    // Pressed close to a wall, try steeper views down on the lump; rise as far as the first one with room.
    float LiftNeeded()
    {
        float best = Lift, bestDistance = -1f;
        for (int i = 0; i <= 4; i++)
        {
            float lift = maxLift * i / 4f;
            var back = -Vector3.Transform(-Vector3.UnitZ, Orientation(MathF.Min(pitch + lift, SteepestView), yaw));
            float r = ClearDistance(Transform.Position, back);
            if (r >= liftBelowDistance || r >= armLength) return lift;
            if (r > bestDistance) { bestDistance = r; best = lift; }
        }
        return best;
    }

    // Props marked to fade that stand on the line from the camera to the lump fade while they are in the way.
    void FadeWhatHidesTheTarget()
    {
        if (target == null || target.IsDestroyed || viewCamera == null) return;
        var from = target.Position;
        var to = viewCamera.Transform.Position;
        var line = to - from;
        float length = line.Length();
        if (length < 0.01f) return;
        int n = Physics.RaycastNonAlloc(from, line / length, lineHits, length, collisionMask);
        for (int i = 0; i < n; i++)
        {
            var c = lineHits[i].Collider;
            if (c != null && c.GetComponentInParent<CameraFade>() is { } fade) fade.Hide();
            lineHits[i] = default;
        }
    }

    // Falling with nothing at all below it, the lump has left the level: the view stays near the last ground it was on.
    bool FallingOffTheLevel(Vector3 at)
    {
        if (trackBody == null || trackBody.IsDestroyed) return WatchingFall;
        if (trackBody.isGrounded) { lastGroundY = at.Y; return false; }
        // Fresh from the launcher, the launcher's height stands in for the ground.
        if (float.IsNaN(lastGroundY)) lastGroundY = at.Y;
        if (WatchingFall) return true;
        if (trackBody.Velocity.Y > -1f || at.Y > lastGroundY - 0.5f) return false;
        return !Physics.Raycast(at, -Vector3.UnitY, out _, 300f, collisionMask);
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
