// One duck of the shooting stall. Hit by the lump it fires a pellet back out of the stall; the third duck hit
// during one lump beats the game.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class DuckGame : Behaviour
{
    const string ObjectiveKey = "lvl3-duckgame";
    const int DucksToWin = 3;
    const float ForwardSpeed = 15f;
    const float UpSpeed = 5f;

    /// <summary>Ducks hit since the level last loaded, shared by all of them. One world runs per thread, so worlds
    /// side by side (tests) keep their own count, and a new world starts from none.</summary>
    [ThreadStatic] public static int numDucks;
    [ThreadStatic] static World? countingWorld;

    [Optional] public GameObject? bulletPrefab;
    [Optional] public AudioSource? source;
    [Optional] public Transform? firePoint;
    public bool wasHit;

    protected override void OnSceneLoaded(string sceneName)
    {
        numDucks = 0;
        countingWorld = World.Current;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (wasHit || !collision.Collider.CompareTag("Poop")) return;
        wasHit = true;
        if (!ReferenceEquals(countingWorld, World.Current)) OnSceneLoaded("");
        numDucks++;
        Fire();
        if (numDucks >= DucksToWin && !GameManager.CompletedObjective(ObjectiveKey, false))
            GameManager.CompleteObjective(ObjectiveKey, true);
    }

    void Fire()
    {
        if (bulletPrefab != null && firePoint != null)
        {
            var bullet = Instantiate(bulletPrefab, firePoint.Position, firePoint.Rotation);
            var body = bullet.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = firePoint.Forward * ForwardSpeed + firePoint.Up * UpSpeed;
        }
        source?.Play();
    }
}
