// Touch, hole-in-one, combo, score and statue objectives in small scenes: each completes once and pays at most once,
// toilet rolls pay on the third, and the goals that cannot be met stay quiet.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

/// <summary>
/// Builds one small SetpieceWorld per case, places objective components in it and checks the saved
/// keys and the cash after they are triggered. TouchObject makes the touchable cubes, and
/// DropThrough sends balls at them twice so that a repeated completion or payment would show. The
/// combo, score and statue cases need no ball: they set the game state or move the object, then let
/// time pass. Saved keys and cash are reached through static members, so cash is compared with a
/// reading taken inside the test.
/// </summary>
public sealed class ObjectiveTriggerTests
{
    const string Roll = "lvl1-collectedtoiletpaper";

    /// <summary>
    /// The defaults give a plain trigger cube of 1 m. With trigger false the ball hits a solid face
    /// instead, which exercises the contact path rather than the trigger path.
    /// </summary>
    static Achievement TouchObject(SetpieceWorld world, Vector3 at, string key, bool trigger = true, bool isToiletPaper = false,
        bool disableIfCompleted = false) =>
        world.Build(key, at, g =>
        {
            var box = g.AddComponent<BoxCollider>();
            box.size = new Vector3(1, 1, 1);
            box.isTrigger = trigger;
            var a = g.AddComponent<Achievement>();
            a.achievementKeyName = key;
            a.isToiletPaper = isToiletPaper;
            a.disableIfCompleted = disableIfCompleted;
        }).GetComponent<Achievement>()!;

    // Drops a lump through (or onto) each object in turn, twice over. Completions slow time down, so each drop
    // runs for a second of game time, not of frames.
    static void DropThrough(SetpieceWorld world, params Vector3[] places)
    {
        for (int pass = 0; pass < 2; pass++)
            foreach (var place in places)
            {
                // The ball starts 1 m above the cube's top face. It is destroyed and a frame is
                // run before the next drop, so one ball at a time is in play.
                var ball = world.Ball(place + new Vector3(0, 1.5f, 0));
                world.GameTime(1f);
                EngineObject.Destroy(ball.GameObject);
                world.Frames(1);
            }
    }

    /// <summary>
    /// The coin follows the number of rolls collected, not the roll's own number: in the order 3,
    /// 1, 2 it comes with roll 2. Two rolls pay nothing, which leaves paidAfter at -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3)]
    [InlineData(new[] { 3, 1, 2 }, 2)]
    [InlineData(new[] { 2, 3 }, -1)]
    public void Toilet_rolls_in_any_order_each_complete_once_and_pay_one_coin_with_the_third(int[] order, int payingRoll)
    {
        using var world = new SetpieceWorld();
        int cashBefore = GameManager.Cash;
        var places = order.Select(n => new Vector3(n * 3, 0.5f, 0)).ToArray();
        foreach (var (n, place) in order.Zip(places)) TouchObject(world, place, Roll + n, isToiletPaper: true);

        int paidAfter = -1;
        for (int i = 0; i < order.Length; i++)
        {
            int before = GameManager.Cash;
            DropThrough(world, places[i]);
            if (GameManager.Cash > before) paidAfter = order[i];
        }

        // Comparing whole sequences checks the order of completion as well, and a key saved twice
        // by the second pass would fail here.
        Assert.Equal(order.Select(n => Roll + n), SetpieceWorld.Saved);
        Assert.Equal(payingRoll, paidAfter);
        Assert.Equal(cashBefore + (payingRoll > 0 ? 1 : 0), GameManager.Cash);
        // Announced once each, and never again however often they are touched.
        Assert.InRange(GameManager.PendingAnnouncements, 0, order.Length);
    }

    [Fact]
    public void Touch_contact_hole_in_one_and_rolls_touched_again_complete_each_key_once_and_pay_nothing_extra()
    {
        using var world = new SetpieceWorld();
        world.Floor();
        int cash = GameManager.Cash;
        TouchObject(world, new Vector3(0, 0.5f, 0), "lvl1-fountain");
        TouchObject(world, new Vector3(3, 0.5f, 0), "lvl1-statue", trigger: false);
        world.Zone<HoleInOne>(new Vector3(6, 0.5f, 0), Vector3.One, h => h.achievementKeyName = "lvl1-holeinone");
        // A roll reached through a solid contact counts but never pays.
        GameManager.SaveFile.achievementList.AddRange([Roll + 1, Roll + 2]);
        // With rolls 1 and 2 already in the save this is the third, the one that would earn the
        // coin if it were touched through a trigger.
        TouchObject(world, new Vector3(9, 0.5f, 0), Roll + 3, trigger: false, isToiletPaper: true);

        DropThrough(world, new(0, 0.5f, 0), new(3, 0.5f, 0), new(6, 0.5f, 0), new(9, 0.5f, 0));

        foreach (var key in new[] { "lvl1-fountain", "lvl1-statue", "lvl1-holeinone", Roll + 3 })
            Assert.Equal(1, SetpieceWorld.Count(key));
        Assert.Equal(cash, GameManager.Cash);
    }

