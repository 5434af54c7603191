// A flying lump thrown out by the explosion: it splats the first surface it meets, once, and is gone.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PoopDebris : Behaviour
{
    /// <summary>How long the lump may fly before it goes without a splat.</summary>
    public Timer? deathTimer;
    public LayerMask poopSplatMask;
    bool once;

    protected override void Update()
    {
        if (deathTimer != null && deathTimer.IsReady) Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            var contact = contacts[i];
            var other = contact.OtherCollider;
            if (once || other == null || !poopSplatMask.Contains(other.GameObject.Layer)) continue;
            var rotation = Decal.IntoSurface(contact.Normal, GameRandom.Range(0f, 360f));
            var size = new System.Numerics.Vector3(0.8f + 0.2f * GameRandom.Value, 0.8f + 0.2f * GameRandom.Value, 0.1f);
            var splat = GameManager.CreateDecal(contact.Point, rotation, size);
            if (splat != null) GameManager.StickSplat(splat, other.Transform);
            once = true;
        }
        Destroy(GameObject);
    }
}
