// The level's launcher: it holds the view until the edge sweep has armed it, then fires the poop along its forward
// axis with the power the meter shows and hands the view to the poop's camera arm. Before the shot the player aims
// it a little (mouse drag, arrows, right stick or a finger) and a faint dotted arc shows where the poop would fly.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for the launcher by overriding Fire.
public class PoopShooter2 : Behaviour
{
    public GameObject? poopPrefab;
    public bool wasFired;
    public float transitionSpeed = 0.25f;
    public Camera? viewCamera;
    public float force = 10f;
    public float startingAngle = 20f;
    public Animator? poopMeterAnimator;
    public bool canShoot;
    public float cameraYaw;
    public bool canRestart;

    /// <summary>How far the aim may turn from the authored direction: degrees left or right, and up or down.</summary>
    public float maxAimYaw = 30f;
    public float maxAimPitch = 15f;
    /// <summary>Degrees per second for the arrow keys and a full right stick; degrees per pixel of mouse or finger drag.</summary>
    public float aimSpeed = 35f;
    public float dragAimPerPixel = 0.1f;
    /// <summary>The current aim: positive yaw turns right, positive pitch aims higher.</summary>
    public float aimYaw;
    public float aimPitch;
    /// <summary>What turns left and right with the aim (the launcher with its camera); the parent when unset.</summary>
    public Transform? aimRoot;
    public int arcDots = 22;

    Quaternion rootRotation, ownRotation;
    float authoredCameraYaw;
    bool aimReady;
    readonly List<MeshRenderer> dots = new();
    static Mesh? dotMesh;

    protected override void Start()
    {
        if (GameManager.IsPlayingIntro) return;
        SetUpAim();
        if (viewCamera != null) GameManager.MainCamera = viewCamera;
        GameManager.Shooter = this;
        canRestart = true;
        GameManager.SetJumpText("Fire");
    }

    protected override void Update()
    {
        if (GameManager.IsPlayingIntro) return;
        if (aimReady && !wasFired) Aim(Time.UnscaledDeltaTime);
        DrawArc();
        if (Input.GetKeyDown(Key.Space)) Fire();
        if (!Application.IsMobilePlatform && Input.GetKeyDown(Key.R) && canRestart)
        {
            canRestart = false;
            GameManager.Restart();
        }
    }

    public virtual void Fire()
    {
        if (wasFired || !canShoot || poopPrefab == null) return;
        GameManager.SetJumpText("Jump");
        var copy = Instantiate(poopPrefab, Transform.Position, Transform.Rotation);
        var poop = copy.GetComponent<Poop2>();
        if (poop == null)
        {
            Debug.LogError($"The launcher's poop template '{poopPrefab.Name}' has no Poop2.");
            return;
        }
        GameManager.Poop = poop;
        if (poop.cameraArm?.viewCamera is { } poopView) GameManager.MainCamera = poopView;
        GameManager.PoopShot();
        // The arrows were aiming: the lump starts without the steering they built up, and a key still held from
        // aiming steers only once pressed again.
        Input.ResetInputAxes();
        // The copy's bodies were made this frame and have not been weighed yet; a velocity change given now would be
        // measured against the wrong masses, so let the physics settle them first.
        Physics.SyncTransforms();
        // With the default force of 10 the launch speed in m/s is the meter's value.
        poop.AddForce(Transform.Forward * (force * GameManager.PoopShootForce * 0.1f), ForceMode.VelocityChange);
        if (copy.GetComponentInChildren<CameraArm>() is { } arm)
        {
            arm.pitch = startingAngle;
            arm.yaw = cameraYaw;
        }
        wasFired = true;
        DrawArc();
    }

    // ---- aiming ----------------------------------------------------------------------------------------------

    void SetUpAim()
    {
        if (aimRoot == null) aimRoot = Transform.Parent ?? Transform;
        rootRotation = aimRoot.Rotation;
        ownRotation = Transform.LocalRotation;
        authoredCameraYaw = cameraYaw;
        aimReady = true;
        MakeDots();
    }

