// One of the family dinner's counted objects (plates, a bottle, a jug, a chair). Each counts once, hit by the lump
// or knocked out of place by anything at all; five counted during one lump ruin the dinner, for a coin.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class FamilyDinner : Behaviour
{
    const string ObjectiveKey = "lvl1-familydinner";
    const int DinnersToRuin = 5;
    const float KnockedDistance = 0.1f;

    /// <summary>Objects counted since the level last loaded, shared by all of them. One world runs per thread, so
    /// worlds side by side (tests) keep their own count, and a new world starts from none.</summary>
    [ThreadStatic] public static int numDinners;
    [ThreadStatic] static World? countingWorld;

    public bool wasHit;
    [Authored] Vector3 startPos;

    protected override void Start()
    {
        startPos = Transform.Position;
        // The dinner belongs to the town; copies of these objects elsewhere never count.
        if (GameManager.GetCurrentLevelIndex() != 0) wasHit = true;
    }

    protected override void OnSceneLoaded(string sceneName)
    {
        numDinners = 0;
        countingWorld = World.Current;
    }

    protected override void FixedUpdate()
    {
        if (!wasHit && Vector3.Distance(Transform.Position, startPos) > KnockedDistance) Count();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!wasHit && other.CompareTag("Poop")) Count();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!wasHit && collision.Collider.CompareTag("Poop")) Count();
    }

    void Count()
    {
        wasHit = true;
        if (!ReferenceEquals(countingWorld, World.Current)) OnSceneLoaded("");
        numDinners++;
        if (numDinners >= DinnersToRuin && !GameManager.CompletedObjective(ObjectiveKey, false))
        {
            GameManager.CompleteObjective(ObjectiveKey, false);
            GameManager.AddCash(1);
        }
    }
}
