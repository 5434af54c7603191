// Plays a random impact sound at a random pitch when its object hits something hard enough, or something enters its trigger.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class SoundEmitter : Behaviour
{
    public AudioClip[] soundClips = Array.Empty<AudioClip>();
    AudioSource? source;
    Rigidbody? rigidbodyRef;
    public float minPitch = 0.75f;
    public float maxPitch = 1.25f;
    /// <summary>The smallest change of velocity over one physics step that counts as an impact.</summary>
    public float velocityThreshold = 0.75f;
    /// <summary>Seconds of silence after each sound.</summary>
    public float delayTimer = 0.1f;
    float currentDelayTime;
    Vector3 previousVelocity;
    /// <summary>Tags that make a sound; every tag when empty.</summary>
    public string[] collisionTags = Array.Empty<string>();
    readonly HashSet<string> collisionKeys = new(StringComparer.Ordinal);
    /// <summary>Plays at most once.</summary>
    public bool oneShot;
    /// <summary>The listed tags are the ones that stay silent.</summary>
    public bool inverseTags;
    bool fired;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        rigidbodyRef = GetComponent<Rigidbody>();
        foreach (var tag in collisionTags) collisionKeys.Add(tag);
    }

    protected override void Update()
    {
        currentDelayTime = MathF.Max(0f, currentDelayTime - Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (rigidbodyRef != null) previousVelocity = rigidbodyRef.Velocity;
    }

    protected override void OnCollisionEnter(Collision collision) => React(collision.Collider);

    protected override void OnTriggerEnter(Collider other) => React(other);

    void React(Collider other)
    {
        if (collisionTags.Length > 0 && collisionKeys.Contains(other.Tag) == inverseTags) return;
        Play();
    }

    void Play()
    {
        if (oneShot && fired) return;
        if (currentDelayTime > 0f || soundClips is not { Length: > 0 }) return;
        // The velocity change across the last step tells a hard knock from resting or rolling contact.
        if (rigidbodyRef != null && (rigidbodyRef.Velocity - previousVelocity).Length() < velocityThreshold) return;
        var clip = soundClips[GameRandom.Range(0, soundClips.Length)];
        if (source == null || !source.IsActiveAndEnabled) return;
        source.pitch = minPitch + GameRandom.Value * (maxPitch - minPitch);
        source.PlayOneShot(clip);
        fired = true;
        currentDelayTime = delayTimer;
    }
}
