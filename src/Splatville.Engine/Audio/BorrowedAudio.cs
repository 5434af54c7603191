// Another world's sound device lent to a world that lives for a while beside it (a replay played from the game): the
// voices it starts go to the same device, and letting go of it stops only those, leaving the device open for its owner.
namespace Splatville.Engine;

public sealed class BorrowedAudio(IAudioBackend owner) : IAudioBackend
{
    readonly List<int> started = new();
    bool returned;

    public bool IsReady => !returned && owner.IsReady;

    public void Load(AudioClip clip)
    {
        if (!returned) owner.Load(clip);
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (returned) return 0;
        int voice = owner.StartVoice(clip, volume, pitch, pan, loop);
        if (voice == 0) return 0;
        // Ended voices are dropped here now and then, so the list stays as long as what is sounding.
        if (started.Count >= 64) ForgetEnded();
        started.Add(voice);
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!returned) owner.SetVoice(voice, volume, pitch, pan);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!returned) owner.PauseVoice(voice, paused);
    }

    public void StopVoice(int voice)
    {
        if (!returned) owner.StopVoice(voice);
    }

    public bool IsVoiceActive(int voice) => !returned && owner.IsVoiceActive(voice);

    public float VoiceTime(int voice) => returned ? 0f : owner.VoiceTime(voice);

    public void Update(float realDeltaSeconds)
    {
        if (!returned) owner.Update(realDeltaSeconds);
    }

    void ForgetEnded()
    {
        int kept = 0;
        for (int i = 0; i < started.Count; i++)
            if (owner.IsVoiceActive(started[i])) started[kept++] = started[i];
        started.RemoveRange(kept, started.Count - kept);
    }

    /// <summary>Stops what this world started; the device itself stays its owner's.</summary>
    public void Dispose()
    {
        if (returned) return;
        foreach (int voice in started) owner.StopVoice(voice);
        started.Clear();
        returned = true;
    }
}
