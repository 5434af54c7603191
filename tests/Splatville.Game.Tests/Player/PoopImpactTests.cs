// The poop touching the world through the headless host: splats as it lands and rolls, pedestrians knocked down
// with their score and first-hit objectives, the chilli explosion into lumps that splat where they land.
using System.Numerics;
using System.Reflection;
using Splatville.Engine;
using Splatville.Game.Tests.Decals;

namespace Splatville.Game.Tests.PlayerTests;

/// <summary>
/// Runs the real content in a headless world and checks what a collision or burst leaves behind:
/// splats, score, labels, objectives and debris. Each test builds its own floor, camera and manager
/// through World, spawns the poop with Drop, then advances frames and reads the manager's state.
/// World must run before Drop, because Drop takes its template from the current engine world.
/// Score, objectives and the current poop are read through static members of GameManager, while
/// splats are read from the instance in the PlayWorld. The PlayWorld is disposed at the end of each
/// test.
/// </summary>
public sealed class PoopImpactTests
{
    // Counts the contact points the poop makes with this pedestrian, seen from the pedestrian's side.
    sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Grows by every contact point of a new collision, not by one per collision, so it can be
        /// multiplied straight into the expected score.
        /// </summary>
        public int points;
        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider.CompareTag("Poop")) points += collision.ContactCount;
        }
    }

    /// <summary>
    /// The floor box is one unit thick and centred at y = -0.5, so its top is y = 0, the height the
    /// splat checks compare against. Level counts from zero: level 0 goes with the lvl1 objective.
    /// </summary>
    static PlayWorld World(int level = 0, params string[] upgrades)
    {
        // The callback runs before the manager is awakened, so the prefabs, splat limit and
        // achievements are in place by the time it wakes.
        var play = new PlayWorld(withContent: true, configure: gm =>
        {
            // The type is qualified because plain World means the helper method inside this class.
            var content = ContentLoader.Of(Engine.World.Current);
            gm.poopSplatPrefab = content.GetTemplate("PoopSplat");
            gm.floatingTextPrefab = content.GetTemplate("FloatingText");
            gm.maxPoopSplats = 200;
            gm.achievementList = new AchievementList
            {
                achievements = { new AchievementKey("lvl1-bombsaway", "Bombs away"), new AchievementKey("lvl2-divebomb", "Dive bomb") },
            };
        });
        // The field is private and found by its name as a string, so renaming it compiles but
        // makes this line throw.
        typeof(GameManager).GetField("currentLevel", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(play.GameManager, level);
        play.Buy(upgrades);
        play.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        play.MainCamera(new Vector3(0, 4, 10), new Vector3(0, -0.3f, -1));
        return play;
    }

    /// <summary>
    /// Registers the new poop as GameManager.Poop as well as returning it, replacing the previous
    /// one, so a test may call this repeatedly.
    /// </summary>
    static Poop2 Drop(Vector3 at)
    {
        var template = ContentLoader.Of(Engine.World.Current).GetTemplate("Poop");
        var poop = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<Poop2>()!;
        GameManager.Poop = poop;
        return poop;
    }

    /// <summary>
    /// Used both as a count and as one past the newest index in poopSplatList, as in
    /// poopSplatList[SplatsMade(play) - 1].
    /// </summary>
    static int SplatsMade(PlayWorld play) => play.GameManager.currentSplat;

    static IEnumerable<string> Labels() => EngineObject.FindObjectsOfType<FloatingText>().Select(f => f.text!.text);

    [Fact]
    public void Rolling_leaves_at_most_two_splats_a_second_on_a_half_second_timer_and_none_while_resting()
    {
        using var play = World();
        var poop = Drop(new Vector3(0, 1.2f, 0));
        // Half a second per splat gives the bounds below: four seconds of rolling allow 4 / 0.5 =
        // 8 splats, or 9 if one falls at the very start.
        poop.decalTimer!.timeSpan = 0.5f;
        play.Run(2f);
        int landed = SplatsMade(play);
        Assert.InRange(landed, 1, 3);

        // Two more seconds without input must add nothing, which shows that the timer alone makes
        // no splat.
        play.Run(2f);
        Assert.Equal(landed, SplatsMade(play));

        // The key is never released, so the poop is steered for the whole four seconds.
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(4f);
        int rolled = SplatsMade(play) - landed;
        Assert.InRange(rolled, 5, 9);

        // Each lies flat on the floor, in the decal's own space, drawn with the splat sheet.
        var splat = play.GameManager.poopSplatList[SplatsMade(play) - 1]!;
        var mesh = splat.GetComponent<MeshFilter>()!.mesh!;
        Assert.NotEmpty(mesh.Triangles);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, splat.Transform.TransformPoint(v).Y, 3));
        Assert.Equal("mat_splat", splat.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.InRange(splat.size.X, 1f, 1.2f);
        Assert.Equal(0.1f, splat.size.Z);
    }

    /// <summary>
    /// The ranges are those of the plain splat times 1.5: a width of 1 to 1.2 becomes 1.5 to 1.8,
    /// and a depth of 0.1 becomes 0.15.
    /// </summary>
    [Fact]
    public void With_fullcream_milk_a_splat_is_half_as_big_again_and_deeper()
    {
        using var play = World(0, "FULLCREAM MILK");
        Drop(new Vector3(0, 1.2f, 0));
        play.Run(1.5f);
        var splat = play.GameManager.poopSplatList[0]!;
        Assert.InRange(splat.size.X, 1.5f, 1.8f);
        Assert.InRange(splat.size.Y, 1.5f, 1.8f);
        Assert.Equal(0.15f, splat.size.Z, 5);
    }

    /// <summary>
    /// The three cases cover a first hit on level 0, a dive-bomb pedestrian on level 1, and an
    /// ordinary pedestrian on level 1, where neither objective may complete.
    /// </summary>
    [Theory]
    [InlineData(0, false, "lvl1-bombsaway")]
    [InlineData(1, true, "lvl2-divebomb")]
    [InlineData(1, false, null)]
    public void A_pedestrian_hit_scores_once_per_contact_point_splats_the_ground_below_and_the_first_hit_completes_the_level_objective(
        int level, bool diveBomb, string? objective)
    {
        using var play = World(level);
        var person = TestPeople.Pedestrian(new Vector3(0, 0, 0), diveBomb);
        // Counts independently of the game's scoring, so the expected panic follows whatever
        // number of contacts the physics produces. Two contact points, for example, give 2 × 10 ×
        // 0.75 = 15.
        var counter = person.GameObject.AddComponent<ContactCounter>();
        play.Step(2);
        Drop(new Vector3(0, 3f, 0));
        play.Run(1.5f);

        Assert.True(person.ragdoll!.wasActivated);
        Assert.True(counter.points > 0);
        // Scored once per contact point; the points of one frame share one floating label.
        Assert.Equal(counter.points * 10f * 0.75f, GameManager.Panic, 3);
        Assert.InRange(Labels().Count(l => l == "Smack!"), 1, counter.points);
        // The splat under the pedestrian lies on the floor where they stood.
        Assert.Contains(play.GameManager.poopSplatList.Take(SplatsMade(play)),
            s => new Vector2(s!.Transform.Position.X, s.Transform.Position.Z).Length() < 0.3f && MathF.Abs(s.Transform.Position.Y) < 0.01f);
        // Both keys are checked in every case, so completing the wrong objective fails as surely
        // as missing the right one.
        foreach (var key in new[] { "lvl1-bombsaway", "lvl2-divebomb" })
            Assert.Equal(key == objective, GameManager.CompletedObjective(key, thisRun: true));
    }

    [Fact]
    public void A_hit_after_the_poop_has_touched_something_completes_no_first_hit_objective()
    {
        // The poop lands first and then rolls along -z into the pedestrian three units ahead. The
        // ragdoll check proves the hit took place, so the unfinished objective is not just a miss.
        using var play = World(0);
        var person = TestPeople.Pedestrian(new Vector3(0, 0, -3));
        Drop(new Vector3(0, 1.2f, 0));
        play.Run(1.5f);
        play.Script.PressKey(play.Frame, Key.W);
        play.Run(2f);
        Assert.True(person.ragdoll!.wasActivated);
        Assert.False(GameManager.CompletedObjective("lvl1-bombsaway", thisRun: true));
    }

    [Fact]
    public void Without_red_chilly_explode_does_nothing()
    {
        using var play = World();
        var poop = Drop(new Vector3(0, 1.2f, 0));
        play.Run(0.5f);
        poop.Explode();
        // One frame passes so that an effect delayed until the next update would show too.
        play.Step();
        Assert.False(poop.exploded);
        Assert.False(poop.IsDestroyed);
        Assert.Empty(EngineObject.FindObjectsOfType<PoopDebris>());
    }

    [Fact]
    public void Red_chilly_bursts_into_lumps_that_splat_where_they_land_and_the_blast_counts_a_pedestrian_once()
    {
        using var play = World(0, "RED CHILLY");
        // Two "Person" colliders of one pedestrian, both in reach of the blast.
        var person = TestPeople.Pedestrian(new Vector3(1.5f, 0, 0));
        var arm = new GameObject("Arm") { Tag = "Person", Layer = PlayWorld.Layer("Person") };
        arm.Transform.SetParent(person.Transform, false);
        arm.Transform.LocalPosition = new Vector3(-0.4f, 1.2f, 0);
        arm.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var poop = Drop(new Vector3(0, 1.2f, 0));
        play.Run(1f);
        // Panic and splats are noted after landing, so the later checks measure only what the
        // explosion adds.
        float before = GameManager.Panic;
        int splatsBefore = SplatsMade(play);

        // No frame is stepped before the checks that follow, so the lumps, score, label and
        // knockdown must all come from the call itself.
        poop.Explode();
        Assert.True(poop.exploded);
        Assert.Equal(10, EngineObject.FindObjectsOfType<PoopDebris>().Length);
        // One count adds 20 × 0.75 = 15; counting both colliders would add 30.
        Assert.Equal(before + 20f * 0.75f, GameManager.Panic, 3);
        Assert.Equal(1, Labels().Count(l => l == "Explode!"));
        Assert.True(person.ragdoll!.wasActivated);
        // A second call must be ignored, leaving ten lumps instead of twenty.
        poop.Explode();
        Assert.Equal(10, EngineObject.FindObjectsOfType<PoopDebris>().Length);

        play.Run(3f);
        Assert.Empty(EngineObject.FindObjectsOfType<PoopDebris>());
        // Each lump that came down on the floor left one splat there.
        Assert.InRange(SplatsMade(play) - splatsBefore, 8, 10 + 6);
    }

    [Fact]
    public void A_later_burst_wakes_what_its_lump_made_ahead_and_allocates_nothing_outside_the_physics_step()
    {
        using var play = World();
        // What a scene does as it loads.
        play.GameManager.PrepareSceneAhead();
        // Shared by the probe callback and BurstFrame, which clears it before each measured frame.
        long outsidePhysics = 0;
        long BurstFrame()
        {
            var poop = Drop(new Vector3(0, 1.2f, 0));
            play.Run(1f);
            // Zero health makes the next frame the burst frame, so the probe is attached for that
            // one step only.
            poop.health = 0f;
            outsidePhysics = 0;
            // Every phase and callback of the frame, those inside the physics step and the step's own work apart.
            play.World.AllocationProbe = (_, phase, bytes) => { if (!phase.StartsWith("physics", StringComparison.Ordinal)) outsidePhysics += bytes; };
            play.Step();
            play.World.AllocationProbe = null;
            Assert.True(poop.IsDestroyed);
            Assert.Single(EngineObject.FindObjectsOfType<FadeSplat>());
            // Lets the burst's FadeSplat disappear before the next round, which expects to find
            // exactly one.
            play.Run(2.5f);
            return outsidePhysics;
        }
        // The first burst runs its code once and gives the world's lists their room; the next is any later run's.
        Assert.True(BurstFrame() > 0);
        Assert.Equal(0, BurstFrame());
        Assert.Empty(EngineObject.FindObjectsOfType<FadeSplat>());
    }

    /// <summary>
    /// The fart must still exist in the frame that destroys the poop and be gone 1.2 seconds later.
    /// The puff is recognised by the name of its root object, since the FadeSplat may sit on a
    /// child.
    /// </summary>
    [Fact]
    public void The_burst_shows_the_return_button_leaves_the_death_puff_and_a_last_fart_that_outlives_the_poop()
    {
        using var play = World();
        var poop = Drop(new Vector3(0, 1.2f, 0));
        play.Run(1f);
        poop.health = 0f;
        play.Step();
        Assert.True(poop.IsDestroyed);
        Assert.True(play.GameManager.returnButton.ActiveSelf);
        var fart = GameObject.Find("Fart Death");
        Assert.NotNull(fart);
        Assert.Contains(EngineObject.FindObjectsOfType<FadeSplat>(), f => f.GameObject.Transform.Root.Name.StartsWith("PoopDeath"));
        play.Run(1.2f);
        Assert.True(fart!.IsDestroyed);
    }
}
