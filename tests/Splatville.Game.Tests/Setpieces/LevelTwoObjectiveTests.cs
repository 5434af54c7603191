// Level 2's objectives completed the way a player completes them: the lump is put down near the set piece or the
// person and the physics carries it in, and the key ends up in the save.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

[Collection("Persistence")]
public sealed class LevelTwoObjectiveTests
{
    public static TheoryData<string, Vector3, Vector3> SetPieces => new()
    {
        // key, where the lump is put down, how it moves
        // Lobbed into the flamingo's body from the pool side: it tips over.
        { "lvl2-statue", new Vector3(-18, 2.2f, 1.5f), new Vector3(0, 1, -9) },
        // Dropped in over the hot tub's rim.
        { "lvl2-holeinone", new Vector3(20, 3, -11.5f), new Vector3(0, 0, 2) },
        // Dropped onto the top of the diving tower's pole.
        { "lvl2-highdive", new Vector3(11.2f, 10, -11.7f), Vector3.Zero },
        // The rolls: on the stage roof, under the east lounger, on the diving tower's platform.
        { "lvl2-collectedtoiletpaper1", new Vector3(1.6f, 6, -30.6f), Vector3.Zero },
        { "lvl2-collectedtoiletpaper2", new Vector3(31.8f, 0.6f, -6.5f), new Vector3(-4, 0, 0) },
        { "lvl2-collectedtoiletpaper3", new Vector3(12.2f, 8, -11.4f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SetPieces))]
    public void A_lump_that_reaches_the_set_piece_saves_its_objective(string key, Vector3 at, Vector3 velocity)
    {
        using var level = new LevelTwo();
        Assert.False(level.Saved(key));
        level.Throw(at, velocity);
        Assert.True(level.RunUntilSaved(key, 4f), $"{key} not saved; the lump is at {level.Poop.Transform.Position}");
    }

    public static TheoryData<string, string, Vector3> People => new()
    {
        // key, who is hit, how far above their pelvis the lump is dropped
        { "lvl2-suncreened", "Sunbather", new Vector3(0, 1.2f, 0) },
        { "lvl2-preworkout", "Lifter", new Vector3(0, 1.6f, 0) },
        { "lvl2-divebomb", "Float Swimmer", new Vector3(0, 1.5f, 0) },
        { "lvl2-dj", "DJ", new Vector3(0, 1.6f, 0) },
    };

    [Theory]
    [MemberData(nameof(People))]
    public void A_lump_that_lands_on_the_flagged_guest_saves_their_objective(string key, string who, Vector3 above)
    {
        using var level = new LevelTwo();
        var person = level.Get<Person2>(who);
        var pelvis = person.Transform.Find("Armature/Pelvis")!;
        level.Throw(pelvis.Position + above, new Vector3(0, -2, 0));
        Assert.True(level.RunUntilSaved(key, 3f), $"{key} not saved; {who} is {(person.isRagDoll ? "" : "not ")}down, the lump at {level.Poop.Transform.Position}");
        Assert.True(person.isRagDoll);
    }

    [Fact]
    public void A_moped_rider_burning_rubber_rides_into_the_lump_and_saves_the_objective()
    {
        using var level = new LevelTwo();
        var rider = level.Get<Person2>("Moped Rider 1");
        Assert.Equal(PersonState.MOPED, rider.personState);
        level.Play.Run(0.5f);
        var from = rider.Transform.Position;
        level.Play.Run(0.5f);
        var heading = Vector3.Normalize(rider.Transform.Position - from);
        Assert.True(heading.X < -0.9f, $"the rider heads {heading}, not west along the promenade");
        // Lobbed at the rider from a few metres ahead, at chest height.
        level.Throw(rider.Transform.Position + heading * 3f + new Vector3(0, 1.3f, 0), -heading * 4f + new Vector3(0, 1.5f, 0));
        Assert.True(level.RunUntilSaved("lvl2-burningrubber", 4f), $"not saved; the rider at {rider.Transform.Position}, the lump at {level.Poop.Transform.Position}");
    }
}
