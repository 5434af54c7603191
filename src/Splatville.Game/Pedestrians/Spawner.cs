// Keeps up to maxCount spawned copies alive at one spot, one new copy per frame at most, a short random while
// apart. Destroyed copies free their places; deactivated ones (walkers gone through an exit) keep them.
using Splatville.Engine;

namespace Splatville.Game;

public class Spawner : Behaviour
{
    public GameObject[] prefabs = Array.Empty<GameObject>();
    public int maxCount = 100;
    public List<GameObject?> spawnedList = new();
    [Required] public Transform? spawnTransform;
    public float spawnDelay = 0.1f;
    /// <summary>Handed to every spawned car or bird as the place it heads for.</summary>
    [Optional] public Transform? target;
    public float jitter = 0.5f;
    float currentSpawnTime;

    // Copies made at load, left dormant until spawned: a spawn in play then only wakes one, and waking gives it the very
    // calls (and random draws) a fresh copy made at that moment would get. Each prefab gets maxCount, and a spawner of
    // few prefabs more, up to CopiesAhead in all (birds are destroyed as they arrive and replaced all through a level).
    // Once a prefab's copies are used up, spawns fall back to making one.
    const int CopiesAhead = 12;
    List<GameObject>[] ready = Array.Empty<List<GameObject>>();
    /// <summary>Off, every spawn makes its copy on the spot: the tests compare the two.</summary>
    internal bool copiesAhead = true;

    protected override void Start()
    {
        if (!copiesAhead) return;
        spawnedList.EnsureCapacity(Math.Min(maxCount, 64));
        ready = new List<GameObject>[prefabs.Length];
        for (int i = 0; i < prefabs.Length; i++)
        {
            // The same template listed twice shares one set of copies.
            int first = Array.IndexOf(prefabs, prefabs[i]);
            if (first < i) { ready[i] = ready[first]; continue; }
            int count = Math.Clamp(Math.Max(maxCount, CopiesAhead / Distinct(prefabs)), 0, CopiesAhead);
            if (maxCount <= 0) count = 0;
            ready[i] = new List<GameObject>(count);
            if (!Exists(prefabs[i])) continue;
            var physics = PhysicsWorld.Of(World.Current);
            for (int k = 0; k < count; k++)
            {
                var copy = World.Current.PrepareCopy(prefabs[i]);
                // Its bodies, shapes and joints too, parked until it wakes.
                physics.PrepareAhead(copy);
                ready[i].Add(copy);
            }
        }
    }

    static int Distinct(GameObject[] prefabs)
    {
        int n = 0;
        for (int i = 0; i < prefabs.Length; i++) if (Array.IndexOf(prefabs, prefabs[i]) == i) n++;
        return Math.Max(n, 1);
    }

    protected override void Update()
    {
        for (int i = spawnedList.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.Exists(spawnedList[i])) spawnedList.RemoveAt(i);
        }

        if (spawnedList.Count < maxCount && currentSpawnTime <= 0f && prefabs.Length > 0)
        {
            int index = GameRandom.Range(0, prefabs.Length);
            var copy = Spawn(index);
            currentSpawnTime = spawnDelay + jitter * GameRandom.Value;
            spawnedList.Add(copy);
            // Cars and birds steer for the spawner's target.
            if (copy.GetComponent<Car>() is { } car) car.target = target;
            if (copy.GetComponent<Bird>() is { } bird) bird.target = target;
        }

        currentSpawnTime -= Time.DeltaTime;
    }

    GameObject Spawn(int index)
    {
        var position = spawnTransform!.Position;
        var rotation = spawnTransform.Rotation;
        var copies = index < ready.Length ? ready[index] : null;
        while (copies is { Count: > 0 })
        {
            var copy = copies[^1];
            copies.RemoveAt(copies.Count - 1);
            if (!Exists(copy)) continue;
            World.Current.WakeCopy(copy, position, rotation);
            return copy;
        }
        return Instantiate(prefabs[index], position, rotation);
    }

    protected override void OnDestroy()
    {
        foreach (var copies in ready)
        {
            if (copies == null) continue;
            foreach (var copy in copies)
            {
                // Never woken, its parked physics is taken out as it goes.
                if (Exists(copy) && World.Current.Physics is PhysicsWorld physics) physics.ReleaseAhead(copy);
                Destroy(copy);
            }
            copies.Clear();
        }
    }
}
