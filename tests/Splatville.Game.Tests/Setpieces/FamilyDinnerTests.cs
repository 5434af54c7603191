// The family dinner's counted objects on a small table: each counts once, however it is disturbed; five in one
// lump ruin the dinner and pay a coin, and counts start again when the level loads.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

/// <summary>
/// Lays out five dishes in a SetpieceWorld, disturbs them one at a time and checks the static
/// FamilyDinner.numDinners, each dish's wasHit, the saved key and the cash. Table makes the world,
/// sets TerraceScene as its scene builder and loads it through LoadTerrace, which a test calls
/// again to stand for the next lump. Disturb drops a ball or calls Shove, then runs the world on
/// before the asserts. The test that calls Table disposes the world.
/// </summary>
public sealed class FamilyDinnerTests
{
    const string Key = "lvl1-familydinner";

    // The town's terrace, as the level scene holds it: a floor and five dishes in a row.
    static IReadOnlyList<GameObject> TerraceScene(SetpieceWorld world)
    {
        var roots = new List<GameObject> { world.Play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)) };
        for (int i = 0; i < 5; i++)
        {
            var dish = new GameObject("Dish " + i) { Layer = PlayWorld.Layer("Props") };
            // The dishes stand at x = -10, -5, 0, 5 and 10, so a mover that ends 1.2 m past one
            // dish's starting point stays well short of the next.
            dish.Transform.Position = new Vector3(i * 5f - 10f, 0.1f, 0);
            dish.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.4f);
            dish.AddComponent<Rigidbody>().mass = 0.3f;
            dish.AddComponent<FamilyDinner>();
            roots.Add(dish);
        }
        return roots;
    }

    /// <summary>
    /// Sorting by name puts Dish 0 to Dish 4 at indexes 0 to 4. Another call builds new dishes, so
    /// the array from an earlier load must be replaced.
    /// </summary>
    static FamilyDinner[] LoadTerrace(SetpieceWorld world)
    {
        world.World.Scenes.LoadNow("Level1");
        world.Frames(2);
        return EngineObject.FindObjectsOfType<FamilyDinner>().OrderBy(d => d.Name, StringComparer.Ordinal).ToArray();
    }

    static (SetpieceWorld world, FamilyDinner[] dishes) Table(int levelIndex = 0)
    {
        var world = new SetpieceWorld(levelIndex);
        world.World.Scenes.Builder = _ => TerraceScene(world);
        return (world, LoadTerrace(world));
    }

    public enum Disturbance { PoopLandsOnIt, PoopPassesItsTrigger, PedestrianShoves, CarShoves, ShovedTwice }

    // Something walks or drives into the dish from the side, as a kinematic body moved by the physics step.
    static void Shove(SetpieceWorld world, FamilyDinner dish, string tag)
    {
        // The mover's box is 0.8 m high and centred 0.3 m above the dish, which puts its base
        // level with the dish's. Its front starts 0.7 m short of the dish, meets it at about the
        // 18th step of 0.04 m, and travels 2.4 m in all.
        var start = dish.Transform.Position + new Vector3(-1.2f, 0.3f, 0);
        var mover = world.Build(tag, start, g =>
        {
            g.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 0.6f);
            g.AddComponent<Rigidbody>().isKinematic = true;
        }, tag, tag == "Vehicle" ? "Vehicle" : "Person").GetComponent<Rigidbody>()!;
        for (int i = 1; i <= 60; i++)
        {
            mover.MovePosition(start + new Vector3(i * 0.04f, 0, 0));
            world.Frames(1);
        }
        EngineObject.Destroy(mover.GameObject);
    }

    static void Disturb(SetpieceWorld world, FamilyDinner dish, Disturbance how)
    {
        switch (how)
        {
            case Disturbance.PoopLandsOnIt:
                world.Ball(dish.Transform.Position + new Vector3(0, 1, 0));
                break;
            case Disturbance.PoopPassesItsTrigger:
                // A trigger on the dish, and the lump going straight through it; the dish itself is never moved.
                dish.GetComponent<Rigidbody>()!.isKinematic = true;
                // A trigger collider no longer rests on the floor, so without the kinematic body
                // set above the dish would fall away from the ball.
                dish.GetComponent<BoxCollider>()!.isTrigger = true;
                world.Ball(dish.Transform.Position + new Vector3(0, 1, 0));
                break;
            case Disturbance.PedestrianShoves: Shove(world, dish, "Person"); break;
            case Disturbance.CarShoves: Shove(world, dish, "Vehicle"); break;
            case Disturbance.ShovedTwice:
                Shove(world, dish, "Person");
                Shove(world, dish, "Person");
                break;
        }
        world.GameTime(1f);
    }

    [Theory]
    [InlineData(Disturbance.PoopLandsOnIt)]
    [InlineData(Disturbance.PoopPassesItsTrigger)]
    [InlineData(Disturbance.PedestrianShoves)]
    [InlineData(Disturbance.CarShoves)]
    [InlineData(Disturbance.ShovedTwice)]
    public void A_dish_counts_once_whatever_disturbs_it_and_the_fifth_ruins_the_dinner_with_one_coin(Disturbance how)
    {
        var (world, dishes) = Table();
        using var _ = world;
        int cash = GameManager.Cash;

        Disturb(world, dishes[0], how);
        Assert.Equal(1, FamilyDinner.numDinners);
        Assert.True(dishes[0].wasHit);
        Assert.All(dishes.Skip(1), d => Assert.False(d.wasHit));

        for (int i = 1; i < 4; i++) Disturb(world, dishes[i], how);
        Assert.Equal(4, FamilyDinner.numDinners);
        Assert.Equal(0, SetpieceWorld.Count(Key));

        Disturb(world, dishes[4], how);
        // The fifth dish has already counted, so this extra ball must add no sixth count, second
        // completion or second coin.
        Disturb(world, dishes[4], Disturbance.PoopLandsOnIt);
        Assert.Equal(5, FamilyDinner.numDinners);
        Assert.Equal(1, SetpieceWorld.Count(Key));
        Assert.Equal(cash + 1, GameManager.Cash);
    }

    [Fact]
    public void Dishes_counted_across_two_lumps_never_ruin_the_dinner_and_outside_the_town_they_never_count()
    {
        var (town, dishes) = Table();
        using (var world = town)
        {
            // Three dishes here and four after the reload make seven, though neither lump reaches
            // five. If the count carried over, the second dish after the reload would be the fifth
            // and save the key.
            for (int i = 0; i < 3; i++) Disturb(world, dishes[i], Disturbance.PoopLandsOnIt);
            Assert.Equal(3, FamilyDinner.numDinners);
            // The next lump loads the level again.
            dishes = LoadTerrace(world);
            Assert.Equal(0, FamilyDinner.numDinners);
            for (int i = 0; i < 4; i++) Disturb(world, dishes[i], Disturbance.PoopLandsOnIt);
            Assert.Equal(4, FamilyDinner.numDinners);
            Assert.Equal(0, SetpieceWorld.Count(Key));
        }

        // LoadTerrace loads the same scene name here, so the level index is what differs. All five
        // dishes are shoved, enough to ruin the dinner if they counted.
        var (pool, poolDishes) = Table(levelIndex: 1);
        using (var world = pool)
        {
            foreach (var dish in poolDishes) Disturb(world, dish, Disturbance.PedestrianShoves);
            Assert.Equal(0, FamilyDinner.numDinners);
            Assert.Equal(0, SetpieceWorld.Count(Key));
        }
    }
}
