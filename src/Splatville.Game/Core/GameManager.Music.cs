// The game's one music player with its quick fades and delayed cuts, the HUD's click sounds, and the pedestrians' screams.
using System.Collections;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    public AudioClip[] musicTracks = Array.Empty<AudioClip>();
    public AudioSource musicSource = null!;
    /// <summary>The track that the running fade, or a delayed start, switches to; the first frame fades this one in.</summary>
    public int targetTrack = (int)MusicTracks.MENU;
    /// <summary>Volume change per second of scaled frame time while fading; 1 is full volume.</summary>
    public float fadeSpeed = 30f;
    public AudioSource buttonSource = null!;
    public AudioSource backSource = null!;
    public AudioSource cardSource = null!;
    public AudioClip[] maleScreams = Array.Empty<AudioClip>();
    public AudioClip[] femaleScreams = Array.Empty<AudioClip>();
    public AudioClip[] buffMaleScreams = Array.Empty<AudioClip>();
    public AudioClip[] buffFemaleScreams = Array.Empty<AudioClip>();
    public AudioClip[] kidScreams = Array.Empty<AudioClip>();
    public AudioClip[] nerdScreams = Array.Empty<AudioClip>();

    bool startedFadingMusic;
    bool fadeDirection;
    int djMusicNumber;

    static readonly WaitForSeconds CardClickDelay = new(0.2f);

    /// <summary>How often the DJ has switched the music since the game started; never reset.</summary>
    public static int DJMusicNumber { get => Instance.djMusicNumber; set => Instance.djMusicNumber = value; }

    // Starting from silence with a fade-out pending, the first frame switches to the target track and fades it in.
    void StartMusic()
    {
        startedFadingMusic = true;
        fadeDirection = false;
        musicSource.volume = 0f;
    }

    void UpdateMusicFade()
    {
        if (!startedFadingMusic) return;
        float step = fadeSpeed * Time.DeltaTime;
        if (fadeDirection)
        {
            musicSource.volume += step;
            if (musicSource.volume >= 1f)
            {
                musicSource.volume = 1f;
                startedFadingMusic = false;
            }
            return;
        }
        musicSource.volume -= step;
        if (musicSource.volume <= 0f)
        {
            musicSource.volume = 0f;
            fadeDirection = true;
            musicSource.clip = musicTracks[targetTrack];
            musicSource.Play();
        }
    }

    /// <summary>Fades the music out, switches to the track and fades it in; a fade under way turns towards the new track.</summary>
    public static void FadeMusic(int targetTrackIndex)
    {
        var gm = Instance;
        gm.startedFadingMusic = true;
        gm.fadeDirection = false;
        gm.targetTrack = targetTrackIndex;
    }

    /// <summary>Cuts the music at once and starts the track at full volume after <paramref name="delay"/> seconds of game time.</summary>
    public static void PlayMusic(int targetTrackIndex, float delay)
    {
        var gm = Instance;
        gm.musicSource.Stop();
        gm.targetTrack = targetTrackIndex;
        gm.StartCoroutine(gm.StartMusicLater(delay));
    }

    IEnumerator StartMusicLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        musicSource.clip = musicTracks[targetTrack];
        musicSource.volume = 1f;
        musicSource.Play();
    }

    /// <summary>A random scream of the body type; none for a value that is not a body type.</summary>
    public static AudioClip? GetScream(PersonType personType)
    {
        var gm = Instance;
        AudioClip[]? screams = personType switch
        {
            PersonType.MALE => gm.maleScreams,
            PersonType.FEMALE => gm.femaleScreams,
            PersonType.BUFF_MALE => gm.buffMaleScreams,
            PersonType.BUFF_FEMALE => gm.buffFemaleScreams,
            PersonType.KID => gm.kidScreams,
            PersonType.NERD => gm.nerdScreams,
            _ => null,
        };
        if (screams == null || screams.Length == 0) return null;
        return screams[GameRandom.Range(0, screams.Length)];
    }

    /// <summary>The click of a forward action; a click still sounding starts again.</summary>
    public static void PlayButtonSound() => Instance.buttonSource.Play();

    /// <summary>The click of a backward action (close, cancel).</summary>
    public static void PlayBackSound() => Instance.backSource.Play();

    /// <summary>The level card's click, a moment later, layered over earlier clicks rather than cutting them off.</summary>
    public static void PlayCardClick()
    {
        var gm = Instance;
        gm.StartCoroutine(gm.CardClickLater());
    }

    IEnumerator CardClickLater()
    {
        yield return CardClickDelay;
        cardSource.PlayOneShot(cardSource.clip);
    }
}
