// The spawner keeps its copies topped up: one per frame at most, never more than its maximum, and a destroyed
// copy is replaced once the spawn delay has run out. Deactivated copies keep their places.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

public sealed class SpawnerTests
{
    static Spawner Spawner(int maxCount, float spawnDelay, float jitter = 0f)
    {
        var prefab = new GameObject("Walker Template");
        var spot = new GameObject("Alley Mouth");
        spot.Transform.Position = new Vector3(4, 0, -2);
        spot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.prefabs = new[] { prefab };
        spawner.spawnTransform = spot.Transform;
        spawner.maxCount = maxCount;
        spawner.spawnDelay = spawnDelay;
        spawner.jitter = jitter;
        return spawner;
    }

    [Fact]
    public void Spawns_one_copy_a_frame_from_the_first_frame_up_to_the_maximum_at_the_spawn_spot()
    {
        using var play = new PlayWorld();
        var spawner = Spawner(maxCount: 3, spawnDelay: 0f);

        var counts = new List<int>();
        for (int frame = 0; frame < 6; frame++) { play.Step(1); counts.Add(spawner.spawnedList.Count); }

        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3 }, counts);
        Assert.All(spawner.spawnedList, copy =>
        {
            Assert.Equal(new Vector3(4, 0, -2), copy!.Transform.Position);
            Assert.Equal(spawner.spawnTransform!.Rotation, copy.Transform.Rotation);
        });
    }

    [Fact]
    public void A_destroyed_copy_is_replaced_after_the_delay_and_a_deactivated_one_is_not()
    {
        using var play = new PlayWorld();
        var spawner = Spawner(maxCount: 2, spawnDelay: 0.5f);
        play.Run(1.2f);
        Assert.Equal(2, spawner.spawnedList.Count);

        spawner.spawnedList[1]!.SetActive(false);
        play.Run(1f);
        Assert.Equal(2, spawner.spawnedList.Count);

        // The delay ran out long ago, so the frame that finds the copy gone spawns its replacement.
        var gone = spawner.spawnedList[0]!;
        EngineObject.Destroy(gone);
        play.Step(2);
        Assert.DoesNotContain(gone, spawner.spawnedList);
        Assert.Equal(2, spawner.spawnedList.Count);
        Assert.True(spawner.spawnedList[1]!.ActiveSelf);

        // Right after a spawn the next replacement waits out the delay.
        EngineObject.Destroy(spawner.spawnedList[1]);
        play.Run(0.3f);
        Assert.Single(spawner.spawnedList);
        play.Run(0.3f);
        Assert.Equal(2, spawner.spawnedList.Count);
    }

    // Draws from the game's random source when it wakes and when it starts, as a person choosing clothes would.
    sealed class Dice : Behaviour
    {
        public float onAwake = float.NaN, onStart = float.NaN;
        protected override void Awake() => onAwake = GameRandom.Value;
        protected override void Start() => onStart = GameRandom.Value;
    }

    [Fact]
    public void Copies_made_at_load_draw_and_stand_exactly_as_copies_made_on_the_spot()
    {
        // A replay runs the game again from a seed: the spawns must draw the same numbers whichever way they are made,
        // also once a template's copies made ahead have run out and the spawner makes them on the spot after all.
        List<string> Spawned(bool ahead)
        {
            using var play = new PlayWorld();
            GameRandom.Seed(11);
            var spawner = Spawner(maxCount: 40, spawnDelay: 0.2f, jitter: 0.3f);
            var other = new GameObject("Other Template");
            spawner.prefabs = new[] { spawner.prefabs[0], other };
            foreach (var prefab in spawner.prefabs) prefab.AddComponent<Dice>();
            spawner.copiesAhead = ahead;
            play.Run(10f);
            var seen = spawner.spawnedList.Select(c => $"{c!.Name} {c.GetComponent<Dice>()!.onAwake} {c.GetComponent<Dice>()!.onStart} {c.Transform.Position}").ToList();
            seen.Add($"next draw {GameRandom.Value}");
            return seen;
        }

        var fresh = Spawned(ahead: false);
        Assert.InRange(fresh.Count(line => line.StartsWith("Walker Template")), 13, 40);
        Assert.DoesNotContain("NaN", string.Join(" ", fresh));
        Assert.Equal(fresh, Spawned(ahead: true));
    }

    [Fact]
    public void Spawns_wait_the_delay_plus_up_to_the_jitter()
    {
        using var play = new PlayWorld();
        GameRandom.Seed(3);
        var spawner = Spawner(maxCount: 100, spawnDelay: 0.2f, jitter: 0.3f);
        play.Run(10f);

        // Between 10 / 0.5 and 10 / 0.2 spawns; a mean gap of 0.35 s gives about 29.
        Assert.InRange(spawner.spawnedList.Count, 24, 34);
    }
}
