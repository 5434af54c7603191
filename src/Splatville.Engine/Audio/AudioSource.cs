// A sound source on a scene object: plays its clip (or one-shots layered over it) through a mixer group, positioned or flat.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Plays <see cref="clip"/> from the start with <see cref="Play"/>, layers other clips over it with
/// <see cref="PlayOneShot"/>, and stops with the object: disabling or destroying the source silences it.
/// Volume, pitch, position and the mixer are re-read every frame, so fades and moving sources just work.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int MaxOneShots = 8;

    public AudioClip? clip;
    /// <summary>Linear, 0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch together; the game's time scale does not touch it.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Plays the clip whenever the source becomes enabled. Off by default so that authored sources wait to be asked.</summary>
    public bool playOnAwake;
    public bool mute;
    /// <summary>0 is flat (no distance, no direction), 1 fully positioned; between blends the two.</summary>
    public float spatialBlend;
    /// <summary>Pan of the flat part, −1 left to +1 right.</summary>
    public float panStereo;
    /// <summary>Full volume up to this distance; beyond, the volume falls as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>The fall stops here: farther away the source stays at the level it had at this distance.</summary>
    public float maxDistance = 50f;
    /// <summary>Group of the world's mixer by name ("Music", "Sfx"); empty plays straight into Master.</summary>
    public string mixerGroup = "";

    AudioSystem? system;
    int mainVoice;
    bool paused;
    readonly int[] oneShotVoices = new int[MaxOneShots];
    readonly float[] oneShotScales = new float[MaxOneShots];
    int oneShotCount;
    internal int playingIndex = -1;
    AudioMixerGroup? groupOverride;
    AudioMixerGroup? resolvedGroup;
    string? resolvedName;
    AudioMixer? resolvedMixer;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public float Volume { get => volume; set => volume = value; }
    public float Pitch { get => pitch; set => pitch = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool Mute { get => mute; set => mute = value; }
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = value; }

    /// <summary>The group this source plays into; setting one also sets <see cref="mixerGroup"/> to its name.</summary>
    public AudioMixerGroup OutputAudioMixerGroup
    {
        get => ResolveGroup(System);
        set
        {
            groupOverride = value;
            mixerGroup = value?.Name ?? "";
        }
    }

    /// <summary>True while the clip or any one-shot of this source is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused || system == null) return false;
            var backend = system.Backend;
            if (mainVoice != 0 && backend.IsVoiceActive(mainVoice)) return true;
            for (int i = 0; i < oneShotCount; i++)
                if (backend.IsVoiceActive(oneShotVoices[i])) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing.</summary>
    public float Time => system == null || mainVoice == 0 ? 0f : system.Backend.VoiceTime(mainVoice);

    AudioSystem System => system ??= AudioSystem.Of(World.Current);

    /// <summary>The backend voice of the clip started by <see cref="Play"/>, 0 if none (tests look it up in the null backend).</summary>
    internal int MainVoice => mainVoice;

    internal int OneShotVoice(int index) => index < oneShotCount ? oneShotVoices[index] : 0;

    /// <summary>Plays <see cref="clip"/> from its start, cutting off the previous play (one-shots keep going).</summary>
    public void Play()
    {
        // A source that is off hears nothing, as an object that is not there would not.
        if (!IsActiveAndEnabled) return;
        var s = System;
        if (mainVoice != 0) { s.Backend.StopVoice(mainVoice); mainVoice = 0; }
        ResumeOneShots(s);
        if (clip == null) return;
        Mix(s, 1f, out float gain, out float pan);
        mainVoice = s.Backend.StartVoice(clip, gain, EffectivePitch, pan, loop);
        if (mainVoice != 0) s.MarkPlaying(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing; quick repeats layer instead of cutting each other off.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || oneShot == null) return;
        var s = System;
        ResumeOneShots(s);
        if (oneShotCount == MaxOneShots)
        {
            // Past the limit, the oldest layer gives way: it is the one most nearly finished.
            s.Backend.StopVoice(oneShotVoices[0]);
            RemoveOneShot(0);
        }
        Mix(s, volumeScale, out float gain, out float pan);
        int voice = s.Backend.StartVoice(oneShot, gain, EffectivePitch, pan, loop: false);
        if (voice == 0) return;
        oneShotVoices[oneShotCount] = voice;
        oneShotScales[oneShotCount] = volumeScale;
        oneShotCount++;
        s.MarkPlaying(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (system == null) return;
        StopAllVoices();
    }

    public void Pause()
    {
        if (system == null || paused) return;
        paused = true;
        SetPaused(system, true);
    }

    public void UnPause()
    {
        if (system == null || !paused) return;
        paused = false;
        SetPaused(system, false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void StopAllVoices()
    {
        var s = System;
        if (mainVoice != 0) s.Backend.StopVoice(mainVoice);
        mainVoice = 0;
        for (int i = 0; i < oneShotCount; i++) s.Backend.StopVoice(oneShotVoices[i]);
        oneShotCount = 0;
        paused = false;
        s.MarkSilent(this);
    }

    /// <summary>Once a frame while anything plays: pass on this frame's gains and forget voices that ended.</summary>
    internal void RefreshVoices(AudioSystem s)
    {
        var backend = s.Backend;
        float p = EffectivePitch;
        if (mainVoice != 0)
        {
            if (backend.IsVoiceActive(mainVoice))
            {
                Mix(s, 1f, out float gain, out float pan);
                backend.SetVoice(mainVoice, gain, p, pan);
            }
            else mainVoice = 0;
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            if (!backend.IsVoiceActive(oneShotVoices[i])) { RemoveOneShot(i); continue; }
            Mix(s, oneShotScales[i], out float gain, out float pan);
            backend.SetVoice(oneShotVoices[i], gain, p, pan);
        }
        if (mainVoice == 0 && oneShotCount == 0) s.MarkSilent(this);
    }

    float EffectivePitch => MathF.Max(0f, pitch);

    void Mix(AudioSystem s, float scale, out float gain, out float pan)
    {
        var group = ResolveGroup(s);
        gain = mute ? 0f : MathF.Max(0f, volume) * MathF.Max(0f, scale) * s.ValuesOf(group.Mixer).Gain(group);
        pan = Math.Clamp(panStereo, -1f, 1f);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return;

        // With nobody listening, the positioned part of a source is silent; its flat part still plays.
        float attenuation = 0f, spatialPan = 0f;
        if (s.ListenerPose(out var ear, out var right))
        {
            var offset = Transform.Position - ear;
            float distance = offset.Length();
            attenuation = Rolloff(distance, minDistance, maxDistance);
            if (distance > 1e-4f) spatialPan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        gain *= 1f - blend + blend * attenuation;
        pan += (spatialPan - pan) * blend;
    }

    /// <summary>Logarithmic rolloff: 1 inside <paramref name="min"/>, min / d out to <paramref name="max"/>, then held.</summary>
    internal static float Rolloff(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        max = MathF.Max(max, min);
        if (distance <= min) return 1f;
        return min / MathF.Min(distance, max);
    }

    AudioMixerGroup ResolveGroup(AudioSystem s)
    {
        if (groupOverride != null) return groupOverride;
        if (resolvedGroup != null && ReferenceEquals(resolvedName, mixerGroup) && resolvedMixer == s.Mixer) return resolvedGroup;
        resolvedName = mixerGroup;
        resolvedMixer = s.Mixer;
        if (string.IsNullOrEmpty(mixerGroup)) return resolvedGroup = s.Mixer.Master;
        resolvedGroup = s.Mixer.FindGroup(mixerGroup);
        if (resolvedGroup == null)
        {
            Debug.LogWarning($"Audio source on '{GameObject.Path}': mixer '{s.Mixer.Name}' has no group '{mixerGroup}'; it plays into Master.");
            resolvedGroup = s.Mixer.Master;
        }
        return resolvedGroup;
    }

    internal void Hold(AudioSystem s, bool held)
    {
        if (!paused) SetPaused(s, held);
    }

    void SetPaused(AudioSystem s, bool value)
    {
        if (mainVoice != 0) s.Backend.PauseVoice(mainVoice, value);
        for (int i = 0; i < oneShotCount; i++) s.Backend.PauseVoice(oneShotVoices[i], value);
    }

    // A fresh play while paused would otherwise start next to layers that stay frozen for good.
    void ResumeOneShots(AudioSystem s)
    {
        if (!paused) return;
        paused = false;
        for (int i = 0; i < oneShotCount; i++) s.Backend.PauseVoice(oneShotVoices[i], false);
    }

    void RemoveOneShot(int index)
    {
        for (int i = index + 1; i < oneShotCount; i++)
        {
            oneShotVoices[i - 1] = oneShotVoices[i];
            oneShotScales[i - 1] = oneShotScales[i];
        }
        oneShotCount--;
    }
}
