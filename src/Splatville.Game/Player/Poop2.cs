// The player's poop: steering relative to the camera, ground probes, vehicle riding, the fart-powered jump with its
// held boost and double jump, extra gravity, farts, the blob shadow, food upgrades, integrity drain and the kill height.
// What happens on contact, the explosion and the burst are in Poop2.Impacts.cs.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for the poop by overriding Jump, UnJump and Explode.
public partial class Poop2 : Behaviour
{
    public float health = 125f;
    public float decayRate = 0.1f;
    public float groundAccel = 1f;
    public float airAccel = 1f;
    public float desiredSpeed = 6f;
    public float jumpSpeed = 30f;
    public float jumpTime = 0.2f;
    public float currentJumpTime;
    public float addJumpSpeed = 1f;
    public bool isJumping;
    public float jumpRayLength = 0.5f;
    public LayerMask collisionMask;
    public float maxSlope = 50f;
    public float groundDrag = 1f;
    public Rigidbody? mainBody;
    public List<Rigidbody> bodies = new();
    public bool isGrounded;
    public float decalMovementThreshold = 0.5f;
    public Timer? decalTimer;
    public float decalOffset = 0.02f;
    public float horizontalDrag = 1.5f;
    public Rigidbody? platform;
    public Material? poopMat;
    public Vector3 gravity;
    public CameraArm? cameraArm;
    public LayerMask poopSplatMask;
    public GameObject? poopDebrisPrefab;
    public GameObject? poopParticle;
    public LayerMask explosionMask;
    public float explosionForce = 1000f;
    public float explosionRadius = 1f;
    public int numJumps = 1;
    public bool canDoubleJump;
    public int currentNumJumps = 1;
    public bool exploded;
    public bool firstHit;
    public SoundEmitter? emitter;
    public GameObject? waterSplashPrefab;
    public GameObject? shadow;
    public RaycastHit hit;
    public LayerMask shadowMask;
    public Vector3 shadowAngle;
    public Mesh? cornMesh;
    public Material? cornMaterial;
    public SkinnedMeshRenderer? poopRenderer;
    public List<AudioClip> fartClips = new();
    public List<AudioClip> fartJumpClips = new();
    public AudioSource? source;
    public GameObject? poopDeath;

    /// <summary>The velocity of the steered body.</summary>
    public Vector3 Velocity => mainBody != null && !mainBody.IsDestroyed ? mainBody.Velocity : Vector3.Zero;

