// Registers every asset the game makes by code (meshes, materials, textures, sounds, music) under its content name.
using Splatville.Content.Sounds;
using Splatville.Engine;

namespace Splatville.Content;

public static class ContentRecipes
{
    static readonly object gate = new();
    static readonly HashSet<AssetRegistry> done = new();

    public static void RegisterAll(AssetRegistry assets)
    {
        lock (gate)
        {
            if (!done.Add(assets)) return;
        }
        assets.Register(AudioMixer.Main.Name, AudioMixer.Main);
        RegisterPrimitives(assets);
        ArtRecipes.Register(assets);
        RegisterSounds(assets);
    }

    // The plain shapes, at unit size: content scales them.
    static void RegisterPrimitives(AssetRegistry assets)
    {
        assets.RegisterLazy("cube", () => Primitives.Cube(1f));
        assets.RegisterLazy("sphere", () => Primitives.Sphere(0.5f));
        assets.RegisterLazy("capsule", () => Primitives.Capsule(0.5f, 2f));
        assets.RegisterLazy("cylinder", () => Primitives.Cylinder(0.5f, 1f));
        assets.RegisterLazy("cone", () => Primitives.Cone(0.5f, 1f));
        assets.RegisterLazy("plane", () => Primitives.Plane(10f, 10f));
        assets.RegisterLazy("quad", () => Primitives.Quad(1f, 1f));
    }

    // Sounds are built on first use, all effects together and all music together (a fraction of a second each).
    static void RegisterSounds(AssetRegistry assets)
    {
        var effects = new Lazy<Dictionary<string, AudioClip>>(() => ByName(SoundLibrary.BuildEffects()));
        var music = new Lazy<Dictionary<string, AudioClip>>(() => ByName(SoundLibrary.BuildMusic()));
        foreach (var name in SoundNames.MusicTracks) assets.RegisterLazy(name, () => music.Value[name]);
        foreach (var group in new[] { SoundNames.Farts, SoundNames.JumpFarts, SoundNames.UiClicks, SoundNames.Eating, SoundNames.Thuds,
                     SoundNames.MaleScreams, SoundNames.FemaleScreams, SoundNames.BuffMaleScreams, SoundNames.BuffFemaleScreams,
                     SoundNames.KidScreams, SoundNames.NerdScreams,
                     new[] { SoundNames.Splat, SoundNames.RecordScratch, SoundNames.WaterSplash } })
            foreach (var name in group) assets.RegisterLazy(name, () => effects.Value[name]);
    }

    static Dictionary<string, AudioClip> ByName(IReadOnlyList<AudioClip> clips)
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) d[c.Name] = c;
        return d;
    }
}
