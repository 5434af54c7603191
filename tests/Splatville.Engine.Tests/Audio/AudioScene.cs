// The audio tests' view of the shared test host: the silent backend, sources, a listener and clips of chosen lengths.
using System.Numerics;

namespace Splatville.Engine.Tests.Audio;

/// <summary>
/// Joins a test host's world to a NullAudio backend, so that tests can read the voices a real
/// device would have been given. The constructor installs the backend before any source can play.
/// Sources and listeners are then placed, Frames advances the world, and Voice looks up what a
/// source's main clip is doing.
/// </summary>
sealed class AudioScene : IDisposable
{
    public const float Frame = TestHost.FrameSeconds;

    readonly TestHost host = new();
    public World World => host.World;
    public readonly NullAudio Audio = new();
    public readonly AudioSystem System;

    public AudioScene()
    {
        System = AudioSystem.Of(World);
        System.Backend = Audio;
    }

    /// <summary>
    /// Zeroed samples at 44100 a second, so 0.5 s is 22050 of them. Rounding keeps float error from
    /// dropping a sample.
    /// </summary>
    public static AudioClip Clip(float seconds, string name = "tone") => new(name, new short[(int)MathF.Round(seconds * 44100)]);

    public AudioSource Source(AudioClip? clip, Vector3 position = default, string group = "Sfx", float spatialBlend = 0f)
    {
        var go = new GameObject("source");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.mixerGroup = group;
        source.spatialBlend = spatialBlend;
        return source;
    }

    public AudioListener Listener(Vector3 position, float yawDegrees = 0f)
    {
        var go = new GameObject("ears");
        go.Transform.Position = position;
        // A positive yaw turns the right hand from +X towards -Z.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return go.AddComponent<AudioListener>();
    }

    public void Frames(int count)
    {
        host.Step(count);
    }

    /// <summary>What the device would be told for the source's clip right now.</summary>
    public NullVoice Voice(AudioSource source) =>
        Audio.TryGetVoice(source.MainVoice, out var v) ? v : throw new InvalidOperationException("The source has no voice playing.");

    public void Dispose() => host.Dispose();
}
