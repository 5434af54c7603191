// The free camera of a replay: it circles the lump (the camera arm's pivot, which keeps following where the lump
// burst), turned by the viewer and zoomed by the wheel. It moves only the drawn pose of the poop's camera, never its
// transform: the lump steers by that transform, so the replayed run cannot tell the two cameras apart.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ReplayOrbitCamera
{
    public const float MinPitch = -10f, MaxPitch = 85f;
    public const float MinDistance = 2.5f, MaxDistance = 40f;
    /// <summary>The eye keeps this far from anything solid between it and the lump.</summary>
    const float EyeRadius = 0.3f;

    /// <summary>Degrees about world up, as the camera arm counts them (0 looks along −z, positive turns right).</summary>
    public float Yaw { get; private set; }
    /// <summary>Degrees; positive looks down.</summary>
    public float Pitch { get; private set; } = 25f;
    public float Distance { get; private set; } = 9f;
    /// <summary>Whether the picture is drawn from here (true) or from the poop's own camera.</summary>
    public bool On { get; private set; }

    Camera? camera;
    // What the world put on the drawn pose (the shake, the field of view option) before the orbit took it over.
    Vector3 worldOffset;
    Quaternion worldTurn = Quaternion.Identity;
    // What the orbit last put on, to tell a frame that drew its own pose from one that left the orbit's in place.
    Vector3 wroteOffset;
    Quaternion wroteTurn = Quaternion.Identity;
    bool holding;

    /// <summary>Switches between the orbit and the poop's camera; switched on, it starts from where the arm looks.</summary>
    public void Toggle(World world)
    {
        On = !On;
        if (On && ArmOf(world) is { } arm)
        {
            Yaw = arm.yaw;
            Pitch = Math.Clamp(arm.pitch, MinPitch, MaxPitch);
            Distance = Math.Clamp(arm.CameraDistance, MinDistance, MaxDistance);
        }
    }

    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
    }

    /// <summary>Wheel notches: forward comes closer.</summary>
    public void Zoom(float notches) => Distance = Math.Clamp(Distance * MathF.Pow(0.88f, notches), MinDistance, MaxDistance);

    /// <summary>
    /// Before a frame is drawn: the world's own drawn pose is kept, and with the orbit on the poop's camera is drawn
    /// from the orbit instead. <paramref name="freshFrame"/> says the world ran since the last call (a paused replay
    /// draws the same frame again, whose drawn pose the orbit already holds).
    /// </summary>
    public void BeforeDraw(World world, bool freshFrame)
    {
        var arm = ArmOf(world);
        var view = arm?.viewCamera;
        if (!ReferenceEquals(view, camera))
        {
            Release();
            camera = view;
            if (camera != null) { worldOffset = camera.drawOffset; worldTurn = camera.drawRotation; }
        }
        else if (freshFrame && camera != null && (!holding || camera.drawOffset != wroteOffset || camera.drawRotation != wroteTurn))
        {
            // The world's frame put a pose of its own on (the shake does every frame); one that left ours is not one.
            worldOffset = camera.drawOffset;
            worldTurn = camera.drawRotation;
            holding = false;
        }
        if (camera == null || arm == null) return;
        if (!On)
        {
            if (holding) Release();
            return;
        }
        var focus = arm.Transform.Position;
        var look = CameraArm.Orientation(Pitch, Yaw);
        var back = Vector3.Transform(Vector3.UnitZ, look);
        float distance = ClearDistance(focus, back, Distance, arm.collisionMask);
        var eye = focus + back * distance;
        var t = camera.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        camera.drawOffset = wroteOffset = Vector3.Transform(eye - t.Position, inverse);
        camera.drawRotation = wroteTurn = Quaternion.Normalize(inverse * look);
        holding = true;
    }

    /// <summary>Gives the poop's camera back its own drawn pose.</summary>
    public void Release()
    {
        if (holding && camera != null && !camera.IsDestroyed)
        {
            camera.drawOffset = worldOffset;
            camera.drawRotation = worldTurn;
        }
        holding = false;
    }

    // The orbit comes in where a wall stands between the lump and the eye, so it never looks out from inside a house.
    static float ClearDistance(Vector3 focus, Vector3 back, float distance, LayerMask mask)
    {
        if (mask.value == 0 || World.Current.Physics == null) return distance;
        if (!Physics.SphereCast(focus, EyeRadius, back, out var hit, distance, mask.value)) return distance;
        return MathF.Max(MinDistance * 0.5f, hit.Distance);
    }

    static CameraArm? ArmOf(World world)
    {
        if (!GameManager.HasLive) return null;
        var main = GameManager.MainCamera;
        if (main == null || main.IsDestroyed) return null;
        return main.GetComponentInParent<CameraArm>();
    }
}