    void Aim(float dt)
    {
        float yawTurn = 0f, pitchTurn = 0f;
        if (Input.GetKey(Key.Left)) yawTurn -= aimSpeed * dt;
        if (Input.GetKey(Key.Right)) yawTurn += aimSpeed * dt;
        if (Input.GetKey(Key.Up)) pitchTurn += aimSpeed * dt;
        if (Input.GetKey(Key.Down)) pitchTurn -= aimSpeed * dt;
        var input = InputSystem.Current;
        yawTurn += Stick(input.GetGamepadAxis(GamepadAxis.RightX)) * aimSpeed * dt;
        // The stick reads positive when pushed down.
        pitchTurn -= Stick(input.GetGamepadAxis(GamepadAxis.RightY)) * aimSpeed * dt;
        var drag = Drag();
        yawTurn += drag.X * dragAimPerPixel;
        pitchTurn += drag.Y * dragAimPerPixel;
        if (yawTurn == 0f && pitchTurn == 0f) return;
        SetAim(aimYaw + yawTurn, aimPitch + pitchTurn);
    }

    /// <summary>Turns the launcher to this aim (clamped to its limits); its camera turns with it.</summary>
    public void SetAim(float yaw, float pitch)
    {
        if (!aimReady) SetUpAim();
        aimYaw = Math.Clamp(yaw, -maxAimYaw, maxAimYaw);
        aimPitch = Math.Clamp(pitch, -maxAimPitch, maxAimPitch);
        // The poop's camera arm starts on this heading, so the view does not jump at the shot.
        cameraYaw = authoredCameraYaw + aimYaw;
        // The engine turns left for a positive angle about up, and tilts up for a positive angle about x.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -aimYaw * MathEx.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, aimPitch * MathEx.Deg2Rad);
        if (aimRoot == Transform)
            Transform.Rotation = Quaternion.Concatenate(Quaternion.Concatenate(tilt, rootRotation), turn);
        else
        {
            aimRoot!.Rotation = Quaternion.Concatenate(rootRotation, turn);
            Transform.LocalRotation = Quaternion.Concatenate(tilt, ownRotation);
        }
    }

    static float Stick(float value) => MathF.Abs(value) < 0.19f ? 0f : value;

    // Mouse travel while a button is held, or a finger's travel on a touch screen; up is positive.
    static Vector2 Drag()
    {
        if (GameManager.UseMobileControls || Application.IsMobilePlatform)
        {
            var sum = Vector2.Zero;
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Moved) sum += new Vector2(t.DeltaPosition.X, t.DeltaPosition.Y);
            }
            return sum;
        }
        if (GameManager.OptionsOpen || !(Input.GetMouseButton(0) || Input.GetMouseButton(1))) return Vector2.Zero;
        return InputSystem.Current.MouseDelta;
    }

    void MakeDots()
    {
        if (dots.Count > 0 || arcDots <= 0) return;
        dotMesh ??= Primitives.Sphere(0.5f);
        var look = new Material("aim dots", ShaderKind.Transparent) { Color = new Color(1f, 1f, 1f, 0.55f), Emission = 1f };
        for (int i = 0; i < arcDots; i++)
        {
            var dot = new GameObject("Aim Dot");
            dot.Transform.LocalScale = new Vector3(0.2f);
            var r = dot.AddComponent<MeshRenderer>();
            r.mesh = dotMesh;
            r.SharedMaterial = look;
            r.castShadows = ShadowCasting.Off;
            r.Enabled = false;
            dots.Add(r);
        }
    }

    // The poop's flight at the meter's power: the launch speed along the aimed axis under the world's gravity and
    // the poop's own extra pull, one dot every 0.9 m or so.
    void DrawArc()
    {
        bool show = canShoot && !wasFired && !GameManager.IsPlayingIntro;
        var start = Transform.Position;
        var velocity = Transform.Forward * (force * GameManager.PoopShootForce * 0.1f);
        var g = Physics.Gravity + (poopPrefab != null && poopPrefab.GetComponent<Poop2>() is { } poop ? poop.gravity : Vector3.Zero);
        float speed = velocity.Length();
        float step = speed > 0.5f ? 0.9f / speed : 0.1f;
        for (int i = 0; i < dots.Count; i++)
        {
            var r = dots[i];
            if (r == null || r.IsDestroyed) continue;
            float t = (i + 1) * step;
            r.Enabled = show && speed > 0.5f;
            if (r.Enabled) r.Transform.Position = start + velocity * t + g * (0.5f * t * t);
        }
    }
}
