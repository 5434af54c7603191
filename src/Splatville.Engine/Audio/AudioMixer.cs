// The mixer: groups in a tree (Master → Music, Master → Sfx) whose volumes, in decibels, are exposed as named float parameters.
namespace Splatville.Engine;

/// <summary>A bus sources play into; its gain is its own volume times every parent's.</summary>
[AssetType]
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float authoredVolumeDb, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        AuthoredVolumeDb = authoredVolumeDb;
        Index = index;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>The volume the mixer was built with; clearing a parameter returns here.</summary>
    public float AuthoredVolumeDb { get; }
    internal int Index { get; }

    /// <summary>Linear gain down the chain to Master, in the running world.</summary>
    public float Gain => Mixer.Values.Gain(this);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}

/// <summary>
/// The mixer as built (groups, authored volumes, exposed parameters) is a shared asset; the values the game
/// sets live in each world's audio system, so two worlds (parallel tests) never hear each other's volumes.
/// </summary>
[AssetType]
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent; set values are clamped to −80..+20 dB.</summary>
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;

    public const string MasterVolume = "masterVol";
    public const string MusicVolume = "musicVol";
    public const string SfxVolume = "sfxVol";

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    readonly MixerValues valuesWithoutWorld;
    HashSet<string>? warnedNames;

    public AudioMixer(string name, float masterVolumeDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Master = AddGroup("Master", null, masterVolumeDb);
        valuesWithoutWorld = new MixerValues(this);
    }

    /// <summary>The game's mixer ("MainMixer"): Master with Music and Sfx under it, all authored at 0 dB.</summary>
    public static AudioMixer Main { get; } = CreateDefault();

    /// <summary>Master → Music and Master → Sfx, with "masterVol", "musicVol" and "sfxVol" exposed.</summary>
    public static AudioMixer CreateDefault(string name = "MainMixer", float masterDb = 0f, float musicDb = 0f, float sfxDb = 0f)
    {
        var mixer = new AudioMixer(name, masterDb);
        var music = mixer.AddGroup("Music", mixer.Master, musicDb);
        var sfx = mixer.AddGroup("Sfx", mixer.Master, sfxDb);
        mixer.ExposeVolume(MasterVolume, mixer.Master);
        mixer.ExposeVolume(MusicVolume, music);
        mixer.ExposeVolume(SfxVolume, sfx);
        return mixer;
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, float authoredVolumeDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        if (groups.Count > 0 && parent == null) throw new ArgumentException($"Mixer '{Name}' has one root, Master; give '{name}' a parent.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent, ClampDb(authoredVolumeDb), groups.Count);
        groups.Add(group);
        return group;
    }

    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.Mixer != this) throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        exposed[parameter] = group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Sets an exposed volume in decibels. False (and one warning) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!Exposed(name, out var group)) return false;
        if (float.IsNaN(decibels)) return false;
        Values.Set(group, ClampDb(decibels));
        return true;
    }

    /// <summary>The parameter's current value: what was set, or the authored value after a clear.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (!Exposed(name, out var group)) { decibels = 0f; return false; }
        decibels = Values.VolumeDb(group);
        return true;
    }

    /// <summary>Returns the parameter to the mixer's authored value.</summary>
    public bool ClearFloat(string name)
    {
        if (!Exposed(name, out var group)) return false;
        Values.Clear(group);
        return true;
    }

    public static float DecibelsToGain(float decibels) => decibels <= SilenceDb ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float GainToDecibels(float gain) => gain <= 0f ? SilenceDb : ClampDb(20f * MathF.Log10(gain));

    static float ClampDb(float decibels) => Math.Clamp(decibels, SilenceDb, MaxDb);

    internal MixerValues Values => World.HasCurrent ? AudioSystem.Of(World.Current).ValuesOf(this) : valuesWithoutWorld;

    bool Exposed(string name, out AudioMixerGroup group)
    {
        if (name != null && exposed.TryGetValue(name, out group!)) return true;
        group = null!;
        // A misspelt parameter would otherwise leave a slider doing nothing without a word.
        lock (exposed)
        {
            warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedNames.Add(name ?? "")) Debug.LogWarning($"Audio mixer '{Name}' has no exposed parameter '{name}'.");
        }
        return false;
    }

    public override string ToString() => Name;
}

/// <summary>One world's volumes for one mixer, with the chain gains cached until something changes.</summary>
internal sealed class MixerValues
{
    readonly AudioMixer mixer;
    float[] setDb = Array.Empty<float>();
    bool[] isSet = Array.Empty<bool>();
    float[] gains = Array.Empty<float>();
    bool dirty = true;

    public MixerValues(AudioMixer mixer) => this.mixer = mixer;

    public float VolumeDb(AudioMixerGroup group)
    {
        Fit();
        return isSet[group.Index] ? setDb[group.Index] : group.AuthoredVolumeDb;
    }

    public void Set(AudioMixerGroup group, float decibels)
    {
        Fit();
        setDb[group.Index] = decibels;
        isSet[group.Index] = true;
        dirty = true;
    }

    public void Clear(AudioMixerGroup group)
    {
        Fit();
        isSet[group.Index] = false;
        dirty = true;
    }

    public float Gain(AudioMixerGroup group)
    {
        Fit();
        if (dirty)
        {
            // Parents are always added before their children, so one pass in order fills the chain.
            var groups = mixer.Groups;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                float own = AudioMixer.DecibelsToGain(isSet[i] ? setDb[i] : g.AuthoredVolumeDb);
                gains[i] = g.Parent == null ? own : own * gains[g.Parent.Index];
            }
            dirty = false;
        }
        return gains[group.Index];
    }

    void Fit()
    {
        int n = mixer.Groups.Count;
        if (gains.Length == n) return;
        Array.Resize(ref setDb, n);
        Array.Resize(ref isSet, n);
        Array.Resize(ref gains, n);
        dirty = true;
    }
}
