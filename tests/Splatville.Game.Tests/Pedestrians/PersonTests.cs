// Pedestrians through the frame loop: panic onset for idle people and swimmers, passengers, hits and their
// secrets, smearing, and the reduced-collider mode.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Builds a small PedestrianScene for each test, changes the panic value, the poop's position or a
/// person's fields, and checks Person2 after a counted number of steps. Calls to HitByPoop act at
/// once, so many results are read with no step in between, while panic, arrival and nearness are
/// noticed only when frames run. Time limits are tested from both sides, just before and just
/// after. Panic, poop and level are static, and the shared xUnit collection keeps these tests from
/// running in parallel with others in it.
/// </summary>
[Collection("Persistence")]
public class PersonTests
{
    /// <summary>
    /// Drops the height, since a destination on the mesh need not have the waypoint's exact y.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void An_idle_pedestrian_that_panics_enables_its_agent_and_gets_its_exit_as_destination_one_step_later()
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var exit = scene.Waypoint("Exit", new Vector3(-10, 0, 8), exit: true);
        var person = scene.Person("Idler", new Vector3(0, 0, 0), PersonState.IDLE, p => p.runJitter = 0f);
        scene.Steps(3);
        // The helper turns the agent off only for swimmers, so here the idle person has done it
        // itself.
        Assert.False(person.agent!.Enabled);
        Assert.True(person.animationRef!.IsPlaying("Idle"));

        GameManager.Panic = 100f;
        scene.Steps(1);
        Assert.Equal(PersonState.PANICKED, person.personState);
        Assert.Same(exit, person.target);
        Assert.True(person.agent.Enabled);
        // Exact only because `runJitter` was set to 0 above.
        Assert.Equal(6f, person.agent.speed);
        // The panic step picks the exit and enables the agent but sets no path; that takes the
        // following step.
        Assert.False(person.agent.HasPath);

        scene.Steps(1);
        Assert.True(person.agent.HasPath);
        Near.Equal(Flat(exit.position), Flat(person.agent.Destination), 0.01f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void A_walker_arrives_within_half_a_metre_of_its_waypoint_whatever_the_height(float distance, bool arrives)
    {
        using var scene = new PedestrianScene();
        var next = scene.Waypoint("Next", new Vector3(10, 0, 10));
        // The factors 0.6 and 0.8 make the horizontal distance equal to `distance`: 0.5 gives
        // (0.3, 0.4). The height of 3 would put the point far out of reach if it counted.
        var here = scene.Waypoint("Here", new Vector3(distance * 0.6f, 3f, distance * 0.8f));
        here.children = [next];
        // With no agent the walker stays at the origin, so the distance under test does not change
        // during the step.
        var walker = scene.Person("Walker", Vector3.Zero, setup: p => { p.agent = null; p.target = here; });
        scene.Steps(1);
        Assert.Equal(arrives, walker.ReachedTarget);
        Assert.Same(arrives ? next : here, walker.target);
    }

    [Fact]
    public void A_walker_that_reaches_a_switcher_is_put_at_its_far_end_and_keeps_its_target()
    {
        using var scene = new PedestrianScene();
        var farEnd = scene.Thing("Far End", new Vector3(12, 0, -8));
        // 0.2 away is inside the arrival radius of 0.5, so the walker has arrived on the first
        // step.
        var gate = scene.Waypoint("Gate", new Vector3(0.2f, 0, 0));
        // A child is supplied so that keeping the gate as target shows the switcher taking the
        // place of the usual move to the next point.
        gate.children = [scene.Waypoint("Elsewhere", new Vector3(-10, 0, 0))];
        gate.GameObject.AddComponent<PersonSwitcher>().teleportTarget = farEnd.Transform;
        var walker = scene.Person("Walker", Vector3.Zero, setup: p => p.target = gate);
        scene.Steps(1);
        Assert.Same(gate, walker.target);
        Near.Equal(farEnd.Transform.Position, walker.Transform.Position, 0.05f);
        scene.Steps(5);
        Assert.Same(gate, walker.target);
        // A positive dot product means that the velocity points less than 90 degrees away from the
        // gate.
        Assert.True(Vector3.Dot(walker.agent!.Velocity, gate.position - walker.Transform.Position) > 0f, "the walker does not head back to the switcher");
    }

    [Fact]
    public void A_panicking_swimmer_swims_straight_to_the_nearest_ladder_climbs_out_and_runs_after_1_3_seconds()
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        scene.Waypoint("Exit", new Vector3(-20, 0, 0), exit: true);
        var near = scene.Thing("Near Ladder", new Vector3(3, 0.5f, 0), "Ladder");
        // Turned so that taking over the ladder's rotation can be told from keeping the swimmer's
        // own.
        near.Transform.Rotation = MathEx.FromEuler(0, 90, 0);
        scene.Thing("Far Ladder", new Vector3(-6, 0.2f, 0), "Ladder");
        var swimmer = scene.Person("Swimmer", new Vector3(0, -0.6f, 0), PersonState.SWIMMING, p => p.runJitter = 0f);
        scene.Steps(2);
        Assert.True(swimmer.IsSwimming);

        GameManager.Panic = 100f;
        scene.Steps(1);
        Assert.Same(near.Transform, swimmer.Ladder);
        // Straight along the water at run speed: 6 m/s is 0.12 m a step, and the height never changes.
        Near.Equal(new Vector3(0.12f, -0.6f, 0), swimmer.Transform.Position, 1e-4f);
        // Panicked but still in the water: the running clip must wait until the climb is over.
        Assert.False(swimmer.animationRef!.IsPlaying("Running"));

        // Counts steps after the one already taken above. A swimmer that never arrives leaves the
        // loop with 101, outside the asserted range, so the test fails instead of hanging.
        int steps = 0;
        while (!swimmer.ClimbingLadder && steps++ < 100) scene.Steps(1);
        // Full speed for the first two metres (17 steps), then slowing down over the last metre (18 more).
        Assert.InRange(steps, 32, 38);
        // Height included: the swimmer goes from -0.6 to the ladder's 0.5 when the climb begins.
        Near.Equal(near.Transform.Position, swimmer.Transform.Position, 1e-5f);
        Assert.True(MathEx.Angle(near.Transform.Rotation, swimmer.Transform.Rotation) < 0.01f);
        Assert.True(swimmer.animationRef.IsPlaying("ExitPool"));

        // 60 steps into the climb it must still be going on; the 0.2 s further down brings it to
        // 1.4 s, so the two checks enclose 1.3 s.
        scene.Seconds(1.2f);
        Assert.True(swimmer.IsSwimming);
        Near.Equal(near.Transform.Position, swimmer.Transform.Position, 1e-5f);
        scene.Seconds(0.2f);
        Assert.False(swimmer.IsSwimming);
        scene.Steps(2);
        Assert.True(swimmer.agent!.Enabled);
        Assert.True(swimmer.animationRef.IsPlaying("Running"));
    }

