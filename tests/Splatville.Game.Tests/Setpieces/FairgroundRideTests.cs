// The fairground's set pieces on small stages: ducks on a shelf, a wheel on a floor, a train of cars driven along
// a straight by their own animations.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

/// <summary>
/// Drives the duck stall, the big wheel and the car train through real physics on stages built in
/// code, then checks the objective counts, the cash and the state of the bodies. The constructor
/// registers the content recipes first, because the stall and the wheel fetch their templates from
/// the content loader. Tests make their own SetpieceWorld at level index 2, let StallScene, Wheel
/// or Train build the stage, and throw balls at it. DuckGame.numDucks is static, so the duck tests
/// go through LoadStall, whose scene load starts the count again.
/// </summary>
public sealed class FairgroundRideTests
{
    // The pellet and the splash are the level's own templates, drawn with the game's meshes.
    public FairgroundRideTests() => Splatville.Content.ContentRecipes.RegisterAll(AssetRegistry.Shared);

    // A shelf of ducks as the stall holds them: kinematic targets, each with a fire point looking out along -Z and
    // a pellet template with a body.
    static IReadOnlyList<GameObject> StallScene(SetpieceWorld world, GameObject pellet)
    {
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0. The ducks hang a
        // metre above it and stay there because their bodies are kinematic.
        var roots = new List<GameObject> { world.Play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)) };
        for (int i = 0; i < 4; i++)
        {
            var duck = new GameObject("Duck " + i) { Layer = PlayWorld.Layer("Props") };
            // Gives x = -6, -2, 2 and 6. With 4 m between ducks 0.4 m wide, a ball dropped on one
            // has no neighbour close by to strike.
            duck.Transform.Position = new Vector3(i * 4f - 6f, 1f, 0);
            duck.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            duck.AddComponent<Rigidbody>().isKinematic = true;
            var fire = new GameObject("Fire Point");
            fire.Transform.SetParent(duck.Transform, false);
            fire.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            var game = duck.AddComponent<DuckGame>();
            game.firePoint = fire.Transform;
            game.bulletPrefab = pellet;
            roots.Add(duck);
        }
        return roots;
    }

    /// <summary>
    /// Needs Scenes.Builder set beforehand, since the load builds the stall through it. Sorting by
    /// name makes index i the duck called "Duck i", whatever order the search returns them in. The
    /// array belongs to this load only, so fetch it again after another one.
    /// </summary>
    static DuckGame[] LoadStall(SetpieceWorld world)
    {
        world.World.Scenes.LoadNow("Level3");
        world.Frames(2);
        return EngineObject.FindObjectsOfType<DuckGame>().OrderBy(d => d.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Starts the ball 1 m above the duck's centre and lets a second of game time pass, so the hit
    /// and its effects are over before the caller asserts.
    /// </summary>
    static void Drop(SetpieceWorld world, DuckGame duck)
    {
        world.Ball(duck.Transform.Position + new Vector3(0, 1, 0));
        world.GameTime(1f);
    }

    [Fact]
    public void Each_duck_counts_once_and_fires_a_pellet_outwards_and_the_third_duck_wins_without_cash()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var pellet = ContentLoader.Of(world.World).GetTemplate("DuckPellet");
        world.World.Scenes.Builder = _ => StallScene(world, pellet);
        var ducks = LoadStall(world);
        int cash = GameManager.Cash;

        Drop(world, ducks[0]);
        // The same duck again: the count must stay at 1 and no second pellet may appear.
        Drop(world, ducks[0]);
        Assert.Equal(1, DuckGame.numDucks);
        // The template shares the name prefix, so it is filtered out along with inactive objects,
        // leaving just the pellets in flight.
        var pellets = world.World.AllObjects.Where(o => o.Name.StartsWith("DuckPellet", StringComparison.Ordinal) && o.ActiveSelf && !o.IsTemplate).ToList();
        Assert.Single(pellets);
        // Fired 15 m/s out of the stall and 5 m/s up: a second later it is well out in front.
        Assert.True(pellets[0].Transform.Position.Z < ducks[0].Transform.Position.Z - 8f, $"pellet at {pellets[0].Transform.Position}");

        Drop(world, ducks[1]);
        Assert.Equal(0, SetpieceWorld.Count("lvl3-duckgame"));
        Drop(world, ducks[2]);
        // A fourth duck still raises the count to 4, but the objective stays at one completion: it
        // is won on reaching three, not on each duck from there on.
        Drop(world, ducks[3]);
        Assert.Equal(4, DuckGame.numDucks);
        Assert.Equal(1, SetpieceWorld.Count("lvl3-duckgame"));
        Assert.Equal(cash, GameManager.Cash);
    }

    /// <summary>
    /// Hits eight ducks in all, two in the first load and two in each of three more, yet never
    /// three within one load.
    /// </summary>
    [Fact]
    public void Three_ducks_over_several_lumps_never_win()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var pellet = ContentLoader.Of(world.World).GetTemplate("DuckPellet");
        world.World.Scenes.Builder = _ => StallScene(world, pellet);
        var ducks = LoadStall(world);
        Drop(world, ducks[0]);
        Drop(world, ducks[1]);
        Assert.Equal(2, DuckGame.numDucks);
        // Each new lump loads the level again: the count starts over.
        for (int lump = 0; lump < 3; lump++)
        {
            ducks = LoadStall(world);
            Assert.Equal(0, DuckGame.numDucks);
            // These are the two ducks the first load left alone. Had its count of 2 carried over,
            // the first of them would already win.
            Drop(world, ducks[2]);
            Drop(world, ducks[3]);
        }
        Assert.Equal(0, SetpieceWorld.Count("lvl3-duckgame"));
    }

    // A wheel standing on the floor, its static box kinematic; a cart thrown at it tips it over.
    static FerrisWheel Wheel(SetpieceWorld world)
    {
        world.Floor();
        var go = world.Build("Wheel", Vector3.Zero, g =>
        {
            // Both boxes are 8 m high and centred at 4 m, so they stand on the floor. The standing
            // one is 3 m deep, while the falling one is 0.6 m, a thin slab that tips over easily.
            // It starts disabled and takes over when the wheel is struck.
            var standing = g.AddComponent<BoxCollider>();
            standing.size = new Vector3(6, 8, 3);
            standing.center = new Vector3(0, 4, 0);
            var falling = g.AddComponent<BoxCollider>();
            falling.size = new Vector3(6, 8, 0.6f);
            falling.center = new Vector3(0, 4, 0);
            falling.Enabled = false;
            var body = g.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.mass = 1f;
            var top = new GameObject("Top");
            top.Transform.SetParent(g.Transform, false);
            top.Transform.LocalPosition = new Vector3(0, 8, 0);
            var wheel = g.AddComponent<FerrisWheel>();
            wheel.rigidbodydRef = body;
            wheel.staticCollider = standing;
            wheel.dynamicCollider = falling;
            wheel.splashPoint = top.Transform;
            wheel.splashPrefab = ContentLoader.Of(world.World).GetTemplate("FxWheelSplash");
        });
        return go.GetComponent<FerrisWheel>()!;
    }

    [Fact]
    public void A_cart_topples_the_wheel_and_a_second_cart_pushes_it_again_without_completing_again_while_the_lump_does_nothing()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var wheel = Wheel(world);
        var body = wheel.rigidbodydRef!;

        // Covers the 2.5 m to the wheel's face at z = -1.5 in about a quarter of a second, so it
        // does strike within the second. The next throw differs only in its tag, which shows that
        // the tag decides.
        world.Ball(new Vector3(0, 3, -4), velocity: new Vector3(0, 0, 10));
        world.GameTime(1f);
        Assert.True(body.IsKinematic);
        Assert.Equal(0, SetpieceWorld.Count("lvl3-poopmageddon"));

        world.Ball(new Vector3(0, 3, -4), tag: "Cart", velocity: new Vector3(0, 0, 10));
        world.Frames(20);
        Assert.False(body.IsKinematic);
        Assert.False(wheel.staticCollider!.Enabled);
        Assert.True(wheel.dynamicCollider!.Enabled);
        // A positive turn about X leans the top towards +Z, the way the cart was travelling.
        Assert.True(body.AngularVelocity.X > 0f, $"spin {body.AngularVelocity}");
        Assert.Equal(1, SetpieceWorld.Count("lvl3-poopmageddon"));

        // The second strike applies the toppling impulse once more.
        world.Ball(wheel.Transform.Position + new Vector3(0, 3, -4), tag: "Cart", velocity: new Vector3(0, 0, 14), gravity: false);
        world.GameTime(2f);
        Assert.Equal(1, SetpieceWorld.Count("lvl3-poopmageddon"));
        // Up.Y is the cosine of the tilt, so below 0.5 means the wheel leans more than 60 degrees.
        Assert.True(wheel.Transform.Up.Y < 0.5f, $"the wheel still stands: up {wheel.Transform.Up}");
    }

    [Fact]
    public void The_wheel_splashes_once_when_its_top_sinks_below_the_lake_and_is_put_away_below_a_hundred()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var wheel = Wheel(world);
        world.Frames(2);
        // The splash point sits 8 m above the base, so here it is still at height 5 and no splash
        // may come, although the base is below the floor.
        wheel.rigidbodydRef!.Position = new Vector3(0, -3f, 0);
        world.Frames(2);
        Assert.False(wheel.Splashed);
        wheel.rigidbodydRef.IsKinematic = false;
        // The falling box is still disabled, so with this one off the wheel has no collider left
        // to catch on anything.
        wheel.staticCollider!.Enabled = false;
        // Nothing below the floor's edge: it drops past the lake's line and on out of the world.
        wheel.rigidbodydRef.Position = new Vector3(100, -5, 0);
        world.GameTime(1.5f);
        Assert.True(wheel.Splashed);
        Assert.Single(EngineObject.FindObjectsOfType<ParticleEffect>());
        world.GameTime(4.5f);
        Assert.False(wheel.GameObject.ActiveSelf);
    }

    // Three cars one behind the other, each moved along +Z at 8 m/s by its own animation, as a train on a straight.
    static Rollercoaster[] Train(SetpieceWorld world, float speed = 8f)
    {
        world.Floor();
        var clip = new AnimationClip("Straight") { wrapMode = WrapMode.Loop };
        // Rises from 0 to 80 over 10 s at the default speed, which is a steady 8 m/s. The
        // positions are local to the track, which starts at z = -20.
        clip.SetCurve("", "position.z", AnimationCurve.Linear(0, 0, 10, 10 * speed));
        clip.SetCurve("", "position.y", AnimationCurve.Linear(0, 1.5f, 10, 1.5f));
        var controller = new AnimatorController("Ride");
        controller.AddLayer("Base").AddState("Ride", clip);
        var track = world.Build("Track", new Vector3(0, 0, -20), _ => { });
        var cars = new Rollercoaster[3];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = world.Build("Car " + i, Vector3.Zero, g =>
            {
                g.Transform.SetParent(track.Transform, false);
                g.AddComponent<BoxCollider>().size = new Vector3(1, 0.8f, 1.8f);
                var body = g.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.mass = 50f;
                g.AddComponent<Animator>().controller = controller;
                g.AddComponent<PlayAnim>().animName = "Ride";
                // The first car gets the largest offset, so it leads. Taken as a share of the 10 s
                // clip, a step of 0.025 is 0.25 s, or 2 m at 8 m/s, just over a car's 1.8 m
                // length.
                g.GetComponent<PlayAnim>()!.offset = (2 - i) * 0.025f;
            }, "Cart", "Vehicle");
            cars[i] = car.GetComponent<Rollercoaster>() ?? car.AddComponent<Rollercoaster>();
        }
        // Has to wait until all three cars exist. Each list holds the whole train, the car itself
        // included, and a hit on one car reaches the others through it.
        foreach (var car in cars) car.otherCoasters.AddRange(cars);
        return cars;
    }

    [Fact]
    public void The_lump_derails_the_whole_train_for_a_coin_and_each_car_flies_on_with_the_speed_it_had()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var cars = Train(world);
        int cash = GameManager.Cash;
        world.Frames(30);
        Assert.All(cars, c => Assert.InRange(c.MeasuredVelocity.Z, 7.5f, 8.5f));

        // The lump sits in the middle car's way.
        var middle = cars[1];
        world.Ball(middle.Transform.Position + new Vector3(0, 0.2f, 3f), gravity: false);
        // Stops on the frame the middle car derails, so the speeds below are read before the cars
        // slow down. The limit of 120 frames makes a miss end in a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 120 && !middle.Derailed; i++) world.Frames(1);
        Assert.All(cars, c => Assert.True(c.Derailed));
        Assert.All(cars, c => Assert.Null(c.Transform.Parent));
        // An animator left running would go on writing the car's position and fight the physics
        // body.
        Assert.All(cars, c => Assert.False(c.GetComponent<Animator>()!.Enabled));
        Assert.All(cars, c => Assert.False(c.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.True(cars[0].GetComponent<Rigidbody>()!.Velocity.Z > 6f, $"front car {cars[0].GetComponent<Rigidbody>()!.Velocity}");
        Assert.Equal(1, SetpieceWorld.Count("lvl3-derail"));
        Assert.Equal(cash + 1, GameManager.Cash);

        // A derailed car hit again does nothing.
        world.Ball(cars[2].Transform.Position + new Vector3(0, 1.5f, 0));
        world.GameTime(1f);
        Assert.Equal(1, SetpieceWorld.Count("lvl3-derail"));
        Assert.Equal(cash + 1, GameManager.Cash);
    }

    [Fact]
    public void A_stopped_train_simply_drops_and_a_car_lost_below_the_world_is_put_away()
    {
        using var world = new SetpieceWorld(levelIndex: 2);
        var cars = Train(world);
        world.Frames(10);
        foreach (var car in cars) car.GetComponent<Animator>()!.speed = 0f;
        // Gives the measured velocity time to drop to zero after the animation freezes, since a
        // derailed car takes over that speed.
        world.Frames(5);
        // Called directly, Fall releases this one car. The rest of the train stays on the track,
        // as the check on cars[1] shows.
        cars[0].Fall();
        world.Frames(2);
        var v = cars[0].GetComponent<Rigidbody>()!.Velocity;
        Assert.True(MathF.Abs(v.Z) < 0.5f, $"velocity {v}");
        Assert.False(cars[1].Derailed);

        cars[1].Fall();
        // Far to the side of the floor nothing catches it. Under gravity of about 9.8 m/s² it
        // falls some 11 m in the 1.5 s, from -90 to about -101.
        cars[1].GetComponent<Rigidbody>()!.Position = new Vector3(200, -90, 0);
        world.GameTime(1.5f);
        Assert.False(cars[1].GameObject.ActiveSelf);
    }
}
