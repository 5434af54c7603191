// The seam between the engine's sound sources and whatever makes noise: a real device on the desktop, nothing in tests.
namespace Splatville.Engine;

/// <summary>
/// Plays clips as voices. A voice id is a positive number that stays unique for the life of the backend
/// (a finished voice's id never comes back to life), so callers may hold stale ids safely; 0 means no voice.
/// No member throws: without a device every call still works and voices run out in time as if heard.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a real device is playing what the voices produce.</summary>
    bool IsReady { get; }

    /// <summary>Prepares a clip for playing so the first play does not stall (optional; starting a voice loads on demand).</summary>
    void Load(AudioClip clip);

    /// <param name="volume">Linear gain, 0 silent, 1 as recorded.</param>
    /// <param name="pitch">Playback speed; 2 is an octave up and twice as short.</param>
    /// <param name="pan">−1 full left, 0 centre, +1 full right.</param>
    /// <returns>The new voice, or 0 if nothing could be started.</returns>
    int StartVoice(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void SetVoice(int voice, float volume, float pitch, float pan);

    void PauseVoice(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>True from start until the clip ends or the voice is stopped; a paused voice is still active.</summary>
    bool IsVoiceActive(int voice);

    /// <summary>Seconds into the clip (wrapped for loops); 0 for a voice that is not active.</summary>
    float VoiceTime(int voice);

    /// <summary>Once per frame with the real (unscaled) frame time: finishes ended voices and keeps loops fed.</summary>
    void Update(float realDeltaSeconds);
}
