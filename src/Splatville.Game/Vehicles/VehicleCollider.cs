// A car's body: running into a pedestrian's body knocks them down, smeared, for a run-over score.
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>
/// Finds the Person2 above a struck collider tagged "Person", then gives feedback, knocks them down
/// and scores. Sound, hit and score repeat for each collision that begins, even with someone
/// already limp.
/// </summary>
public class VehicleCollider : Behaviour
{
    public const int RunoverScore = 300;
    public const float RunoverPanic = 40f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!other.CompareTag("Person")) return;
        var person = other.GetComponentInParent<Person2>();
        if (person == null) return;
        // Without contact points, the struck collider's position stands in.
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : other.Transform.Position;
        // Tested before HitByPoop, so it reflects the person's state before this hit.
        if (!person.isRagDoll)
        {
            CameraShake.AddTrauma(CameraShake.CarHit, point);
            Captions.Say(CaptionKind.Crash, point);
        }
        ImpactSounds.Play(ImpactSurface.Flesh, point, collision.RelativeVelocity.Length(), person);
        person.HitByPoop(true);
        GameManager.AddScore(RunoverScore, point, "Runover!", RunoverPanic);
    }
}
