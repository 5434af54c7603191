// Impact sound that reads: every hit above a threshold speed starts an impact layer (the blow) and a body layer (what
// was hit: flesh, car metal, wood, water), louder with speed. One object sounds again only after a short rest, and
// at most MaxPerFrame sounds start in a frame, so a blast into a crowd is loud and clear rather than a wall of noise.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ImpactSounds
{
    /// <summary>Sounds (layers) started in one frame at most.</summary>
    public const int MaxPerFrame = 16;
    /// <summary>Below this speed (m/s) an impact makes no sound of its own.</summary>
    public const float MinSpeed = 2f;
    /// <summary>At this speed and above an impact is at full volume.</summary>
    public const float FullSpeed = 14f;
    /// <summary>Seconds before the same object sounds again.</summary>
    public const float Retrigger = 0.15f;
    const int Voices = 24;

    readonly AudioSource?[] voices = new AudioSource?[Voices];
    const int Remembered = 4096;
    // Sized for all it may hold before it is emptied, so a crowd's first hits do not grow it in play.
    readonly Dictionary<EngineObject, float> lastPlayed = new(Remembered + 1, ReferenceEqualityComparer.Instance);
    GameObject? voiceRoot;
    int next;
    float clock;

    /// <summary>Sounds started this frame; never above <see cref="MaxPerFrame"/>.</summary>
    public int StartedThisFrame { get; private set; }
    /// <summary>Sounds started since the impact feel was turned on.</summary>
    public int StartedTotal { get; private set; }

    /// <summary>
    /// Sounds an impact at <paramref name="point"/> on <paramref name="what"/> at <paramref name="speed"/> m/s in the
    /// running world (nothing where impact feel is off). <paramref name="source"/> is the object hit, for the rest
    /// between two sounds of it.
    /// </summary>
    public static void Play(ImpactSurface what, Vector3 point, float speed, EngineObject? source) =>
        ImpactFeel.Current?.Sounds.Hit(what, point, speed, source);

    public void Hit(ImpactSurface what, Vector3 point, float speed, EngineObject? source)
    {
        // Both layers or none; a hit left out for want of room is not held against its object's next one.
        if (!(speed >= MinSpeed) || StartedThisFrame + 2 > MaxPerFrame) return;
        if (source != null)
        {
            if (lastPlayed.TryGetValue(source, out float at) && clock - at < Retrigger) return;
            if (lastPlayed.Count >= Remembered) lastPlayed.Clear();
            lastPlayed[source] = clock;
        }
        float loud = Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        float volume = 0.35f + 0.65f * loud;
        // The blow: a heavier thud for a harder hit.
        Start(loud > 0.5f ? "thud_2" : "thud_1", point, volume, 1.05f - 0.15f * loud);
        var (body, pitch) = BodyLayer(what);
        Start(body, point, volume * 0.9f, pitch);
        if (what == ImpactSurface.Water) Captions.Say(CaptionKind.Splash, point);
    }

    static (string clip, float pitch) BodyLayer(ImpactSurface what) => what switch
    {
        ImpactSurface.Flesh => ("splat", 1f),
        ImpactSurface.CarMetal => ("metal_clank", 1f),
        ImpactSurface.Wood => ("wood_knock", 1f),
        _ => ("water_splash", 1f),
    };

    void Start(string clipName, Vector3 point, float volume, float pitch)
    {
        if (StartedThisFrame >= MaxPerFrame) return;
        StartedThisFrame++;
        StartedTotal++;
        var clip = AssetRegistry.Shared.Get<AudioClip>(clipName);
        if (clip == null) return;
        var voice = NextVoice();
        voice.Transform.Position = point;
        voice.pitch = pitch;
        voice.PlayOneShot(clip, volume);
    }

    // A small ring of positioned sources under one hidden object kept across scenes, taken in turn.
    AudioSource NextVoice()
    {
        next = (next + 1) % Voices;
        // Made on the first drawn frame; made again only if a voice has gone since (its object destroyed).
        if (voiceRoot == null || voiceRoot.IsDestroyed || voices[next] is not { IsDestroyed: false }) MakeVoices();
        return voices[next]!;
    }

    /// <summary>The whole ring at once, the first time a frame is drawn, so that no hit in play makes one.</summary>
    void MakeVoices()
    {
        if (voiceRoot == null || voiceRoot.IsDestroyed)
        {
            voiceRoot = new GameObject("Impact Voices");
            GameObject.DontDestroyOnLoad(voiceRoot);
            Array.Clear(voices);
        }
        for (int i = 0; i < Voices; i++)
        {
            if (voices[i] is { IsDestroyed: false }) continue;
            var go = new GameObject("Impact Voice");
            go.Transform.SetParent(voiceRoot.Transform, worldPositionStays: false);
            var voice = go.AddComponent<AudioSource>();
            voice.spatialBlend = 1f;
            voice.mixerGroup = "Sfx";
            voice.minDistance = 4f;
            voice.maxDistance = 80f;
            voices[i] = voice;
        }
    }

    internal void NewFrame()
    {
        StartedThisFrame = 0;
        clock = Time.UnscaledTime;
        if (voiceRoot == null || voiceRoot.IsDestroyed) MakeVoices();
    }
}
