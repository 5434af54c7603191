// Impact sounds in a small physics scene: hard and gentle landings, trigger volumes with tag filters, the silence
// after each sound and one-shot emitters.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Setpieces;

public class SoundEmitterTests : IDisposable
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// RethrowExceptions is on so that an exception thrown inside a component during a frame
    /// reaches the test instead of passing unnoticed.
    /// </summary>
    readonly World world = new() { RethrowExceptions = true };
    readonly NullAudio audio;
    /// <summary>
    /// The samples are all zero, since the tests count voices and never look at the signal.
    /// </summary>
    readonly AudioClip[] clips = [new("thud_1", new short[44100 * 5]), new("thud_2", new short[44100 * 5])];

    public SoundEmitterTests()
    {
        // The result is dropped; the call is made for its effect on the world, before a test adds
        // any collider.
        PhysicsWorld.Of(world);
        // The cast fails at once unless the world runs on the null backend, whose voice counter
        // the tests rely on.
        audio = (NullAudio)AudioSystem.Of(world).Backend;
        // A fixed seed gives each case the same random choices, whatever ran before it.
        GameRandom.Seed(3);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Summed over both clips, so the count is right whichever of them an emitter played.
    /// </summary>
    int SoundsPlayed => clips.Sum(audio.CountVoices);

    void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.RunFrame(Frame);
    }

    /// <summary>
    /// The configure callback runs last, so it can override anything set here, the clips included.
    /// </summary>
    SoundEmitter Emitter(GameObject go, Action<SoundEmitter>? configure = null)
    {
        go.AddComponent<AudioSource>();
        var emitter = go.AddComponent<SoundEmitter>();
        emitter.soundClips = clips;
        configure?.Invoke(emitter);
        return emitter;
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0.
    /// </summary>
    void Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
    }

    GameObject Ball(Vector3 position, string tag = "Untagged")
    {
        var ball = new GameObject("Ball") { Tag = tag };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(0.26f, 0)]
    public void A_falling_body_sounds_on_a_hard_landing_and_stays_silent_on_a_gentle_one(float height, int sounds)
    {
        // With a radius of 0.25 the ball has 1.75 m to fall from height 2, but only 0.01 m from
        // height 0.26.
        Ground();
        var emitter = Emitter(Ball(new Vector3(0, height, 0)), e => { e.minPitch = 0.9f; e.maxPitch = 1.1f; });
        Frames(120);
        Assert.Equal(sounds, SoundsPlayed);
        if (sounds > 0) Assert.InRange(emitter.GetComponent<AudioSource>()!.pitch, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(new string[0], false, "Person", true)]
    [InlineData(new[] { "Poop" }, false, "Poop", true)]
    [InlineData(new[] { "Poop" }, false, "Person", false)]
    [InlineData(new[] { "Poop" }, true, "Person", true)]
    [InlineData(new[] { "Poop" }, true, "Poop", false)]
    public void A_trigger_sounds_for_the_tags_it_lists_or_with_inverse_tags_for_all_others(string[] tags, bool inverse, string ballTag, bool sounds)
    {
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 10);
        box.isTrigger = true;
        Emitter(zone, e => { e.collisionTags = tags; e.inverseTags = inverse; });
        // There is no ground here: the ball starts 0.75 m above the top of the zone and falls
        // through it, entering once.
        Ball(new Vector3(0, 1.5f, 0), ballTag);

        Frames(60);
        Assert.Equal(sounds ? 1 : 0, SoundsPlayed);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void An_emitter_is_silent_for_its_delay_after_a_sound_and_a_one_shot_sounds_once(bool oneShot, int sounds)
    {
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 10);
        box.isTrigger = true;
        Emitter(zone, e => { e.delayTimer = 0.2f; e.oneShot = oneShot; });
        // Two balls arrive together, a third well after the silence.
        Ball(new Vector3(-2, 1.5f, 0));
        Ball(new Vector3(2, 1.5f, 0));
        // This ball falls 3.25 m before it touches the zone, the other two 0.75 m. The pair gives
        // one sound and this one the second, unless the emitter is a one-shot.
        Ball(new Vector3(0, 4f, 0));

        Frames(90);
        Assert.Equal(sounds, SoundsPlayed);
    }
}
