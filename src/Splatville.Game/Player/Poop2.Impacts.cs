// What the poop does when it touches the world, blows up or bursts. Touches anywhere on the lump arrive here: the
// poop's own body directly, the outer bodies through their PoopSplatter.
using System.Collections;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public partial class Poop2
{
    protected override void OnCollisionEnter(Collision collision) => OnCollisionEnterPoop(collision);

    protected override void OnCollisionStay(Collision collision) => OnCollisionStayPoop(collision);

    public void OnCollisionEnterPoop(Collision collision)
    {
        ResetJumps(collision);
        firstHit = true;
    }

    public void OnCollisionStayPoop(Collision collision)
    {
        firstHit = true;
    }

    /// <summary>Only the chilli makes the poop explosive; without it the button does nothing to the poop.</summary>
    public virtual void Explode()
    {
        if (!GameManager.Purchased(UpgradeNames.RedChilly) || exploded) return;
        CreatePoopDebris(10);
        exploded = true;
        Fart();
    }

    public void CreatePoopDebris(int number)
    {
        var position = Transform.Position;
        if (poopDebrisPrefab != null)
        {
            for (int i = 0; i < number; i++)
            {
                var lump = Instantiate(poopDebrisPrefab, position, Quaternion.Identity);
                float r1 = GameRandom.Value, r2 = GameRandom.Value, r3 = GameRandom.Value;
                var direction = Vector3.Normalize(new Vector3(2f * r1 - 1f, 0.5f * r2 + 0.25f, 2f * r3 - 1f));
                if (lump.GetComponent<Rigidbody>() is { } rb) rb.Velocity = direction * 5f;
            }
        }
        if (poopParticle != null) Instantiate(poopParticle, position, PointingUp);
    }

    // The burst: the camera stays where the poop was, the return button shows, and one last fart outlives the poop.
    void Burst()
    {
        if (cameraArm != null && !cameraArm.IsDestroyed) cameraArm.Transform.Position = Transform.Position + cameraArm.targetOffset;
        GameManager.SetReturnButtonState(true);
        Explode();
        Destroy(GameObject);
        if (poopDeath != null) Instantiate(poopDeath, Transform.Position, PointingUp);
        FartDeath();
    }

    public void FartDeath()
    {
        var go = new GameObject("Fart Death");
        go.Transform.Position = Transform.Position;
        go.AddComponent<Destructor>().aliveTime = 1f;
        var fartSource = go.AddComponent<AudioSource>();
        fartSource.spatialBlend = source?.spatialBlend ?? 1f;
        fartSource.mixerGroup = source?.mixerGroup ?? "";
        if (fartClips.Count > 0) fartSource.PlayOneShot(fartClips[GameRandom.Range(0, fartClips.Count)]);
    }

    // Touching the launcher on the way out must not count as the first impact.
    void StartHitTimer() => StartCoroutine(HitTimer());

    IEnumerator HitTimer()
    {
        yield return new WaitForSeconds(0.3f);
        if (emitter != null) emitter.Enabled = true;
        firstHit = false;
    }

    /// <summary>A rotation whose forward axis points straight up.</summary>
    static Quaternion PointingUp => MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ);
}
