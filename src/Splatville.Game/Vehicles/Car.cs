// A physics car: powers its driven wheels up to a top speed, steers its front wheels towards its target, spins its
// wheels for show and carries an optional rider. Hit by the poop it swerves for good: ten times the torque, hard
// steering, and the rider thrown out.
using System.Collections;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public class Car : Behaviour
{
    [Required] public Rigidbody? refRigidbody;
    public float maxSpeed = 5f;
    public float torque = 5f;
    public WheelCollider[] powerWheels = Array.Empty<WheelCollider>();
    [Optional] public Transform[] visualWheels = Array.Empty<Transform>();
    [Optional] public Transform? target;
    public WheelCollider? frontRightWheel;
    public WheelCollider? frontLeftWheel;
    public float maxSteerAngle = 10f;
    [Optional] public Transform? forwardVector;
    public float swerveAngle = 30f;
    public float currentSpeed;
    public bool swerve;
    [Optional] public Transform? centerOfMass;
    [Optional] public Person2? rider;
    public AnimationCurve powerCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
    public float wheelSpinSpeed = 300f;

    /// <summary>How long after a launch the rider leaves the car, in seconds of game time.</summary>
    public const float FlingDelay = 0.3f;
    const float SwerveTorqueFactor = 10f;

    protected override void Start()
    {
        if (centerOfMass != null && refRigidbody != null) refRigidbody.CenterOfMass = centerOfMass.LocalPosition;
        if (rider != null)
        {
            IgnoreRider(rider);
            fling = new DelayedCall(FlingDelay, Fling);
            flinging = ReserveCoroutine();
        }
    }

    // The rider sits inside the body: its own colliders must not shove the car it rides in.
    void IgnoreRider(Person2 person)
    {
        var mine = GetComponentsInChildren<Collider>(true);
        foreach (var theirs in person.GetComponentsInChildren<Collider>(true))
            foreach (var own in mine)
                if (own != theirs) Physics.IgnoreCollision(own, theirs);
    }

    /// <summary>The motor torque for the body's current speed: the power curve over the speed fraction, times <see cref="torque"/>.</summary>
    public float GetPower()
    {
        float speed = refRigidbody != null ? refRigidbody.Velocity.Length() : 0f;
        float fraction = maxSpeed > 0f ? Math.Clamp(speed / maxSpeed, 0f, 1f) : 1f;
        return powerCurve.Evaluate(fraction) * torque;
    }

    protected override void FixedUpdate()
    {
        var velocity = refRigidbody != null ? refRigidbody.Velocity : Vector3.Zero;
        currentSpeed = new Vector2(velocity.X, velocity.Z).Length();
        if (rider != null && rider.isRagDoll) swerve = true;

        float motor = currentSpeed >= maxSpeed ? 0f : GetPower() * (swerve ? SwerveTorqueFactor : 1f);
        for (int i = 0; i < powerWheels.Length; i++)
            if (powerWheels[i] != null) powerWheels[i].MotorTorque = motor;

        float spin = wheelSpinSpeed * Time.FixedDeltaTime;
        for (int i = 0; i < visualWheels.Length; i++)
            visualWheels[i]?.Rotate(new Vector3(spin, 0f, 0f));

        if (target != null)
        {
            float steer = swerve
                ? SwerveSteer(forwardVector ?? Transform, swerveAngle)
                : SteerTowards(forwardVector ?? Transform, target.Position, maxSteerAngle);
            SetSteer(steer);
        }
        else if (swerve) SetSteer(swerveAngle);
    }

    void SetSteer(float degrees)
    {
        if (frontRightWheel != null) frontRightWheel.SteerAngle = degrees;
        if (frontLeftWheel != null) frontLeftWheel.SteerAngle = degrees;
    }

    // The steering rules are written for a frame whose forward is +z; ours looks down −Z. Local x (right) is the
    // same in both, local forward is −z here. Both rules below go through this one conversion; positive steering
    // turns right, as the wheel colliders take it.
    static Vector3 ToForwardZ(Vector3 local) => new(local.X, local.Y, -local.Z);

    /// <summary>Normal driving: the angle that points the wheels at <paramref name="target"/>, within ±<paramref name="limit"/>.</summary>
    public static float SteerTowards(Transform frame, Vector3 target, float limit)
    {
        var p = ToForwardZ(frame.InverseTransformPoint(target));
        float a = MathF.Atan2(p.Z, p.X) * MathEx.Rad2Deg;
        return Math.Clamp(90f - a, -limit, limit);
    }

    /// <summary>Swerving: steer away from the world's forward, harder the further the car points from it.</summary>
    public static float SwerveSteer(Transform frame, float limit)
    {
        var worldForward = ToForwardZ(Vector3.UnitZ);
        var h = frame.Forward;
        h.Y = 0f;
        float c = 0f;
        if (h.LengthSquared() >= 1e-15f)
            c = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(h), worldForward), -1f, 1f)) * MathEx.Rad2Deg;
        var q = ToForwardZ(frame.InverseTransformPoint(worldForward * 10000f));
        if (q.X >= 0f) c = -c;
        return Math.Clamp(c, -limit, limit);
    }

    protected override void Update()
    {
        if (Transform.Position.Y < GameManager.KillZ) GameObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            var other = contacts[i].OtherCollider;
            if (other == null || !other.CompareTag("Poop") || swerve) continue;
            swerve = true;
            rider?.HitByPoop(true);
            CameraShake.AddTrauma(CameraShake.CarHit, contacts[i].Point);
            Captions.Say(CaptionKind.Crash, contacts[i].Point);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("VehicleSwitcher") || target == null || other.Transform != target) return;
        other.GetComponent<VehicleSwitcher>()?.AddVehicle(GameObject);
    }

    // The fling's timed sequence, made once per car, so a launch in play makes nothing new for it.
    DelayedCall? fling;
    Coroutine? flinging;

    /// <summary>Throws the rider out <see cref="FlingDelay"/> seconds from now, if there is one.</summary>
    public void Launch()
    {
        if (rider == null) return;
        // A fling under way throws the rider first: a second one would wake to find no rider, so none is started.
        if (flinging is { IsDone: false }) return;
        fling ??= new DelayedCall(FlingDelay, Fling);
        flinging = StartCoroutine(fling.Restart(), flinging);
    }

    void Fling()
    {
        if (!Exists(rider)) return;
        var thrown = rider!;
        rider = null;
        thrown.Transform.SetParent(null);
        thrown.HitByPoop(true);
    }
}
