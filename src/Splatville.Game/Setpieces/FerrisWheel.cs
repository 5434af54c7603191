// The Ferris wheel by the lake: it stands still until a flung coaster car strikes it, then it falls over, and when
// its top goes under the lake it throws up one big splash.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FerrisWheel : Behaviour
{
    const string ObjectiveKey = "lvl3-poopmageddon";
    const float LostHeight = -100f;
    const float SplashHeight = -2.78f;
    const float TopplingImpulse = 10f;

    public Rigidbody? rigidbodydRef;
    [Optional] public Collider? staticCollider;
    [Optional] public Collider? dynamicCollider;
    [Optional] public GameObject? splashPrefab;
    [Optional] public Transform? splashPoint;
    [Authored] bool splashed;

    public bool Splashed => splashed;

    protected override void FixedUpdate()
    {
        if (Transform.Position.Y < LostHeight) GameObject.SetActive(false);
        if (splashPoint == null || splashPrefab == null || splashed || splashPoint.Position.Y >= SplashHeight) return;
        // The splash effect emits along its forward axis: turned to point up, the water goes skyward.
        Effects.Play(splashPrefab, splashPoint.Position, MathEx.FromToRotation(-Vector3.UnitZ, Vector3.UnitY));
        ImpactSounds.Play(ImpactSurface.Water, splashPoint.Position, ImpactSounds.FullSpeed, this);
        splashed = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Cart")) return;
        if (!GameManager.CompletedObjective(ObjectiveKey, true)) GameManager.CompleteObjective(ObjectiveKey, true);
        Fall();
    }

    void Fall()
    {
        if (rigidbodydRef == null) return;
        // Only the first topple shakes the view; a second cart just pushes the fallen wheel.
        if (rigidbodydRef.IsKinematic)
        {
            CameraShake.AddTrauma(CameraShake.FerrisWheelFall, Transform.Position);
            Captions.Say(CaptionKind.Crash, Transform.Position);
        }
        rigidbodydRef.IsKinematic = false;
        if (staticCollider != null) staticCollider.Enabled = false;
        if (dynamicCollider != null) dynamicCollider.Enabled = true;
        rigidbodydRef.AddTorque(new Vector3(TopplingImpulse, 0f, 0f), ForceMode.Impulse);
    }
}
