// Registers every asset the game makes by code (meshes, materials, textures, sounds, music) under its content name.
using Splatville.Content.Sounds;
using Splatville.Engine;

namespace Splatville.Content;

public static class ContentRecipes
{
    static readonly object gate = new();
    static readonly HashSet<AssetRegistry> done = new();

    /// <param name="buildSoundsNow">
    /// Start making the sounds and music on worker threads at once (the desktop does, while the window opens),
    /// rather than on first use. The result is the same either way: every sound is made from fixed seeds.
    /// </param>
    public static void RegisterAll(AssetRegistry assets, bool buildSoundsNow = false)
    {
        lock (gate)
        {
            if (!done.Add(assets)) return;
        }
        assets.Register(AudioMixer.Main.Name, AudioMixer.Main);
        RegisterPrimitives(assets);
        ArtRecipes.Register(assets);
        RegisterSounds(assets, buildSoundsNow);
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

    // Sounds are built all effects together and all music together (a fraction of a second each), on first use
    // or, when asked, on worker threads straight away; a first use before they are done waits for them.
    static void RegisterSounds(AssetRegistry assets, bool buildNow)
    {
        Lazy<Dictionary<string, AudioClip>> effects, music;
        if (buildNow)
        {
            var effectsTask = Task.Run(() => ByName(SoundLibrary.BuildEffects()));
            var musicTask = Task.Run(() => ByName(SoundLibrary.BuildMusic()));
            effects = new(() => effectsTask.GetAwaiter().GetResult());
            music = new(() => musicTask.GetAwaiter().GetResult());
        }
        else
        {
            effects = new(() => ByName(SoundLibrary.BuildEffects()));
            music = new(() => ByName(SoundLibrary.BuildMusic()));
        }
        foreach (var name in SoundNames.MusicTracks) assets.RegisterLazy(name, () => music.Value[name]);
        foreach (var group in new[] { SoundNames.Farts, SoundNames.JumpFarts, SoundNames.UiClicks, SoundNames.Eating, SoundNames.Thuds,
                     SoundNames.MaleScreams, SoundNames.FemaleScreams, SoundNames.BuffMaleScreams, SoundNames.BuffFemaleScreams,
                     SoundNames.KidScreams, SoundNames.NerdScreams,
                     new[] { SoundNames.Splat, SoundNames.RecordScratch, SoundNames.WaterSplash, SoundNames.CoasterRumble,
                             SoundNames.MetalClank, SoundNames.WoodKnock } })
            foreach (var name in group) assets.RegisterLazy(name, () => effects.Value[name]);
    }

    static Dictionary<string, AudioClip> ByName(IReadOnlyList<AudioClip> clips)
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in clips) d[c.Name] = c;
        return d;
    }
}
