// Level 3 as the content folder has it, run through the headless host: the lump is dropped or thrown near each set
// piece and physics carries it there; every objective a player can reach here is saved, the coaster derails into
// the Ferris wheel, which falls into the lake, and in a full panic the whole crowd leaves by the gates.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;

namespace Splatville.Game.Tests.Levels;

/// <summary>
/// Plays Level 3 by physics alone. Level loads the scene into a PlayWorld, Drop places a lump with
/// a chosen velocity and makes it the current one, and RunUntil steps frames until a condition
/// holds or its time is up. Success is mostly read through Saved, which looks in the save file's
/// objective list, and sometimes from positions, cash or component state. Start points, speeds and
/// waits are tuned to the level's layout and to the train's timing, so moving a set piece means
/// revisiting them.
/// </summary>
public sealed class LevelThreeTests
{
    static PlayWorld Level()
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
        {
            // The callback fills in the GameManager references that the level's scoring, splats
            // and objectives draw on, taken from the loaded content.
            var content = ContentLoader.Of(World.Current);
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
            gm.achievementList = (AchievementList)content.LoadData("Objectives", typeof(AchievementList));
            gm.poopSplatPrefab = content.GetTemplate("PoopSplat");
            gm.floatingTextPrefab = content.GetTemplate("FloatingText");
            gm.maxPoopSplats = 60;
        });
        // The field is private, hence reflection, and renaming it makes this line throw. Levels
        // count from zero, so 2 is Level 3; it is set before the scene loads so that code starting
        // with the scene already sees it.
        typeof(GameManager).GetField("currentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(play.GameManager, 2);
        // This flag is static and belongs to no single world, so it is set outright instead of
        // relying on its earlier value.
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level3");
        play.Step(2);
        return play;
    }

    /// <summary>
    /// Without a velocity the lump starts at rest and simply falls.
    /// </summary>
    static Poop2 Drop(Vector3 at, Vector3 velocity = default)
    {
        var template = ContentLoader.Of(World.Current).GetTemplate("Poop");
        var poop = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<Poop2>()!;
        GameManager.Poop = poop;
        // A lump is made of several bodies; all get the same velocity so that it sets off as one
        // piece.
        foreach (var body in poop.bodies) body.Velocity = velocity;
        return poop;
    }

    static bool Saved(string key) => GameManager.SaveFile.achievementList.Contains(key);

    /// <summary>
    /// Single throws when no object or more than one matches. Templates are left out so that one
    /// sharing the name is not taken for the placed object.
    /// </summary>
    static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.GameObject).Single(o => o.Name == name && !o.IsTemplate);

    /// <summary>
    /// The limit is turned into whole frames. The condition is tested before each Step, so one that
    /// already holds costs no frames, and once more at the end, so one that comes true on the last
    /// frame still passes.
    /// </summary>
    static void RunUntil(PlayWorld play, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < (int)(seconds / PlayWorld.FrameTime) && !done(); i++) play.Step();
        Assert.True(done(), what);
    }

    [Fact]
    public void The_lump_on_the_lake_straight_derails_the_train_whose_cars_bring_down_the_wheel_into_the_lake()
    {
        using var play = Level();
        var cars = EngineObject.FindObjectsOfType<Rollercoaster>();
        Assert.Equal(3, cars.Length);
        Assert.All(cars, c => Assert.Equal("Cart", c.GameObject.Tag));
        Assert.All(cars, c => Assert.True(c.coasterSound!.IsPlaying, "the ride should rumble"));
        var wheel = EngineObject.FindObjectsOfType<FerrisWheel>().Single();
        // Taken before the derailment, so the check below counts only the coin which that
        // objective pays.
        int cash = GameManager.Cash;

        // (Each completion slows time for a while, so the waits below are long in frames.)
        // The lump drops onto the rails near the end of the straight that runs at the lake just as the train comes
        // along it.
        var front = cars.OrderByDescending(c => c.GetComponent<PlayAnim>()!.offset).First();
        // X alone would not do: the front car must be on the line x = -20.4 and also past z = 10,
        // near the end of the straight.
        RunUntil(play, () => MathF.Abs(front.Transform.Position.X + 20.4f) < 0.05f && front.Transform.Position.Z > 10f, 18f, "the train never reached the lake straight");
        // The train runs towards +Z here, so the lump starts 4 m ahead of the front car and falls
        // while the car closes the gap.
        Drop(new Vector3(-20.4f, 7f, front.Transform.Position.Z + 4f));
        RunUntil(play, () => cars.All(c => c.Derailed), 3f, "the train never derailed");
        Assert.True(Saved("lvl3-derail"));
        Assert.Equal(cash + 1, GameManager.Cash);
        // The cars must carry their speed over into physics when they leave the rails; standing
        // still they could not reach the wheel.
        Assert.All(cars, c => Assert.True(c.GetComponent<Rigidbody>()!.Velocity.Length() > 5f));
        Assert.All(cars, c => Assert.False(c.coasterSound!.IsPlaying));

        RunUntil(play, () => Saved("lvl3-poopmageddon"), 10f, "no car reached the wheel");
        // Once hit, the wheel's body is no longer kinematic, which is what lets physics topple it.
        Assert.False(wheel.rigidbodydRef!.IsKinematic);
        RunUntil(play, () => wheel.Splashed, 20f, $"the wheel never splashed: top at {wheel.splashPoint!.Position}");
        Assert.True(wheel.splashPoint!.Position.Y < -2.78f);
        Assert.True(wheel.splashPoint.Position.Z > 38f, "the wheel should lie in the lake");
    }

    [Fact]
    public void A_player_waits_at_the_walkway_ramp_for_the_train_rolls_up_and_off_its_edge_and_derails_it()
    {
        using var play = Level();
        var cars = EngineObject.FindObjectsOfType<Rollercoaster>();
        var front = cars.OrderByDescending(c => c.GetComponent<PlayAnim>()!.offset).First();
        // At the ramp's foot, the camera looking west up the ramp to the walkway above the lake straight; the player
        // waits for the train to come round the bend at the far end of the straight, then holds forward.
        var poop = Drop(new Vector3(-2.5f, 1f, 11f));
        play.Step(10);
        // A yaw of -90 turns forward towards -X, so holding W takes the lump from x = -2.5 to
        // beyond -17.6.
        poop.cameraArm!.yaw = -90f;
        // A box around the bend, used as the starting signal: the lump's climb and the train's run
        // down the straight take about equally long from here.
        bool OnTheBend() => front.Transform.Position is { X: > -21.6f, Z: > -27f and < -15f };
        RunUntil(play, OnTheBend, 20f, "the train never came round the bend before the straight");
        // No release is queued, so W stays held through the climb and on over the edge.
        play.Script.PressKey(play.Frame, Key.W);
        RunUntil(play, () => poop.Transform.Position.X < -17.6f, 6f, "never got up the ramp");
        // The height tells a lump on the walkway from one that passed the same x on the ground
        // below.
        Assert.True(poop.Transform.Position.Y > 6f, $"not on the walkway: {poop.Transform.Position}");
        // The lump comes off the walkway's edge into the rails just as the front car arrives.
        var path = new System.Text.StringBuilder();
        // At most 240 frames, with a position noted every tenth one, so a miss reports how far
        // apart lump and train were.
        for (int i = 0; i < 240 && !cars.All(c => c.Derailed); i++)
        {
            play.Step();
            if (i % 10 == 0) path.Append($"lump {poop.Transform.Position.X:F1},{poop.Transform.Position.Y:F1} front car z {front.Transform.Position.Z:F1}; ");
        }
        Assert.True(cars.All(c => c.Derailed), "the train missed the lump: " + path);
        Assert.True(Saved("lvl3-derail"));
    }

    [Fact]
    public void Rolling_along_the_heads_of_the_stall_ducks_hits_three_which_fire_back_and_beat_the_game()
    {
        using var play = Level();
        var ducks = EngineObject.FindObjectsOfType<DuckGame>();
        Assert.Equal(4, ducks.Length);
        // Starts at head height and travels along +X at 4 m/s, so one pass can touch several ducks
        // in a row.
        Drop(new Vector3(12.95f, 2.15f, 24.64f), new Vector3(4f, 0, 0));
        play.Run(3f);
        Assert.True(ducks.Count(d => d.wasHit) >= 3, $"{ducks.Count(d => d.wasHit)} ducks hit");
        Assert.True(Saved("lvl3-duckgame"));
        // At least as many pellets as the three ducks required above. Templates are excluded
        // because a pellet's template would match the prefix too.
        Assert.True(EngineObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name.StartsWith("DuckPellet", StringComparison.Ordinal) && !t.GameObject.IsTemplate) >= 3);
    }

    [Fact]
    public void A_lump_on_the_drop_tower_seats_rides_up_to_the_crown()
    {
        using var play = Level();
        var seats = Find("Seats");
        // Set 1.2 m to the side of the seats' centre and just above them; from there nothing
        // drives the lump, and the seats have to carry it.
        Drop(seats.Transform.Position + new Vector3(1.2f, 0.8f, 0));
        RunUntil(play, () => Saved("lvl3-droptower"), 14f, $"not at the top; seats at {seats.Transform.Position}");
    }

    /// <summary>
    /// The seven columns match the test's parameters by position: key, then start x, y, z, then
    /// velocity x, y, z. The statue's lump is thrown along +Z at 9 m/s with a slight lift, while
    /// the other falls straight down from y = 4.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Drops => new()
    {
        // key, where the lump starts, its velocity
        { "lvl3-statue", -6f, 2.6f, -37f, 0f, 1f, 9f },
        { "lvl3-holeinone", 7f, 4f, -33f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Thrown_or_dropped_at_its_set_piece_the_lump_completes_it(string key, float x, float y, float z, float vx, float vy, float vz)
    {
        using var play = Level();
        Drop(new Vector3(x, y, z), new Vector3(vx, vy, vz));
        RunUntil(play, () => Saved(key), 5f, key + " not saved");
    }

    [Fact]
    public void The_three_toilet_rolls_are_found_at_the_wheel_under_the_coaster_and_on_the_stall_roof_for_one_coin()
    {
        using var play = Level();
        int cash = GameManager.Cash;
        var rolls = new[] { ("Toilet Roll Wheel", "lvl3-collectedtoiletpaper1"), ("Toilet Roll Coaster", "lvl3-collectedtoiletpaper2"), ("Toilet Roll Stall", "lvl3-collectedtoiletpaper3") };
        foreach (var (name, key) in rolls)
        {
            var roll = Find(name);
            var poop = Drop(roll.Transform.Position + new Vector3(0, 1.5f, 0));
            RunUntil(play, () => Saved(key), 3f, key + " not saved");
            // Each lump goes before the next is dropped, so only one is ever in play and a roll is
            // credited to the lump above it. The two frames let the removal take effect.
            EngineObject.Destroy(poop.GameObject);
            play.Step(2);
        }
        // The coin is paid for the whole set: three rolls raise the cash by one, not three.
        Assert.Equal(cash + 1, GameManager.Cash);
    }

    [Theory]
    [InlineData("Rider 1", "lvl3-whirlingpoop")]
    [InlineData("Sweeper", "lvl3-dirtyjob")]
    public void Splatting_the_whirling_rider_or_the_sweeper_completes_their_secret(string person, string key)
    {
        using var play = Level();
        var target = EngineObject.FindObjectsOfType<Person2>().Single(p => p.GameObject.Name == person);
        var before = target.Transform.Position;
        play.Run(0.5f);
        var at = target.Transform.Position;
        // Average velocity over half a second, used to aim ahead of a moving target. For the
        // rider, who moves in a circle, it is a straight-line estimate.
        var velocity = (at - before) / 0.5f;
        if (target.isMerryGoRound)
        {
            // Under the ride's roof: thrown in from the side, at where the turning floor brings the rider in half a second.
            var centre = Find("Merry Go Round").Transform.Position;
            // The rider's expected offset from the ride's centre half a second from now.
            var ahead = at + velocity * 0.5f - centre;
            var inward = -Vector3.Normalize(ahead with { Y = 0 });
            // The start lies 3 m further out than that spot and the throw goes inward at 6 m/s, so
            // the lump covers the distance in the same 0.5 s that the aim allows. Change one of
            // these numbers and the others must follow.
            Drop(centre + ahead with { Y = 0 } - inward * 3f + new Vector3(0, 2.6f, 0), inward * 6f);
        }
        else
        {
            // Dropped from over the head, ahead of the walk.
            Drop(at + velocity * 0.7f + new Vector3(0, 4f, 0));
        }
        RunUntil(play, () => Saved(key), 3f, key + " not saved");
    }

    [Fact]
    public void The_ride_clip_keeps_every_car_on_the_track_mesh_all_the_way_round()
    {
        using var play = Level();
        var clip = AssetRegistry.Shared.Require<AnimationClip>("CoasterRide");
        Assert.True(clip.IsLooping);
        // The empty path selects curves on the animated object itself, not on a child. Single
        // makes a missing or doubled curve fail at once.
        float Curve(string property, float t) => clip.Curves.Single(c => c.path == "" && c.property == property).curve.Evaluate(t);
        var track = Splatville.Content.Art.CoasterCircuit.Points.Select(p => p.Point).ToArray();
        float worst = 0f;
        // Samples run from 0 to 399/400 of the length; the very end is left out because a looping
        // clip is back at its start there.
        for (int i = 0; i < 400; i++)
        {
            float t = clip.Length * i / 400f;
            var at = new Vector3(Curve("position.x", t), Curve("position.y", t), Curve("position.z", t));
            float nearest = float.MaxValue;
            for (int k = 0; k < track.Length; k++)
            {
                // The modulo joins the last point to the first, so the closing stretch of the
                // circuit is measured as well.
                Vector3 a = track[k], b = track[(k + 1) % track.Length], ab = b - a;
                // Projects the car onto the segment as a fraction of its length, held within 0 to
                // 1 so that the nearest point stays between a and b: a projection of 1.2 becomes
                // 1, the far end. A segment of almost no length uses a, which avoids dividing by
                // zero.
                float u = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f);
                nearest = MathF.Min(nearest, Vector3.Distance(at, a + ab * u));
            }
            // The nearest distance is kept per sample and the largest over all samples, so one bad
            // spot is enough to fail.
            worst = MathF.Max(worst, nearest);
        }
        Assert.True(worst < 0.02f, $"a car leaves the rails by {worst} m");
    }

    [Fact]
    public void A_lump_that_flies_into_a_fountain_jet_is_thrown_high()
    {
        using var play = Level();
        var jet = Find("Fountain South").Transform.Position;
        // Starts 2.5 m short of the jet and flies towards it at 5 m/s, so it arrives after about
        // half a second, having fallen on the way.
        var poop = Drop(jet + new Vector3(0, 5f, -2.5f), new Vector3(0, 0, 5f));
        float highest = 0f;
        for (int i = 0; i < 180; i++)
        {
            play.Step();
            // The peak is recorded frame by frame because the lump may be well on its way down
            // when the loop ends.
            highest = MathF.Max(highest, poop.Transform.Position.Y);
        }
        Assert.True(highest > 7f, $"only {highest} m up");
    }

    [Fact]
    public void At_full_panic_everyone_leaves_by_the_gates_within_a_minute()
    {
        // One known run, whatever earlier tests left in this thread's random source.
        GameRandom.Seed(1);
        using var play = Level();
        play.Run(2f);
        // The array is taken once, before the panic. People who leave become inactive and a fresh
        // search would skip them, so searching again could not tell who is still missing.
        var crowd = EngineObject.FindObjectsOfType<Person2>();
        Assert.True(crowd.Length >= 25, $"{crowd.Length} people");
        Assert.Contains(crowd, p => p.isMerryGoRound);
        Assert.Contains(crowd, p => p.isDirtyJob);
        GameManager.Panic = 100f;
        // Leaving shows as the person's object being switched off, so the wait ends when the last
        // one is inactive.
        RunUntil(play, () => crowd.All(p => !p.GameObject.ActiveSelf), 60f,
            "still here: " + string.Join(", ", crowd.Where(p => p.GameObject.ActiveSelf).Select(p => $"{p.GameObject.Name} at {p.Transform.Position}")));
    }
}