    [Fact]
    public void A_passenger_never_panics_on_its_own_and_falls_out_of_its_car_when_hit()
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        scene.Waypoint("Exit", new Vector3(-20, 0, 0), exit: true);
        var car = scene.Thing("Car", new Vector3(2, 0, 2));
        var carComponent = car.AddComponent<Car>();
        // The passenger is tied to the car twice, by the `vehicle` field and as a child of its
        // transform; the hit below must undo the second.
        var passenger = scene.Person("Passenger", new Vector3(2, 0.5f, 2), PersonState.IDLE, p => p.vehicle = carComponent, car.Transform);
        scene.Steps(2);
        Assert.Same(car.Transform, passenger.Transform.Parent);

        // Well over the 100 that makes people on foot panic, so staying idle is not a matter of
        // too little panic.
        GameManager.Panic = 150f;
        scene.Seconds(1f);
        Assert.Equal(PersonState.IDLE, passenger.personState);
        Assert.Same(car.Transform, passenger.Transform.Parent);

        passenger.HitByPoop(true);
        Assert.Null(passenger.Transform.Parent);
        Assert.True(passenger.isRagDoll);
    }

    [Fact]
    public void The_first_hit_screams_once_and_a_second_hit_with_the_poop_now_close_completes_no_secret()
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var person = scene.Person("Sunbather", new Vector3(0, 0, 0), PersonState.IDLE, p => p.isSunscreen = true);
        // Far off, so the first hit completes nothing. Moving the poop to 0.5 from the detector
        // before the second hit leaves only the earlier hit as the reason for no secret.
        var poop = scene.Poop(new Vector3(20, 1, 0));
        scene.Steps(2);

        person.HitByPoop(true);
        Assert.NotNull(person.source!.clip);
        Assert.True(person.source.IsPlaying);
        Assert.True(person.isRagDoll);
        Assert.False(person.Enabled);
        Assert.False(person.agent!.Enabled);
        Assert.False(person.poopDetector!.ActiveSelf);
        Assert.False(GameManager.CompletedObjective("lvl2-suncreened", true));

        person.source.Stop();
        // Cleared so that a second scream would show up as a clip set again.
        person.source.clip = null;
        poop.Transform.Position = person.poopDetectorTrans!.Position + new Vector3(0.5f, 0, 0);
        person.HitByPoop(true);
        Assert.Null(person.source.clip);
        Assert.False(GameManager.CompletedObjective("lvl2-suncreened", true));
    }

    /// <summary>
    /// Each flag has one panic value; 99.9 and 100 sit on either side of the limit, so a secret
    /// still counts just below full panic and no longer at it.
    /// </summary>
    public static TheoryData<string, float, bool> SecretCases => new()
    {
        { nameof(Person2.isSunscreen), 0f, true },
        { nameof(Person2.isPreWorkout), 50f, true },
        { nameof(Person2.isBurningRubber), 99.9f, true },
        { nameof(Person2.isWhirling), 100f, false },
        { nameof(Person2.isDirtyJob), 0f, true },
    };

    /// <summary>
    /// Links the field that marks a person to the achievement it completes; the keys must be among
    /// those PedestrianScene registers.
    /// </summary>
    static readonly Dictionary<string, string> SecretKeys = new()
    {
        [nameof(Person2.isSunscreen)] = "lvl2-suncreened",
        [nameof(Person2.isPreWorkout)] = "lvl2-preworkout",
        [nameof(Person2.isBurningRubber)] = "lvl2-burningrubber",
        [nameof(Person2.isWhirling)] = "lvl3-whirlingpoop",
        [nameof(Person2.isDirtyJob)] = "lvl3-dirtyjob",
    };

    [Theory]
    [MemberData(nameof(SecretCases))]
    public void A_first_hit_near_the_poop_completes_the_flagged_secret_only_below_full_panic(string flag, float panic, bool completes)
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        // The flag arrives as a name and is set by reflection, which works only while these
        // members are public fields; GetField returns null for a property.
        var person = scene.Person("Flagged", new Vector3(0, 0, 0), PersonState.IDLE,
            p => typeof(Person2).GetField(flag)!.SetValue(p, true));
        // Exactly 2 from the detector's centre at (0, 1, 0), which must still count as near.
        scene.Poop(new Vector3(0, 1, 2f));
        scene.Steps(2);

        GameManager.Panic = panic;
        person.HitByPoop(true);

        // Goes through all five keys, so a hit that completed a secret other than the flagged one
        // would fail too.
        foreach (var (otherFlag, key) in SecretKeys)
            Assert.Equal(completes && otherFlag == flag, GameManager.CompletedObjective(key, true));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 4)]
    public void A_dirty_hit_smears_face_and_body_and_a_clean_hit_leaves_both(bool dirty, int faceTypeIndex)
    {
        using var scene = new PedestrianScene();
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var person = scene.Person("Target", new Vector3(0, 0, 0), PersonState.IDLE, p => p.faceTypeIndex = faceTypeIndex);
        scene.Steps(2);
        // Fetched before the hit and read again after it, so the smear has to change this very
        // material and not swap in another.
        var face = person.faceRenderer!.GetMaterial(0)!;
        var cell = Person2.FaceCell(faceTypeIndex);
        Assert.Equal(cell, face.GetTextureOffset("_Albedo"));

        person.HitByPoop(dirty);

        // A smeared face lies 0.25 to the right of its clean one: index 3 starts at x = 0.5 and
        // moves to 0.75, with y unchanged.
        Assert.Equal(dirty ? cell + new Vector2(0.25f, 0) : cell, face.GetTextureOffset("_Albedo"));
        foreach (var part in person.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            Assert.Equal(dirty ? 1 : 0, part.GetSharedMaterial(0)!.GetInt("_isPoop"));
    }

    [Fact]
    public void Face_cells_follow_the_two_column_atlas()
    {
        // The column is the index modulo 2, times 0.5, and the row is the index divided by 2,
        // times -0.3175. Index 3 is column 1, row 1; index 4 is column 0, row 2, hence -0.635.
        Assert.Equal(new Vector2(0, 0), Person2.FaceCell(0));
        Assert.Equal(new Vector2(0.5f, -0.3175f), Person2.FaceCell(3));
        Assert.Equal(new Vector2(0, -0.635f), Person2.FaceCell(4));
    }

    [Fact]
    public void With_reduced_colliders_the_skeleton_is_on_only_near_the_poop_and_goes_off_three_seconds_after_a_hit()
    {
        using var scene = new PedestrianScene(reduceColliders: true);
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var person = scene.Person("Target", new Vector3(0, 0, 0), PersonState.IDLE);
        // Just over 2 from the detector's centre; the move to 1.99 below crosses the limit by a
        // hair, so the pair fixes the radius.
        var poop = scene.Poop(new Vector3(0, 1, 2.01f));
        scene.Steps(2);
        Assert.False(person.armature!.ActiveSelf);

        poop.Transform.Position = new Vector3(0, 1, 1.99f);
        scene.Steps(1);
        Assert.True(person.armature.ActiveSelf);
        poop.Transform.Position = new Vector3(0, 1, 5f);
        scene.Steps(1);
        Assert.False(person.armature.ActiveSelf);

        person.HitByPoop(true);
        // On at once though the poop is 5 away, because the ragdoll needs its colliders to fall.
        Assert.True(person.armature.ActiveSelf);
        scene.Seconds(2.9f);
        Assert.True(person.armature.ActiveSelf);
        Assert.All(person.ragdoll!.Bones, b => Assert.False(b.IsKinematic));
        // Makes 3.1 s since the hit, just past the three seconds.
        scene.Seconds(0.2f);
        Assert.False(person.armature.ActiveSelf);
    }

    [Fact]
    public void With_reduced_colliders_every_hit_puts_the_skeleton_to_sleep_three_seconds_after_it_however_they_overlap()
    {
        using var scene = new PedestrianScene(reduceColliders: true);
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var person = scene.Person("Target", new Vector3(0, 0, 0), PersonState.IDLE);
        // Out of range throughout, so only hits can switch the skeleton on.
        scene.Poop(new Vector3(30, 1, 0));
        scene.Steps(2);

        // Counting from this hit at 0, the second comes at 1.5 and its stop at 4.5; the third
        // comes at 3.1 and its stop at 6.1. The check at 4.6 finds the skeleton off although the
        // third hit is only 1.5 s old. The fourth hit at 6.2 has no older stop left, so it gets
        // its full time, until 9.2.
        person.HitByPoop(true);
        scene.Seconds(1.5f);
        person.HitByPoop(false);
        scene.Seconds(1.6f);
        Assert.False(person.armature!.ActiveSelf);   // the first hit's three seconds are up
        person.HitByPoop(false);
        scene.Seconds(1.5f);
        Assert.False(person.armature.ActiveSelf);    // the second hit's are up too, whatever came after it
        scene.Seconds(1.6f);                         // and the third's
        person.HitByPoop(false);
        scene.Seconds(2.8f);
        Assert.True(person.armature.ActiveSelf);
        scene.Seconds(0.3f);
        Assert.False(person.armature.ActiveSelf);

        // Gone through an exit and back: the stops pending when it left are dropped with its sequences.
        person.HitByPoop(false);
        person.GameObject.SetActive(false);
        person.GameObject.SetActive(true);
        // Switched on by hand so that a stop surviving the deactivation would be seen turning it
        // off within the 3.5 s.
        person.armature.SetActive(true);
        scene.Seconds(3.5f);
        Assert.True(person.armature.ActiveSelf);
    }

    [Fact]
    public void With_reduced_colliders_a_far_pedestrian_still_animates_while_its_skeleton_is_off()
    {
        using var scene = new PedestrianScene(reduceColliders: true);
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        var person = scene.Person("Far", new Vector3(0, 0, 0), PersonState.IDLE);
        scene.Poop(new Vector3(40, 1, 0));
        scene.Steps(2);
        var pelvis = person.ragdoll!.RootBone!;
        float before = pelvis.LocalEulerAngles.Y;
        // The clip turns the pelvis 5 degrees a second, so half a second gives about 2.5, clear of
        // the 1 degree asked for below.
        scene.Seconds(0.5f);
        Assert.False(person.armature!.ActiveSelf);
        Assert.True(MathF.Abs(pelvis.LocalEulerAngles.Y - before) > 1f, "the pose froze with the skeleton");
    }

    [Fact]
    public void Without_reduced_colliders_the_skeleton_stays_on_before_and_long_after_a_hit()
    {
        using var scene = new PedestrianScene(reduceColliders: false);
        scene.Waypoint("WP", new Vector3(5, 0, 0));
        // Starts with the armature off, so finding it on after two steps shows that the person
        // turned it on itself.
        var person = scene.Person("Target", new Vector3(0, 0, 0), PersonState.IDLE, p => p.armature!.SetActive(false));
        scene.Poop(new Vector3(30, 1, 0));
        scene.Steps(2);
        Assert.True(person.armature!.ActiveSelf);

        person.HitByPoop(true);
        // Longer than the three seconds after which the reduced mode would have switched it off.
        scene.Seconds(5f);
        Assert.True(person.armature.ActiveSelf);
    }
}
