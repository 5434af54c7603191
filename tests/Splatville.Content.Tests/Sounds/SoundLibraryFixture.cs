// Builds the sound library once for all the sound tests, since every test reads the same clips.
using Splatville.Content.Sounds;
using Splatville.Engine;

namespace Splatville.Content.Tests.Sounds;

public sealed class SoundLibraryFixture
{
    public SoundLibraryFixture()
    {
        Clips = SoundLibrary.BuildAll().ToDictionary(clip => clip.Name);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    public AudioClip this[string name] => Clips.TryGetValue(name, out var clip)
        ? clip
        : throw new Xunit.Sdk.XunitException($"The sound library has no clip named '{name}'.");
}
