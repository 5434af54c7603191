// What the poop does when it touches the world: splats on what it hits and rolls over, pedestrians knocked down,
// water, the chilli explosion into flying lumps, and the burst. Touches anywhere on the lump arrive here: the poop's
// own body directly, the outer bodies through their PoopSplatter.
using System.Collections;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public partial class Poop2
{
    // The collision object is the physics layer's and is reused; a hit may change the bodies it describes.
    ContactPoint[] contactCopy = new ContactPoint[8];

    protected override void OnCollisionEnter(Collision collision) => OnCollisionEnterPoop(collision);

    protected override void OnCollisionStay(Collision collision) => OnCollisionStayPoop(collision);

    public void OnCollisionEnterPoop(Collision collision)
    {
        ResetJumps(collision);
        int count = CopyContacts(collision);
        for (int i = 0; i < count; i++)
        {
            var contact = contactCopy[i];
            var other = contact.OtherCollider;
            if (other != null && other.CompareTag("Person") && other.GetComponentInParent<Person2>() is { } person)
            {
                HitPerson(person, contactCopy[0].Point);
                ImpactSounds.Play(ImpactSurface.Flesh, contact.Point, collision.RelativeVelocity.Length(), person);
            }
            else if (other != null) SoundImpact(other, contact.Point, collision.RelativeVelocity.Length());
            SplatFrom(contact);
        }
        firstHit = true;
    }

    public void OnCollisionStayPoop(Collision collision)
    {
        if (mainBody != null && !mainBody.IsDestroyed && mainBody.Velocity.Length() > decalMovementThreshold)
        {
            int count = CopyContacts(collision);
            for (int i = 0; i < count; i++) SplatFrom(contactCopy[i]);
        }
        firstHit = true;
    }

    int CopyContacts(Collision collision)
    {
        var contacts = collision.Contacts;
        if (contactCopy.Length < contacts.Length) contactCopy = new ContactPoint[contacts.Length * 2];
        contacts.CopyTo(contactCopy);
        return contacts.Length;
    }

    // Cars clank and props knock; the ground and the houses are left to the splat.
    static void SoundImpact(Collider other, Vector3 point, float speed)
    {
        if (other.GetComponentInParent<Car>() is { } car) ImpactSounds.Play(ImpactSurface.CarMetal, point, speed, car);
        else if (other.GameObject.Layer == LayerMask.NameToLayer("Props")) ImpactSounds.Play(ImpactSurface.Wood, point, speed, other.GameObject);
    }

    void HitPerson(Person2 person, Vector3 scorePoint)
    {
        if (!person.isRagDoll) CameraShake.AddTrauma(CameraShake.PedestrianHit);
        person.HitByPoop(true);
        // The ground under the victim gets splatted too, wherever the lump struck them.
        if (Physics.Raycast(person.Transform.Position + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, out var ground, 1f, poopSplatMask, QueryTriggerInteraction.Ignore))
            MakeSplat(ground.Point, ground.Normal, null);
        GameManager.AddScore(100, scorePoint, "Smack!", 10f);
        if (!firstHit)
        {
            int level = GameManager.GetCurrentLevelIndex();
            if (level == 0) GameManager.CompleteObjective("lvl1-bombsaway", true);
            else if (level == 1 && person.isDiveBomb) GameManager.CompleteObjective("lvl2-divebomb", true);
        }
        person.CheckSecrets();
    }

    // At most one splat per span of the splat timer, from whichever contact comes first.
    void SplatFrom(in ContactPoint contact)
    {
        var other = contact.OtherCollider;
        if (other == null || !poopSplatMask.Contains(other.GameObject.Layer)) return;
        if (decalTimer != null && !decalTimer.IsReady) return;
        MakeSplat(contact.Point, contact.Normal, other.Transform);
        decalTimer?.Reset();
    }

    void MakeSplat(Vector3 point, Vector3 normal, Transform? parent)
    {
        if (GameManager.IsLoading) return;
        var rotation = Decal.IntoSurface(normal, GameRandom.Range(0f, 360f));
        var size = new Vector3(1f + 0.2f * GameRandom.Value, 1f + 0.2f * GameRandom.Value, 0.1f);
        if (GameManager.Purchased("FULLCREAM MILK")) size = new Vector3(size.X * 1.5f, size.Y * 1.5f, 0.15f);
        var splat = GameManager.CreateDecal(point, rotation, size);
        if (splat != null) GameManager.StickSplat(splat, parent);
    }

    // ---- water -----------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Water")) return;
        if (mainBody != null && !mainBody.IsDestroyed && mainBody.Velocity.Y < -2f && waterSplashPrefab != null)
        {
            Instantiate(waterSplashPrefab, Transform.Position, Upright);
            ImpactSounds.Play(ImpactSurface.Water, Transform.Position, -mainBody.Velocity.Y, this);
        }
    }

    // In water the lump can hop out again and again, and soaks away twice as fast as it wears rolling.
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Water")) return;
        firstHit = true;
        currentNumJumps = 0;
        health -= decayRate * 100f * Time.FixedDeltaTime;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Water")) currentNumJumps += 1;
    }

    // ---- explosion and burst -----------------------------------------------------------------------------------

    /// <summary>Only the chilli makes the poop explosive; without it the button does nothing to the poop.</summary>
    public virtual void Explode()
    {
        if (!GameManager.Purchased(UpgradeNames.RedChilly) || exploded) return;
        CreatePoopDebris(10);
        CameraShake.AddTrauma(CameraShake.ChilliBlast);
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
        if (poopParticle != null) Instantiate(poopParticle, position, Upright);

        // A pedestrian with several colliders in reach counts once: the first hit knocks them down.
        foreach (var collider in Physics.OverlapSphere(position, explosionRadius, explosionMask))
        {
            if (!collider.CompareTag("Person") && !collider.CompareTag("Poop Detector")) continue;
            var person = collider.GetComponentInParent<Person2>();
            if (person == null || person.ragdoll == null || person.ragdoll.wasActivated) continue;
            GameManager.AddScore(200, position, "Explode!", 20f);
            person.HitByPoop(true);
            person.ragdoll.AddExplosionForce(explosionForce, position, explosionRadius, 0f);
            ImpactSounds.Play(ImpactSurface.Flesh, person.Transform.Position, ImpactSounds.FullSpeed, person);
            CameraShake.AddTrauma(CameraShake.PedestrianHit);
        }
    }

    // What the burst leaves behind is made with the lump and left dormant, so the burst itself makes nothing: woken,
    // each gets the very calls (and random draws) a copy made at the burst would.
    GameObject? deathAhead;
    GameObject? fartDeathAhead;

    void MakeBurstAhead()
    {
        var world = World.Current;
        if (poopDeath != null) deathAhead = world.PrepareCopy(poopDeath);
        fartDeathAhead = world.BuildDormant(() => NewFartDeath(Vector3.Zero));
    }

    // Pieces the lump never burst into go with it.
    void DropBurstAhead()
    {
        if (EngineObject.Exists(deathAhead)) DestroyImmediate(deathAhead!);
        if (EngineObject.Exists(fartDeathAhead)) DestroyImmediate(fartDeathAhead!);
        deathAhead = fartDeathAhead = null;
    }

    // The burst: the camera stays where the poop was, the return button shows, and one last fart outlives the poop.
    void Burst()
    {
        if (cameraArm != null && !cameraArm.IsDestroyed) cameraArm.Transform.Position = Transform.Position + cameraArm.targetOffset;
        GameManager.SetReturnButtonState(true);
        Explode();
        Destroy(GameObject);
        if (poopDeath != null)
        {
            if (EngineObject.Exists(deathAhead)) World.Current.WakeCopy(deathAhead!, Transform.Position, Upright);
            else Instantiate(poopDeath, Transform.Position, Upright);
            deathAhead = null;
        }
        FartDeath();
    }

    public void FartDeath()
    {
        GameObject go;
        if (EngineObject.Exists(fartDeathAhead))
        {
            go = fartDeathAhead!;
            fartDeathAhead = null;
            World.Current.WakeCopy(go, Transform.Position, Quaternion.Identity);
        }
        else go = NewFartDeath(Transform.Position);
        var fartSource = go.GetComponent<AudioSource>()!;
        fartSource.spatialBlend = source?.spatialBlend ?? 1f;
        fartSource.mixerGroup = source?.mixerGroup ?? "";
        if (fartClips.Count > 0) fartSource.PlayOneShot(fartClips[GameRandom.Range(0, fartClips.Count)]);
    }

    static GameObject NewFartDeath(Vector3 position)
    {
        var go = new GameObject("Fart Death");
        go.Transform.Position = position;
        go.AddComponent<Destructor>().aliveTime = 1f;
        go.AddComponent<AudioSource>();
        return go;
    }

    // Touching the launcher on the way out must not count as the first impact.
    void StartHitTimer() => StartCoroutine(HitTimer());

    IEnumerator HitTimer()
    {
        yield return new WaitForSeconds(0.3f);
        if (emitter != null) emitter.Enabled = true;
        firstHit = false;
    }

    /// <summary>
    /// How burst, death and splash effects are placed. Ours spray along their local +Y, so upright is no turn at all:
    /// the same as pointing a forward-spraying effect's forward axis up.
    /// </summary>
    static Quaternion Upright => Quaternion.Identity;
}
