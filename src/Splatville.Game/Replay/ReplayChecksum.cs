// What a recording checks every second: the quantised poses of every body and of every pedestrian, and where the
// game's random source stands.
using Splatville.Engine;

namespace Splatville.Game;

public static class ReplayChecksum
{
    // Reused, so that the check a recording makes every second allocates nothing in play.
    [ThreadStatic] static List<Person2>? people;

    public static ulong Poses(World world)
    {
        ulong hash = PhysicsWorld.Of(world).PoseChecksum();
        // Walking people move by animation and navigation, not by their bodies: their roots count too.
        var found = people ??= new List<Person2>(64);
        world.FindObjectsOfType(false, found);
        foreach (var person in found)
            hash = BodyPose.Of("", person.Transform.Position, person.Transform.Rotation).Fold(hash);
        found.Clear();
        return hash;
    }

    public static ulong Random => GameRandom.State;
}
