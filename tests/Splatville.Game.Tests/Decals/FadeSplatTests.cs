// The fading splash and the things the poop wipes away.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Decals;

/// <summary>
/// Runs two short-lived effects in a play world: a splash that fades and destroys itself, and an
/// object that vanishes when touched by the poop. The first test counts frames and reads the tint's
/// alpha along the way, with two splashes on one shared material to show that each fades a copy.
/// The second sends two almost identical balls through the same trigger, so only what marks the
/// poop can explain the different outcome.
/// </summary>
public sealed class FadeSplatTests
{
    [Fact]
    public void A_splash_fades_its_own_tint_and_goes_on_its_49th_frame_whatever_the_frame_rate()
    {
        using var play = new PlayWorld();
        var shared = new Material("fade", ShaderKind.Decal);
        FadeSplat Splash()
        {
            var go = new GameObject("Splash");
            go.AddComponent<MeshRenderer>().material = shared;
            return go.AddComponent<FadeSplat>();
        }
        var first = Splash();
        var second = Splash();
        play.Step(2);
        Assert.NotSame(first.material, second.material);
        Assert.NotSame(shared, first.material);
        // Alpha falls by 5/255 per frame: 255 - 2 * 5 = 245 after two frames, and 255 - 48 * 5 =
        // 15 after 48. Red stays at its own value.
        Assert.Equal(245f / 255f, first.material!.TintColor.A, 4);
        Assert.Equal(128f / 255f, first.material.TintColor.R, 4);

        play.Step(46); // 48 frames
        Assert.False(first.IsDestroyed);
        Assert.Equal(15f / 255f, first.material.TintColor.A, 4);
        play.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(shared.HasProperty("_TintColor") && shared.TintColor.A < 1f, "the shared material is left alone");
    }

    [Fact]
    public void Something_the_poop_touches_disappears_and_nothing_else_makes_it_go()
    {
        using var play = new PlayWorld();
        // The sign's near face is at z = 1. A ball of radius 0.3 starting at z = 5 with speed 10
        // reaches it after about 0.37 s, so one second of running takes it well into the sign.
        var sign = play.Box("Sign", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), layer: "Trigger");
        sign.GetComponent<BoxCollider>()!.isTrigger = true;
        sign.AddComponent<PoopDestructor>();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.5f, 5);
        ball.AddComponent<Rigidbody>().useGravity = false;
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        // No gravity and a trigger that does not block: the ball flies straight through at the
        // sign's height.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        play.Run(1f);
        Assert.False(sign.IsDestroyed);

        // Same start, size and speed as the ball; only the name, tag and layer differ.
        var poop = new GameObject("Poop") { Tag = "Poop", Layer = PlayWorld.Layer("Poop") };
        poop.Transform.Position = new Vector3(0, 0.5f, 5);
        poop.AddComponent<Rigidbody>().useGravity = false;
        poop.AddComponent<SphereCollider>().radius = 0.3f;
        poop.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        play.Run(1f);
        Assert.True(sign.IsDestroyed);
    }
}
