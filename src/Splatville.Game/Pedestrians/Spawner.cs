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

    protected override void Update()
    {
        for (int i = spawnedList.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.Exists(spawnedList[i])) spawnedList.RemoveAt(i);
        }

        if (spawnedList.Count < maxCount && currentSpawnTime <= 0f && prefabs.Length > 0)
        {
            var prefab = prefabs[GameRandom.Range(0, prefabs.Length)];
            var copy = Instantiate(prefab, spawnTransform!.Position, spawnTransform.Rotation);
            currentSpawnTime = spawnDelay + jitter * GameRandom.Value;
            spawnedList.Add(copy);
            // Cars and birds steer for the spawner's target.
            if (copy.GetComponent<Car>() is { } car) car.target = target;
            if (copy.GetComponent<Bird>() is { } bird) bird.target = target;
        }

        currentSpawnTime -= Time.DeltaTime;
    }
}
