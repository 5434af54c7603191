// The poop and water: a splash only when it drops in faster than 2 m/s, a drain of twice the rolling wear while in,
// a jump again and again from the water, and one jump used up by leaving it.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.PlayerTests;

public sealed class PoopWaterTests
{
    sealed class SplashMarker : Behaviour { }

    // One body without gravity, so the speed it meets the water at is exactly the speed it was given.
    static Poop2 FloatingPoop(PlayWorld play, Vector3 at, float fallSpeed)
    {
        var splash = play.World.BuildDormant(() =>
        {
            var go = new GameObject("Splash");
            go.AddComponent<SplashMarker>();
            return go;
        });
        var root = new GameObject("Poop") { Tag = "Poop", Layer = PlayWorld.Layer("Poop") };
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        root.AddComponent<SphereCollider>().radius = 0.3f;
        var poop = root.AddComponent<Poop2>();
        poop.bodies.Add(body);
        poop.waterSplashPrefab = splash;
        body.Velocity = new Vector3(0, -fallSpeed, 0);
        return poop;
    }

    static PlayWorld Pond()
    {
        var play = new PlayWorld();
        play.Box("Water", new Vector3(0, -5f, 0), new Vector3(20, 10, 20), layer: "Water", tag: "Water").GetComponent<BoxCollider>()!.isTrigger = true;
        return play;
    }

    [Theory]
    [InlineData(2.0f, 0)]
    [InlineData(2.1f, 1)]
    public void Only_a_drop_faster_than_two_metres_a_second_splashes(float fallSpeed, int splashes)
    {
        using var play = Pond();
        FloatingPoop(play, new Vector3(0, 0.6f, 0), fallSpeed);
        play.Run(0.8f);
        Assert.Equal(splashes, EngineObject.FindObjectsOfType<SplashMarker>().Length);
    }

    [Fact]
    public void In_water_the_poop_wears_ten_a_second_jumps_again_and_again_and_leaving_uses_a_jump()
    {
        using var play = Pond();
        var poop = FloatingPoop(play, new Vector3(0, -1f, 0), 0f);
        play.Step(3);
        Assert.True(poop.firstHit);
        float health = poop.health;
        play.Run(1f);
        Assert.Equal(health - 10f, poop.health, 0);

        poop.jumpSpeed = 0.5f; // small hops that stay in the water
        for (int i = 0; i < 3; i++)
        {
            poop.Jump();
            Assert.Equal(1, poop.currentNumJumps);
            play.Step(2);
            Assert.Equal(0, poop.currentNumJumps);
        }

        poop.mainBody!.Velocity = Vector3.Zero;
        poop.Transform.Position = new Vector3(0, 3f, 0);
        play.Step(3);
        Assert.Equal(1, poop.currentNumJumps);
    }
}
