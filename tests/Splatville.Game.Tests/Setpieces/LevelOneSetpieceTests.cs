// Every town objective a player can complete, in the real level 1 scene: the lump is put down near the set piece and
// gets there by physics and the steering keys, and the objective ends up in the save file.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Persistence;

namespace Splatville.Game.Tests.Setpieces;

public sealed class LevelOneSetpieceTests
{
    public enum Approach
    {
        /// <summary>Put down on the ground a few metres short of it and steered straight at it.</summary>
        Roll,
        /// <summary>Lobbed at it from a few metres off, steering the same way.</summary>
        Lob,
        /// <summary>Dropped onto it from above.</summary>
        Drop,
    }

    static PlayWorld Level()
    {
        var play = new PlayWorld(withContent: true, configure: gm =>
        {
            gm.powerPanelAnimator.controller = AssetRegistry.Shared.Require<AnimatorController>("PowerPanel");
            gm.achievementList = (AchievementList)new ContentLoader(TestHost.ContentRoot, AssetRegistry.Shared, World.Current)
                .LoadData("Objectives", typeof(AchievementList));
        });
        GameManager.IsPlayingIntro = false;
        play.World.Scenes.LoadNow("Level1");
        return play;
    }

    [Theory]
    [InlineData("lvl1-statue", "Statue/Figure", Approach.Lob, 3.5f, 2.2f, 0)]
    [InlineData("lvl1-fountain", "Fountain/Water", Approach.Lob, 3.5f, 1.5f, 0)]
    [InlineData("lvl1-holeinone", "Open Manhole/Hole Trigger", Approach.Roll, 3f, 0f, 0)]
    [InlineData("lvl1-collectedtoiletpaper1", "Toilet Roll Rooftop", Approach.Roll, 3f, 0f, 0)]
    // From 2 m: 3 m back would put the lump down on a cafe chair, which throws it off at random.
    [InlineData("lvl1-collectedtoiletpaper2", "Toilet Roll Terrace", Approach.Roll, 2f, 0f, 0)]
    [InlineData("lvl1-collectedtoiletpaper3", "Toilet Roll Fountain", Approach.Roll, 2.5f, 0f, 0)]
    [InlineData("lvl1-familydinner", "Cafe Table 10", Approach.Drop, 0f, 1.6f, 1)]
    public void A_lump_sent_at_the_set_piece_completes_its_objective_and_the_save_keeps_it(
        string key, string setPiece, Approach approach, float distance, float height, int coins)
    {
        using var play = Level();
        play.Run(5.5f);
        GameManager.PoopShootForce = 0;
        GameManager.Shooter!.Fire();
        play.Step(2);
        var poop = GameManager.Poop!;
        var parts = setPiece.Split('/', 2);
        var target = GameObject.Find(parts[0])!.Transform;
        if (parts.Length > 1) target = target.Find(parts[1])!;
        Assert.NotNull(target);
        Assert.False(GameManager.CompletedObjective(key, false));
        int cash = GameManager.Cash;

        // Straight ahead for the camera is where the steering key W goes.
        var forward = GameManager.MainCamera!.Transform.Forward with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var goal = target.Position;
        var start = goal - forward * distance + new Vector3(0, approach == Approach.Roll ? 0.5f : height, 0);
        if (approach == Approach.Roll) start.Y = MathF.Max(start.Y, 0.6f);
        poop.Transform.Position = start;
        var throwVelocity = approach == Approach.Lob ? forward * 6f + new Vector3(0, 1.5f, 0) : Vector3.Zero;
        foreach (var body in poop.bodies) body.Velocity = throwVelocity;
        if (approach != Approach.Drop) play.Script.PressKey(play.Frame, Key.W);

        for (int frame = 0; frame < 60 * 8 && !GameManager.CompletedObjective(key, false); frame++) play.Step();

        Assert.True(GameManager.CompletedObjective(key, true), $"{key} not completed; the lump ended at {poop.Transform.Position}, aimed from {start} at {goal}, target now at {target.Position}");
        Assert.Contains(key, Savefile.LoadFrom(Savefile.SavePath).achievementList);
        Assert.Equal(cash + coins, GameManager.Cash);
    }

    [Fact]
    public void A_lump_whose_first_touch_is_a_person_completes_bombs_away_and_the_save_keeps_it()
    {
        using var play = Level();
        play.Run(5.5f);
        GameManager.PoopShootForce = 0;
        GameManager.Shooter!.Fire();
        play.Step(2);
        var poop = GameManager.Poop!;
        // Someone standing still (a chatting group, the cafe), so the falling lump meets them where they stand.
        var standing = EngineObject.FindObjectsOfType<Person2>()
            .Where(p => p.personState == PersonState.IDLE && p.vehicle == null && !p.isRagDoll)
            .OrderBy(p => p.GameObject.Name, StringComparer.Ordinal).First();
        Assert.False(GameManager.CompletedObjective("lvl1-bombsaway", false));

        poop.Transform.Position = standing.Transform.Position + new Vector3(0, 3.2f, 0);
        foreach (var body in poop.bodies) body.Velocity = Vector3.Zero;
        for (int frame = 0; frame < 60 * 4 && !GameManager.CompletedObjective("lvl1-bombsaway", false); frame++) play.Step();

        Assert.True(standing.isRagDoll, $"{standing.GameObject.Name} was not knocked down; the lump ended at {poop.Transform.Position}");
        Assert.True(GameManager.CompletedObjective("lvl1-bombsaway", true));
        Assert.Contains("lvl1-bombsaway", Savefile.LoadFrom(Savefile.SavePath).achievementList);
    }

    [Fact]
    public void A_car_that_catches_the_busker_completes_the_musician_and_the_save_keeps_it()
    {
        using var play = Level();
        play.Run(3f);
        var busker = EngineObject.FindObjectsOfType<Person2>().Single(p => p.isBusker);
        var car = EngineObject.FindObjectsOfType<Car>().OrderBy(c => c.GameObject.Name, StringComparer.Ordinal).First();
        Assert.False(GameManager.CompletedObjective("lvl1-musician", false));

        // As a swerving car would arrive: its bonnet's zone right where he stands.
        var forward = Vector3.Normalize(car.Transform.Forward with { Y = 0 });
        var at = busker.Transform.Position - forward * 2.8f;
        car.Transform.Position = at with { Y = car.Transform.Position.Y };
        for (int frame = 0; frame < 60 * 2 && !GameManager.CompletedObjective("lvl1-musician", false); frame++) play.Step();

        Assert.True(busker.isRagDoll, "the busker was not knocked down");
        Assert.True(GameManager.CompletedObjective("lvl1-musician", true));
        Assert.Contains("lvl1-musician", Savefile.LoadFrom(Savefile.SavePath).achievementList);
    }

    [Fact]
    public void Left_alone_the_set_pieces_stay_as_placed_and_complete_nothing()
    {
        using var play = Level();
        play.Run(12f);
        Assert.Empty(GameManager.SaveFile.achievementList);
        Assert.Equal(0, FamilyDinner.numDinners);
        Assert.All(EngineObject.FindObjectsOfType<FamilyDinner>(), d => Assert.False(d.wasHit, d.Name));
        Assert.All(EngineObject.FindObjectsOfType<Seagull>(), g => Assert.True(g.rigidbodyRef!.IsKinematic, g.Name));
        Assert.Equal(1.5f, GameObject.Find("Statue")!.Transform.Find("Figure")!.Position.Y, 1);
        // Birds are on their way across.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Bird>());
    }
}