    // ---- life ----------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // The shadow lies flat on whatever is below; it must not tumble with the rolling lump.
        if (shadow != null)
        {
            shadow.Transform.SetParent(null, worldPositionStays: true);
            shadow.Transform.EulerAngles = shadowAngle;
        }
        MakeBurstAhead();
    }

    protected override void Start()
    {
        mainBody = GetComponent<Rigidbody>();
        ApplyUpgrades();
        SetMouseLockState(true);
        StartHitTimer();
        Fart();
    }

    void ApplyUpgrades()
    {
        if (GameManager.Purchased(UpgradeNames.Borgir))
        {
            // The arm leaves the lump on its own first frame; if it is still a child now it would take the
            // lump's scale with it and hold the camera half as far again behind.
            if (cameraArm != null && cameraArm.Transform.Parent != null) cameraArm.Transform.SetParent(null, worldPositionStays: true);
            health = 200f;
            Transform.LocalScale = new Vector3(1.5f);
            jumpRayLength *= 1.5f;
        }
        if (GameManager.Purchased(UpgradeNames.CottonCandy)) jumpTime *= 2f;
        if (GameManager.Purchased(UpgradeNames.ChewingGum))
        {
            numJumps = 2;
            canDoubleJump = true;
        }
        if (GameManager.Purchased(UpgradeNames.TandooriChicken))
        {
            desiredSpeed *= 1.5f;
            groundAccel *= 1.5f;
        }
        if (GameManager.Purchased(UpgradeNames.Corn)) ApplyCornSkin();
    }

    // The corn material is the kernels alone: a second material drawn over the lump's own skin.
    void ApplyCornSkin()
    {
        if (poopRenderer == null) return;
        if (cornMaterial != null && poopRenderer.additionalMaterials.Length == 0) poopRenderer.AddMaterial(cornMaterial);
        if (cornMesh != null) poopRenderer.SharedMesh = cornMesh;
    }

    protected override void OnDestroy()
    {
        SetMouseLockState(false);
        if (EngineObject.Exists(shadow)) DestroyImmediate(shadow);
        DropBurstAhead();
    }

    // ---- every frame ---------------------------------------------------------------------------------------

    protected override void Update()
    {
        platform = null;
        isGrounded = false;

        if (!Application.IsMobilePlatform && Input.GetMouseButtonDown(0) && !GameManager.OptionsOpen) SetMouseLockState(true);

        ProbeGround();

        if (!Application.IsMobilePlatform && !GameManager.UseMobileControls)
        {
            if (Input.GetKeyDown(Key.Space)) Jump();
            if (!Input.GetKey(Key.Space)) isJumping = false;
        }

        // Body drag pulls towards standing still in the world: on a moving car it would drag the lump off the back,
        // so there only the step's slowing relative to the car applies.
        float drag = isGrounded && platform == null ? groundDrag : 0f;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] != null) bodies[i].Drag = drag;

        if (Transform.Position.Y <= GameManager.KillZ)
        {
            GameManager.SetReturnButtonState(true);
            Destroy(GameObject);
        }

        if (Input.GetKeyDown(Key.F)) Explode();
        if (health <= 0f) Burst();

        cameraArm?.SetFastTrackRate(platform != null);
    }

    void ProbeGround()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body == null) continue;
            if (!Physics.Raycast(body.Position, -Vector3.UnitY, out var groundHit, jumpRayLength, collisionMask)) continue;
            var other = groundHit.Collider;
            if (other != null && other.CompareTag("Vehicle")) platform = other.GetComponentInParent<Rigidbody>();
            isGrounded = true;
            return;
        }
    }

    // Riding a car: the lobes settle to the car's speed as the core does, or their weight drags the lump off the back.
    void CarryLobes(Vector3 platformVelocity, float k)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var lobe = bodies[i];
            if (lobe == null || lobe == mainBody) continue;
            var r = lobe.Velocity - platformVelocity;
            lobe.Velocity = new Vector3(r.X * k, r.Y, r.Z * k) + platformVelocity;
        }
    }

    // The shadow follows the poop's ground point, whatever the poop's own motion did this frame.
    protected override void LateUpdate()
    {
        if (shadow == null || shadow.IsDestroyed) return;
        var p = Transform.Position;
        shadow.Transform.Position = new Vector3(p.X, hit.Point.Y, p.Z);
    }

    // ---- every physics step --------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        float s = Time.FixedDeltaTime;
        var body = mainBody;

        float h = ScreenInput.GetAxis("Horizontal");
        float v = ScreenInput.GetAxis("Vertical");
        var input = new Vector3(h, 0f, v);
        if (input.Length() > 1f) input = Vector3.Normalize(input);
        float m = input.Length();

        var camera = GameManager.MainCamera;
        var world = camera != null && !camera.IsDestroyed
            ? CameraArm.SteeringToWorld(camera.Transform.Rotation, input.X, input.Z)
            : new Vector3(input.X, 0f, -input.Z);
        var a = Normalized(new Vector3(world.X, 0f, world.Z)) * m;
        // An axis the steering leaves exactly at zero gets no correction at all, not a brake.
        bool steerX = a.X != 0f, steerZ = a.Z != 0f;

        float e = isGrounded ? 1f / (1f - s * horizontalDrag) : 1f;
        var target = a * (desiredSpeed * e);

        if (body != null && !body.IsDestroyed)
        {
            var velocity = body.Velocity;
            Vector3 next;
            if (isGrounded)
            {
                var platformVelocity = platform != null && !platform.IsDestroyed ? platform.Velocity : Vector3.Zero;
                var r = velocity - platformVelocity;
                var c = new Vector3(steerX ? target.X - r.X : 0f, 0f, steerZ ? target.Z - r.Z : 0f);
                float cl = c.Length();
                if (cl > 0.5f) health -= decayRate * 50f * s;
                if (cl > groundAccel) c *= groundAccel / cl;
                float k = 1f - s * horizontalDrag;
                next = new Vector3((r.X + c.X) * k, r.Y, (r.Z + c.Z) * k) + platformVelocity;
                if (platform != null) CarryLobes(platformVelocity, k);
            }
            else
            {
                var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
                float q = horizontal.Length();
                if (q > 0.5f) health -= decayRate * 50f * s;
                // The cap only shapes the correction: a poop flung faster than it can steer keeps its speed.
                if (q > desiredSpeed) horizontal *= desiredSpeed / q;
                var c = new Vector3(steerX ? target.X - horizontal.X : 0f, 0f, steerZ ? target.Z - horizontal.Z : 0f);
                float cl = c.Length();
                if (cl > airAccel) c *= airAccel / cl;
                next = new Vector3(velocity.X + c.X, velocity.Y, velocity.Z + c.Z);
            }
            body.Velocity = next;
        }

        if (isJumping)
        {
            if (currentJumpTime > 0f)
            {
                AddForce(new Vector3(0f, addJumpSpeed, 0f), ForceMode.Acceleration);
                currentJumpTime -= s;
            }
            else
            {
                isJumping = false;
                currentJumpTime = 0f;
            }
        }

        AddForce(gravity, ForceMode.Acceleration);

        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out hit, 200f, shadowMask)) hit = default;
    }

    // ---- operations ----------------------------------------------------------------------------------------

    public virtual void Jump()
    {
        int limit = canDoubleJump ? 2 : 1;
        if (currentNumJumps >= limit) return;
        JumpFart();
        currentNumJumps++;
        AddForce(new Vector3(0f, jumpSpeed, 0f), ForceMode.Impulse);
        isJumping = true;
        currentJumpTime = jumpTime;
    }

    public virtual void UnJump() => isJumping = false;

    public void AddForce(Vector3 force, ForceMode mode)
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] != null && !bodies[i].IsDestroyed) bodies[i].AddForce(force, mode);
    }

    /// <summary>The per-step ground damping factor.</summary>
    public float CalcCoeff() => 1f - Time.FixedDeltaTime * horizontalDrag;

    public void Fart() => PlayRandom(fartClips);

    public void JumpFart() => PlayRandom(fartJumpClips);

    void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || source == null || source.IsDestroyed) return;
        source.PlayOneShot(clips[GameRandom.Range(0, clips.Count)]);
    }

    public void SetMouseLockState(bool locked)
    {
        if (Application.IsMobilePlatform) return;
        Cursor.LockState = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !locked;
    }

    /// <summary>Any flat-enough touch gives the jumps back; walls (60 degrees or steeper) do not.</summary>
    public void ResetJumps(Collision collision)
    {
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            if (MathEx.Angle(contacts[i].Normal, Vector3.UnitY) < 60f)
            {
                currentNumJumps = 0;
                return;
            }
        }
    }

    static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }
}
