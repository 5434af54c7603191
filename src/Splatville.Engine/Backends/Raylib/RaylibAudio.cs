// Voices on the sound card through Raylib: one-shots as sound aliases sharing a clip's samples, loops as streams fed seamlessly.
// Without a device it logs one line and behaves exactly like the null backend.
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibAudio : IAudioBackend
{
    /// <summary>Frames per stream half-buffer: about 93 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    const int StreamFrames = 4096;
    /// <summary>How many copies of one clip may sound at once before the oldest gives way.</summary>
    const int MaxSoundsPerClip = 16;

    public const string NoDeviceMessage = "No audio device: the game runs silently.";

    readonly VoiceTable<Voice> voices = new();
    readonly List<ClipSounds> loaded = new();
    readonly short[] scratch = new short[StreamFrames * 2];
    NullAudio? silent;
    bool failureReported;

    /// <summary>The clip's sample data in Raylib, plus aliases so that the same clip can overlap itself.</summary>
    sealed class ClipSounds
    {
        public required RaylibAudio Owner;
        public required AudioClip Clip;
        public readonly List<Sound> Sounds = new();
        /// <summary>The voice each sound is playing, 0 when free.</summary>
        public readonly List<int> VoiceOf = new();
        public int NextSteal;
    }

    struct Voice
    {
        public ClipSounds? Sounds;
        public int SoundIndex;
        public AudioStream Stream;
        public AudioClip Clip;
        public bool IsStream;
        public int FeedFrame;
        public bool Paused;
        public float Volume, Pitch, Pan;
        public float Time;
    }

    public RaylibAudio()
    {
        bool ready = false;
        try
        {
            OpenDeviceQuietly();
            ready = IsAudioDeviceReady();
            if (ready) SetAudioStreamBufferSizeDefault(StreamFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
        }
        if (!ready)
        {
            Debug.Log(NoDeviceMessage);
            silent = new NullAudio();
        }
    }

    public bool IsReady => silent == null;

    public void Load(AudioClip clip)
    {
        if (silent != null || clip == null) return;
        try { SoundsOf(clip); }
        catch (Exception e) { ReportFailure(e); }
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (silent != null) return silent.StartVoice(clip, volume, pitch, pan, loop);
        if (clip == null || clip.Frames == 0) return 0;
        try
        {
            return loop ? StartStream(clip, volume, pitch, pan) : StartSound(clip, volume, pitch, pan);
        }
        catch (Exception e)
        {
            ReportFailure(e);
            return 0;
        }
    }

    int StartSound(AudioClip clip, float volume, float pitch, float pan)
    {
        var sounds = SoundsOf(clip);
        if (sounds == null) return 0;
        int index = FreeSound(sounds);
        int id = voices.Allocate(out int slot);
        if (id == 0) return 0;
        voices[slot] = new Voice { Sounds = sounds, SoundIndex = index, Clip = clip, Volume = volume, Pitch = pitch, Pan = pan };
        sounds.VoiceOf[index] = id;
        var sound = sounds.Sounds[index];
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, DevicePitch(pitch));
        SetSoundPan(sound, DevicePan(pan));
        PlaySound(sound);
        return id;
    }

    int StartStream(AudioClip clip, float volume, float pitch, float pan)
    {
        var stream = LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!IsAudioStreamValid(stream)) return 0;
        int id = voices.Allocate(out int slot);
        if (id == 0) { UnloadAudioStream(stream); return 0; }
        voices[slot] = new Voice { IsStream = true, Stream = stream, Clip = clip, Volume = volume, Pitch = pitch, Pan = pan };
        SetAudioStreamVolume(stream, volume);
        SetAudioStreamPitch(stream, DevicePitch(pitch));
        SetAudioStreamPan(stream, DevicePan(pan));
        Feed(ref voices[slot]);
        PlayAudioStream(stream);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (silent != null) { silent.SetVoice(voice, volume, pitch, pan); return; }
        if (!voices.TryGet(voice, out int slot)) return;
        ref var v = ref voices[slot];
        // Each call takes the mixer thread's lock, so only changes are passed on.
        if (v.Volume != volume)
        {
            v.Volume = volume;
            if (v.IsStream) SetAudioStreamVolume(v.Stream, volume); else SetSoundVolume(SoundOf(v), volume);
        }
        if (v.Pitch != pitch)
        {
            v.Pitch = pitch;
            if (v.IsStream) SetAudioStreamPitch(v.Stream, DevicePitch(pitch)); else SetSoundPitch(SoundOf(v), DevicePitch(pitch));
        }
        if (v.Pan != pan)
        {
            v.Pan = pan;
            if (v.IsStream) SetAudioStreamPan(v.Stream, DevicePan(pan)); else SetSoundPan(SoundOf(v), DevicePan(pan));
        }
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (silent != null) { silent.PauseVoice(voice, paused); return; }
        if (!voices.TryGet(voice, out int slot)) return;
        ref var v = ref voices[slot];
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsStream)
        {
            if (paused) PauseAudioStream(v.Stream); else ResumeAudioStream(v.Stream);
        }
        else
        {
            if (paused) PauseSound(SoundOf(v)); else ResumeSound(SoundOf(v));
        }
    }

    public void StopVoice(int voice)
    {
        if (silent != null) { silent.StopVoice(voice); return; }
        if (voices.TryGet(voice, out int slot)) Release(slot, stop: true);
    }

    public bool IsVoiceActive(int voice)
    {
        if (silent != null) return silent.IsVoiceActive(voice);
        if (!voices.TryGet(voice, out int slot)) return false;
        ref var v = ref voices[slot];
        return v.IsStream || v.Paused || IsSoundPlaying(SoundOf(v));
    }

    public float VoiceTime(int voice)
    {
        if (silent != null) return silent.VoiceTime(voice);
        return voices.TryGet(voice, out int slot) ? voices[slot].Time : 0f;
    }

    public void Update(float realDeltaSeconds)
    {
        if (silent != null) { silent.Update(realDeltaSeconds); return; }
        for (int i = 0; i < voices.Count; i++)
        {
            if (!voices.IsUsed(i)) continue;
            ref var v = ref voices[i];
            if (v.Paused) continue;
            // The device does not say where a sound is, so the position is counted along with it.
            float length = v.Clip.Length;
            v.Time += realDeltaSeconds * MathF.Max(0f, v.Pitch);
            if (v.IsStream)
            {
                if (v.Time >= length) v.Time = length > 0f ? v.Time % length : 0f;
                Feed(ref v);
            }
            else
            {
                if (v.Time > length) v.Time = length;
                if (!IsSoundPlaying(SoundOf(v))) Release(i, stop: false);
            }
        }
    }

    public void Dispose()
    {
        if (silent != null) { silent.Dispose(); return; }
        for (int i = 0; i < voices.Count; i++) if (voices.IsUsed(i)) Release(i, stop: true);
        foreach (var c in loaded)
        {
            // Aliases first: they borrow the first sound's samples.
            for (int i = c.Sounds.Count - 1; i >= 1; i--) UnloadSoundAlias(c.Sounds[i]);
            if (c.Sounds.Count > 0) UnloadSound(c.Sounds[0]);
            if (c.Clip.BackendHandle == c) c.Clip.BackendHandle = null;
        }
        loaded.Clear();
        CloseAudioDevice();
        // Whatever still calls after shutdown gets silence, not a crash.
        silent = new NullAudio();
    }

    // ---- internals ---------------------------------------------------------------------------------------

    ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds existing && existing.Owner == this) return existing;
        if (clip.Frames == 0) return null;
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
        };
        // Raylib frees the wave's samples itself, so they must come from its own allocator.
        uint bytes = (uint)(clip.Samples.Length * sizeof(short));
        wave.Data = MemAlloc(bytes);
        fixed (short* source = clip.Samples) Buffer.MemoryCopy(source, wave.Data, bytes, bytes);
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return null;
        var sounds = new ClipSounds { Owner = this, Clip = clip };
        sounds.Sounds.Add(sound);
        sounds.VoiceOf.Add(0);
        clip.BackendHandle = sounds;
        loaded.Add(sounds);
        return sounds;
    }

    int FreeSound(ClipSounds sounds)
    {
        for (int i = 0; i < sounds.Sounds.Count; i++)
        {
            int owner = sounds.VoiceOf[i];
            if (owner == 0 || !voices.TryGet(owner, out int slot)) return i;
            // A sound that ended since the last update is free; its voice is let go here rather than a frame later.
            if (!voices[slot].Paused && !IsSoundPlaying(sounds.Sounds[i])) { Release(slot, stop: false); return i; }
        }
        if (sounds.Sounds.Count < MaxSoundsPerClip)
        {
            var alias = LoadSoundAlias(sounds.Sounds[0]);
            if (IsSoundValid(alias))
            {
                sounds.Sounds.Add(alias);
                sounds.VoiceOf.Add(0);
                return sounds.Sounds.Count - 1;
            }
        }
        // Every copy is busy: the one that has sounded longest is cut for the new one.
        int steal = sounds.NextSteal;
        sounds.NextSteal = (steal + 1) % sounds.Sounds.Count;
        if (voices.TryGet(sounds.VoiceOf[steal], out int busy)) Release(busy, stop: true);
        return steal;
    }

    void Release(int slot, bool stop)
    {
        ref var v = ref voices[slot];
        if (v.IsStream)
        {
            StopAudioStream(v.Stream);
            UnloadAudioStream(v.Stream);
        }
        else if (v.Sounds != null)
        {
            if (stop) StopSound(SoundOf(v));
            if (v.Sounds.VoiceOf[v.SoundIndex] == voices.IdOf(slot)) v.Sounds.VoiceOf[v.SoundIndex] = 0;
        }
        voices.Free(slot);
    }

    /// <summary>Refills whichever half-buffers the device has finished, continuing through the clip's end into its start.</summary>
    void Feed(ref Voice v)
    {
        var clip = v.Clip;
        int channels = clip.Channels, frames = clip.Frames;
        for (int refill = 0; refill < 2 && IsAudioStreamProcessed(v.Stream); refill++)
        {
            int written = 0;
            while (written < StreamFrames)
            {
                int n = Math.Min(StreamFrames - written, frames - v.FeedFrame);
                Array.Copy(clip.Samples, v.FeedFrame * channels, scratch, written * channels, n * channels);
                written += n;
                v.FeedFrame += n;
                if (v.FeedFrame >= frames) v.FeedFrame = 0;
            }
            fixed (short* data = scratch) UpdateAudioStream(v.Stream, data, StreamFrames);
        }
    }

    static Sound SoundOf(in Voice v) => v.Sounds!.Sounds[v.SoundIndex];

    // Raylib 5.5 puts 1 on the left and 0 on the right; ours is −1 left, +1 right.
    static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    // Raylib ignores a pitch of 0 or less; the slowest it is given is nearly stopped.
    static float DevicePitch(float pitch) => MathF.Max(0.01f, pitch);

    void ReportFailure(Exception e)
    {
        if (failureReported) return;
        failureReported = true;
        Debug.LogWarning($"Audio: a sound could not be played and is skipped ({e.Message}).");
    }
}
