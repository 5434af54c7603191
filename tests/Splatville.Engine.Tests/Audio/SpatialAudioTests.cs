// Positioned sources: loudness falls with distance from the listener that hears, and the pan follows the listener's right hand.
using System.Numerics;

namespace Splatville.Engine.Tests.Audio;

/// <summary>
/// Places a listener and sources at known positions and reads the volume and pan that reach each
/// voice. Spatial blend mixes the distance-based gain with a flat gain of 1. Play sets the first
/// values at once, while later moves and listener changes need a frame to arrive.
/// </summary>
public sealed class SpatialAudioTests : IDisposable
{
    readonly AudioScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The rows show a default minimum distance of 1 and a maximum of 50: 0.5 is no louder than 1,
    /// and 200 no quieter than 50. At distance 10 and blend 0.5 the volume is 0.5 * 1 + 0.5 * 0.1 =
    /// 0.55.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(10f, 1f, 0.1f)]
    [InlineData(50f, 1f, 0.02f)]
    [InlineData(200f, 1f, 0.02f)]
    [InlineData(10f, 0.5f, 0.55f)]
    [InlineData(10f, 0f, 1f)]
    public void Loudness_falls_as_min_distance_over_distance_until_max_distance(float distance, float spatialBlend, float expected)
    {
        scene.Listener(Vector3.Zero);
        var source = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -distance), spatialBlend: spatialBlend);
        source.Play();
        Assert.Equal(expected, scene.Voice(source).Volume, 4);
    }

    [Fact]
    public void A_moving_source_is_heard_from_where_it_is_this_frame()
    {
        scene.Listener(Vector3.Zero);
        var source = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -2), spatialBlend: 1f);
        source.minDistance = 2f;
        source.Play();
        Assert.Equal(1f, scene.Voice(source).Volume, 4);

        source.Transform.Position = new Vector3(0, 0, -8);
        scene.Frames(1);
        // Minimum over distance: 2 / 8 = 0.25.
        Assert.Equal(0.25f, scene.Voice(source).Volume, 4);
    }

    /// <summary>
    /// Unturned, the right hand is +X. Turned by 180 degrees it is -X, so a source at +X pans left;
    /// turned by 90 it is -Z, so the source straight ahead before now pans right.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(0f, 0f, -5f, 0f)]
    [InlineData(180f, 5f, 0f, -1f)]
    [InlineData(90f, 0f, -5f, 1f)]
    public void The_pan_follows_the_listeners_right_hand(float listenerYaw, float x, float z, float expectedPan)
    {
        scene.Listener(Vector3.Zero, listenerYaw);
        var source = scene.Source(AudioScene.Clip(1f), new Vector3(x, 0, z), spatialBlend: 1f);
        source.Play();
        Assert.Equal(expectedPan, scene.Voice(source).Pan, 3);
    }

    [Fact]
    public void The_listener_enabled_last_hears_and_turning_it_off_hands_over_to_the_other()
    {
        var near = scene.Listener(new Vector3(0, 0, -1));
        var far = scene.Listener(new Vector3(0, 0, 10));
        var source = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -2), spatialBlend: 1f);
        source.Play();
        Assert.True(far.IsHearing);
        // From the far listener at z 10 to the source at -2 is 12 units. The near one is 1 unit
        // away and would give 1.
        Assert.Equal(1f / 12f, scene.Voice(source).Volume, 4);

        far.Enabled = false;
        scene.Frames(1);
        Assert.True(near.IsHearing);
        Assert.Equal(1f, scene.Voice(source).Volume, 4);

        far.Enabled = true;
        scene.Frames(1);
        Assert.Same(far, scene.System.Listener);
    }

    [Fact]
    public void With_nobody_listening_positioned_sound_is_silent_and_flat_sound_plays_on()
    {
        var ears = scene.Listener(Vector3.Zero);
        var fart = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -1), spatialBlend: 1f);
        var music = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -30), group: "Music");
        var half = scene.Source(AudioScene.Clip(1f), new Vector3(0, 0, -1), spatialBlend: 0.25f);
        fart.Play();
        music.Play();
        half.Play();

        ears.GameObject.SetActive(false);
        scene.Frames(1);
        Assert.Null(scene.System.Listener);
        Assert.Equal(0f, scene.Voice(fart).Volume);
        Assert.Equal(1f, scene.Voice(music).Volume);
        // The positioned quarter is lost and the flat three quarters remain.
        Assert.Equal(0.75f, scene.Voice(half).Volume, 4);
    }
}
