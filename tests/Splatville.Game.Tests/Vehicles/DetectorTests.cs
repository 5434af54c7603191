// What a car does to the people and props it meets: the zone ahead knocks pedestrians down (and catches the busker
// of the first level once), the body runs them over, hydrants come loose only for vehicles.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests.Vehicles;

public sealed class DetectorTests
{
    const string Busker = "lvl1-musician";

    /// <summary>
    /// Level index 0 is the first level. The list holds only the busker's objective, and the level
    /// is set by reflection because the field is not public.
    /// </summary>
    static TrafficWorld Street(int levelIndex) => new(gm =>
    {
        gm.achievementList = new AchievementList { achievements = { new AchievementKey(Busker, "Run over the busker") } };
        typeof(GameManager).GetField("currentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(gm, levelIndex);
    });

    /// <summary>A standing pedestrian: a kinematic "Person" body and a "Poop Detector" zone around it.</summary>
    static Person2 Pedestrian(Vector3 position, bool busker, bool zone = true)
    {
        var go = new GameObject(busker ? "Busker" : "Pedestrian") { Tag = "Person", Layer = PlayWorld.Layer("Person") };
        go.Transform.Position = position;
        // A kinematic body stays where it is put, so the pedestrian needs no floor and is not
        // pushed aside before being hit.
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.5f);
        var person = go.AddComponent<Person2>();
        person.personState = PersonState.IDLE;
        person.ragdoll = go.AddComponent<Ragdoll>();
        person.isBusker = busker;
        if (zone)
        {
            var detector = new GameObject("Poop Detector") { Tag = "Poop Detector", Layer = PlayWorld.Layer("Trigger") };
            // The parent is set without keeping the world position, so the zone sits centred on
            // the pedestrian.
            detector.Transform.SetParent(go.Transform, false);
            var sphere = detector.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 1.5f;
            person.poopDetector = detector;
        }
        return person;
    }

