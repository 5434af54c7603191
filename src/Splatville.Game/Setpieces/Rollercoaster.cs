// One car of the roller coaster, carried round the track by its own animation. The lump knocks the train off: each
// car listed falls, flying on with the speed it had on the track.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Rollercoaster : Behaviour
{
    const string ObjectiveKey = "lvl3-derail";
    const float LostHeight = -100f;

    /// <summary>The cars that come off when this one is hit (the whole train, usually this car too).</summary>
    public List<Rollercoaster> otherCoasters = new();
    [Authored] Rigidbody? rigidbodyRef;
    [Authored] Animator? animator;
    [Authored] Vector3 velocity;
    [Optional] public AudioSource? coasterSound;
    [Authored] bool hit;
    [Authored] Vector3 lastPosition;

    public bool Derailed => hit;
    /// <summary>World velocity over the last physics step.</summary>
    public Vector3 MeasuredVelocity => velocity;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        rigidbodyRef = GetComponent<Rigidbody>();
        lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y < LostHeight) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.O)) Fall();
    }

    // The animation moves the car once a frame, and frames and physics steps do not line up (60 against 50 a
    // second), so the speed is measured over the last frame that moved it: per step it would read a frame's or two
    // frames' travel over one step, a third too slow or too fast.
    protected override void LateUpdate()
    {
        if (hit) return;
        var now = Transform.Position;
        float dt = Time.DeltaTime;
        if (dt > 0f) velocity = (now - lastPosition) / dt;
        lastPosition = now;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hit || !collision.Collider.CompareTag("Poop")) return;
        if (!GameManager.CompletedObjective(ObjectiveKey, false))
        {
            GameManager.CompleteObjective(ObjectiveKey, false);
            GameManager.AddCash(1);
        }
        for (int i = 0; i < otherCoasters.Count; i++) otherCoasters[i]?.Fall();
    }

    public void Fall()
    {
        if (hit) return;
        Transform.SetParent(null, true);
        if (animator != null) animator.Enabled = false;
        if (rigidbodyRef != null)
        {
            rigidbodyRef.IsKinematic = false;
            rigidbodyRef.Velocity = velocity;
        }
        hit = true;
        coasterSound?.Stop();
    }
}