    [Theory]
    [InlineData(true, false, false)]   // saved by an earlier visit: gone from the level
    [InlineData(false, false, true)]   // not done yet
    [InlineData(false, true, true)]    // done during this visit: stays until the level loads again
    public void An_object_that_disables_if_completed_is_absent_only_when_its_key_was_saved_before_it_loaded(bool savedBefore, bool completedNow, bool present)
    {
        using var world = new SetpieceWorld();
        // The key has to be in the save before the roll is built, since completing it afterwards
        // leaves the roll active, as the third case shows.
        if (savedBefore) GameManager.SaveFile.achievementList.Add(Roll + 1);
        var roll = TouchObject(world, Vector3.Zero, Roll + 1, isToiletPaper: true, disableIfCompleted: true);
        if (completedNow) DropThrough(world, Vector3.Zero);
        Assert.Equal(present, roll.GameObject.ActiveSelf);
    }

    public enum GoalStart { Defaults, TargetMet, ReachedThisVisit, SavedEarlier }

    /// <summary>
    /// A key saved earlier leaves the goal enabled, while one completed during this visit switches
    /// it off. Neither pays, and in both the key must still be in the save just once.
    /// </summary>
    [Theory]
    [InlineData(GoalStart.Defaults, true, false, 0)]
    [InlineData(GoalStart.TargetMet, true, true, 1)]
    [InlineData(GoalStart.ReachedThisVisit, false, true, 0)]
    [InlineData(GoalStart.SavedEarlier, true, true, 0)]
    public void Combo_and_score_goals_complete_only_on_a_target_met_at_the_start_and_stand_down_when_reached_this_visit(
        GoalStart start, bool enabled, bool saved, int coins)
    {
        foreach (bool combo in new[] { true, false })
        {
            using var world = new SetpieceWorld();
            string key = combo ? "lvl1-combo" : "lvl1-score";
            if (start == GoalStart.ReachedThisVisit) GameManager.CompleteObjective(key, false);
            if (start == GoalStart.SavedEarlier) GameManager.SaveFile.achievementList.Add(key);
            if (start == GoalStart.TargetMet)
            {
                if (combo) world.Play.GameManager.scoreMultiplier = 10;
                else GameManager.RunScore = 10000;
            }
            // Read after the setup above, so that a coin from CompleteObjective could not be
            // mistaken for one paid by the goal.
            int cash = GameManager.Cash;
            Behaviour goal = world.Build("Goal", Vector3.Zero, g =>
            {
                if (combo) g.AddComponent<ComboGoal>().goalKeyName = key;
                else g.AddComponent<ScoreGoal>().goalKeyName = key;
            }).GetComponent<Behaviour>()!;

            world.Seconds(1f);

            Assert.Equal(enabled, goal.Enabled);
            Assert.Equal(saved ? 1 : 0, SetpieceWorld.Count(key));
            Assert.Equal(cash + coins, GameManager.Cash);
        }
    }

    /// <summary>
    /// Only height counts: 3 m sideways with no drop completes nothing. From y = 2, a fall to 1.8
    /// is too little, while 1.74 is just past the quarter metre.
    /// </summary>
    [Theory]
    [InlineData(0, -0.2f, false)]
    [InlineData(3, 0f, false)]
    [InlineData(0, -0.26f, true)]
    [InlineData(2, -1.5f, true)]
    public void A_statue_completes_only_when_it_has_dropped_more_than_a_quarter_metre(float sideways, float drop, bool completes)
    {
        using var world = new SetpieceWorld();
        var statue = world.Build("Statue", new Vector3(0, 2, 0), g => g.AddComponent<Statue>().achievementKeyName = "lvl1-statue");
        // These frames run before the move so that the statue has been active at its placed
        // height, y = 2, from which the drop is reckoned.
        world.Frames(3);
        statue.Transform.Position = new Vector3(sideways, 2 + drop, 0);
        world.Seconds(0.5f);
        Assert.Equal(completes ? 1 : 0, SetpieceWorld.Count("lvl1-statue"));
    }
}
