// The start-up warm-up steps a physics scene of its own on another thread while the game's world loads and plays:
// the game's physics must come out exactly as without it (replays re-simulate and compare poses).
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

public class WarmupTests
{
    static ulong Pile(bool warmUpBeside)
    {
        var beside = warmUpBeside ? new Thread(() => { for (int i = 0; i < 3; i++) PhysicsWarmup.Run(); }) : null;
        beside?.Start();
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody? previous = null;
        for (int i = 0; i < 16; i++)
        {
            // Built while the other thread builds too, so the library's shape and body numbers come interleaved.
            var rb = i % 2 == 0
                ? scene.Box(new Vector3((i % 3) * 0.4f, 0.5f + i * 0.8f, (i % 4) * 0.2f), name: $"box {i}")
                : scene.Ball(new Vector3((i % 3) * 0.3f, 0.5f + i * 0.8f, 0f), radius: 0.3f, name: $"ball {i}");
            // Every few a pair joined, as bones are.
            if (i % 4 == 1) rb.GameObject.AddComponent<CharacterJoint>().connectedBody = previous;
            previous = rb;
            Thread.Yield();
        }
        scene.Seconds(3f);
        beside?.Join();
        return scene.Physics.PoseChecksum();
    }

    [Fact]
    public void A_pile_falls_the_same_while_the_warm_up_scene_runs_beside_it()
    {
        ulong alone = Pile(warmUpBeside: false);
        Assert.Equal(alone, Pile(warmUpBeside: true));
        Assert.Equal(alone, Pile(warmUpBeside: false));
    }
}
