// Sound without a device: voices run out in time exactly as they would be heard, so playing state is testable.
namespace Splatville.Engine;

/// <summary>What a silent voice is doing; tests read it to see what would be heard.</summary>
public struct NullVoice
{
    public AudioClip Clip;
    public float Volume;
    public float Pitch;
    public float Pan;
    public bool Loop;
    public bool Paused;
    /// <summary>Seconds into the clip.</summary>
    public float Time;
}

public sealed class NullAudio : IAudioBackend
{
    /// <summary>
    /// Ids carry a slot's generation, so an id kept after its voice ended fails TryGet even once
    /// the slot is reused.
    /// </summary>
    readonly VoiceTable<NullVoice> voices = new();

    public bool IsReady => false;

    public void Load(AudioClip clip) { }

    public int StartVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        // Update reads Clip.Length on every unpaused voice, so a null clip must never get a slot.
        if (clip == null) return 0;
        int id = voices.Allocate(out int i);
        // Allocate gives 0 once all 4096 slots are in use.
        if (id == 0) return 0;
        voices[i] = new NullVoice { Clip = clip, Volume = volume, Pitch = pitch, Pan = pan, Loop = loop };
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!voices.TryGet(voice, out int i)) return;
        // The ref writes straight into the slot; don't hold it across Allocate, which may move the
        // slots to a bigger array.
        ref var v = ref voices[i];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (voices.TryGet(voice, out int i)) voices[i].Paused = paused;
    }

    public void StopVoice(int voice)
    {
        if (voices.TryGet(voice, out int i)) voices.Free(i);
    }

    public bool IsVoiceActive(int voice) => voices.TryGet(voice, out _);

    public float VoiceTime(int voice) => voices.TryGet(voice, out int i) ? voices[i].Time : 0f;

    /// <summary>
    /// Freeing a slot inside the loop is fine because Count is a high-water mark and never shrinks.
    /// </summary>
    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (!voices.IsUsed(i)) continue;
            ref var v = ref voices[i];
            if (v.Paused) continue;
            // A negative pitch counts as 0, so such a voice stands still and never ends by itself.
            v.Time += realDeltaSeconds * MathF.Max(0f, v.Pitch);
            float length = v.Clip.Length;
            // With a 2 s clip at 1.9 s, a 0.1 s step at pitch 2 gives 2.1: a one-shot is freed, a
            // loop goes on from about 0.1. A zero-length one-shot ends on its first unpaused
            // update.
            if (v.Time < length) continue;
            if (!v.Loop) voices.Free(i);
            else v.Time = length > 0f ? v.Time % length : 0f;
        }
    }

    // ---- for tests ---------------------------------------------------------------------------------------

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            // Paused voices count too, as they keep their slot.
            for (int i = 0; i < voices.Count; i++) if (voices.IsUsed(i)) n++;
            return n;
        }
    }

    public int CountVoices(AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < voices.Count; i++) if (voices.IsUsed(i) && voices[i].Clip == clip) n++;
        return n;
    }

    /// <summary>
    /// Hands out a copy, so changing it leaves the voice as it was.
    /// </summary>
    public bool TryGetVoice(int voice, out NullVoice state)
    {
        if (voices.TryGet(voice, out int i)) { state = voices[i]; return true; }
        state = default;
        return false;
    }

    public void Dispose()
    {
        // Generations survive this, so ids from before stay dead if new voices are started later.
        for (int i = 0; i < voices.Count; i++) if (voices.IsUsed(i)) voices.Free(i);
    }
}
