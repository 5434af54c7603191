// A world's sound: the backend, the mixer values, the listener, and the per-frame pass that turns sources into voice gains.
using System.Numerics;

namespace Splatville.Engine;

public sealed class AudioSystem : IDisposable
{
    readonly World world;
    // Room for a screaming crowd from the start: sources starting to play in a panic grow nothing.
    readonly List<AudioSource> playing = new(128);
    readonly List<AudioListener> listeners = new();
    readonly Dictionary<AudioMixer, MixerValues> mixerValues = new();
    IAudioBackend backend = new NullAudio();

    AudioSystem(World world)
    {
        this.world = world;
        // Drawing comes right after: every position, volume and parameter of the frame is final by now.
        world.PreRender += Update;
    }

    public static AudioSystem Of(World world)
    {
        var system = world.GetService<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem(world);
            world.SetService(system);
        }
        return system;
    }

    /// <summary>
    /// What plays the voices: <see cref="NullAudio"/> until the desktop host sets a device backend.
    /// The system owns it: replacing it stops what is playing and disposes the old one, and so does disposing the world.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            for (int i = playing.Count - 1; i >= 0; i--) playing[i].StopAllVoices();
            backend.Dispose();
            backend = value;
        }
    }

    /// <summary>The mixer that sources' group names ("Music", "Sfx") are looked up in.</summary>
    public AudioMixer Mixer { get; set; } = AudioMixer.Main;

    /// <summary>The listener that hears: the most recently enabled one that is still enabled, or none.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Sources with at least one voice still sounding.</summary>
    public int PlayingSourceCount => playing.Count;

    internal MixerValues ValuesOf(AudioMixer mixer)
    {
        if (!mixerValues.TryGetValue(mixer, out var values))
        {
            values = new MixerValues(mixer);
            mixerValues[mixer] = values;
        }
        return values;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal void MarkPlaying(AudioSource source)
    {
        if (source.playingIndex >= 0) return;
        source.playingIndex = playing.Count;
        playing.Add(source);
    }

    internal void MarkSilent(AudioSource source)
    {
        int i = source.playingIndex;
        if (i < 0) return;
        int last = playing.Count - 1;
        playing[i] = playing[last];
        playing[i].playingIndex = i;
        playing.RemoveAt(last);
        source.playingIndex = -1;
    }

    /// <summary>Where the enabled listener is and which way its right hand points; false when nobody listens.</summary>
    internal bool ListenerPose(out Vector3 position, out Vector3 right)
    {
        var l = Listener;
        if (l == null || l.IsDestroyed)
        {
            position = default;
            right = Vector3.UnitX;
            return false;
        }
        position = l.Transform.Position;
        right = l.Transform.Right;
        return true;
    }

    void Update()
    {
        // The backend first, so that sources whose last voice has just ended are let go in this same pass.
        backend.Update(world.TimeState.UnscaledDeltaTime);
        // Backwards, because a source whose voices have all ended leaves the list by swap-removal.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].RefreshVoices(this);
        }
    }

    /// <summary>
    /// Holds every voice of this world still (or lets them go on) without touching what the sources themselves are set
    /// to: for while another world borrows the device and this one is not updated.
    /// </summary>
    public void HoldAll(bool held)
    {
        for (int i = 0; i < playing.Count; i++) playing[i].Hold(this, held);
    }

    public void Dispose()
    {
        world.PreRender -= Update;
        for (int i = playing.Count - 1; i >= 0; i--) playing[i].StopAllVoices();
        backend.Dispose();
    }
}