    /// <summary>
    /// The car is given its speed at once, so a run is not spent pulling away from rest.
    /// </summary>
    static Car Driving(TrafficWorld street, Vector3 from)
    {
        var car = street.Spawn("CarHatchback", from);
        car.refRigidbody!.Velocity = new Vector3(0, 0, -4.5f);
        return car;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_car_reaching_the_busker_knocks_him_down_and_completes_his_objective_only_in_the_first_level(int level, bool completes)
    {
        using var street = Street(level);
        var busker = Pedestrian(new Vector3(0, 0.9f, -10), busker: true);
        Driving(street, new Vector3(0, 0, 0));
        street.Run(3f);
        Assert.True(busker.isRagDoll);
        Assert.Equal(completes, GameManager.CompletedObjective(Busker, true));
        // The save list is counted as well, to show that the key was written once and, in the
        // other level, not at all.
        Assert.Equal(completes ? 1 : 0, GameManager.SaveFile.achievementList.Count(k => k == Busker));
    }

    [Fact]
    public void The_busker_objective_completes_once_however_many_cars_catch_buskers()
    {
        // Each busker stands in the path of his own car, 8 m from the other pair, so two catches
        // can compete for one objective.
        using var street = Street(0);
        Pedestrian(new Vector3(0, 0.9f, -10), busker: true);
        Pedestrian(new Vector3(8, 0.9f, -10), busker: true);
        Driving(street, new Vector3(0, 0, 0));
        Driving(street, new Vector3(8, 0, 0));
        street.Run(3f);
        Assert.Equal(1, GameManager.SaveFile.achievementList.Count(k => k == Busker));
    }

    [Fact]
    public void The_zone_ahead_raises_the_panic_by_a_quarter_less_than_fifteen_and_the_body_running_one_over_by_thirty()
    {
        using var street = Street(1);
        // Beside the car's path: the zone ahead reaches him, the body passes by.
        var zoned = Pedestrian(new Vector3(2.2f, 0.9f, -10), busker: false);
        // He stands 2.2 m to the side, but his 1.5 m zone reaches in to 0.7 m from the line the
        // car drives along.
        Driving(street, new Vector3(0, 0, 0));
        street.Run(3f);
        Assert.True(zoned.isRagDoll);
        float afterZone = GameManager.Panic;
        // A quarter off 15 leaves 11.25.
        Assert.Equal(15f * 0.75f, afterZone, 2);

        // This one stands in the car's path and has no detector zone, so the rise comes from the
        // body alone: 11.25 + 30 = 41.25. He is 10 m to the side, clear of the first car.
        var body = Pedestrian(new Vector3(10, 0.9f, -10), busker: false, zone: false);
        Driving(street, new Vector3(10, 0, 0));
        street.Run(3f);
        Assert.True(body.isRagDoll);
        Assert.Equal(afterZone + 30f, GameManager.Panic, 2);
    }

    [Fact]
    public void A_hydrant_stays_bolted_down_for_the_poop_and_people_and_comes_loose_once_for_a_vehicle()
    {
        using var street = Street(0);
        var hydrant = street.Instantiate("Hydrant", new Vector3(0, 0, -6)).GetComponent<Hydrant>()!;
        // Counts the playing effects of the whole world, so only the change from the first count
        // says anything about the hydrant.
        int Spouts() => street.Play.World.FindObjectsOfType<ParticleEffect>(includeInactive: false).Count(e => e.IsPlaying);
        street.Play.Step();
        int before = Spouts();

        // The lump and the person come at the hydrant from opposite sides, each starting 1.5 m
        // from its centre at 5 m/s, so both have time to reach it within the second.
        var poop = TrafficWorld.Ball(new Vector3(0, 0.4f, -4.5f));
        poop.Velocity = new Vector3(0, 0, -5);
        var person = TrafficWorld.Ball(new Vector3(0, 0.4f, -7.5f), tag: "Person", layer: "Person");
        person.Velocity = new Vector3(0, 0, 5);
        street.Run(1f);
        Assert.True(hydrant.refRigidbody!.isKinematic);
        Assert.Equal(before, Spouts());
        // Both balls are removed so that only the cars can touch the hydrant from here on.
        EngineObject.Destroy(poop.GameObject);
        EngineObject.Destroy(person.GameObject);

        // This car follows 6 m behind the first, and the count of spouts must still rise by only
        // one.
        Driving(street, new Vector3(0.3f, 0, 8));
        var first = Driving(street, new Vector3(0, 0, 2));
        street.Run(4f);
        Assert.False(hydrant.refRigidbody.isKinematic, $"hydrant at {hydrant.Transform.Position}, car at {first.Transform.Position}");
        Assert.Equal(before + 1, Spouts());
    }

    [Fact]
    public void A_moped_rider_who_is_hit_falls_and_the_moped_is_kicked_away_free()
    {
        using var street = Street(1);
        var rider = street.Instantiate("MopedRider", new Vector3(0, 0, 0)).GetComponent<Person2>()!;
        rider.target = TrafficWorld.Point("Down The Road", new Vector3(0, 0, -30)).GameObject.AddComponent<Waypoint>();
        // Kept in a local, because the rider's own reference is null after the hit and the moped
        // is still to be measured.
        var moped = rider.moped!;
        street.Run(0.5f);
        Assert.Equal(PersonState.MOPED, rider.personState);
        Assert.True(moped.isKinematic);
        rider.HitByPoop(true);
        // One step passes between the hit and the checks; they do not demand the fall within the
        // call itself.
        street.Play.Step();
        Assert.True(rider.isRagDoll);
        Assert.False(moped.isKinematic);
        Assert.Null(rider.moped);
        // Measured from after the release, so more than 0.3 m in 0.3 s means an average speed
        // above 1 m/s.
        var start = moped.Transform.Position;
        street.Run(0.3f);
        Assert.True(Vector3.Distance(start, moped.Transform.Position) > 0.3f, $"moped moved {Vector3.Distance(start, moped.Transform.Position)}");
    }
}
