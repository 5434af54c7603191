// What a recording checks every second: the quantised poses of every body and of every pedestrian, and where the
// game's random source stands.
using Splatville.Engine;

namespace Splatville.Game;

public static class ReplayChecksum
{
    public static ulong Poses(World world)
    {
        ulong hash = PhysicsWorld.Of(world).PoseChecksum();
        // Walking people move by animation and navigation, not by their bodies: their roots count too.
        foreach (var person in world.FindObjectsOfType<Person2>(false))
            hash = BodyPose.Of("", person.Transform.Position, person.Transform.Rotation).Fold(hash);
        return hash;
    }

    public static ulong Random => GameRandom.State;
}
