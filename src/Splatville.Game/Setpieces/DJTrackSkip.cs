// The disc jockey's record skip: hitting the DJ scratches the record and switches the music, once per visit.
using Splatville.Engine;

namespace Splatville.Game;

public class DJTrackSkip : Behaviour
{
    [Optional] public AudioSource? recordSkip;
    public float musicDelay = 0.5f;
    bool once;

    public void SkipMusic()
    {
        if (once || GameManager.Panic >= 100f) return;
        // Only the very first skip since the game started pays, even across visits and levels.
        if (GameManager.DJMusicNumber == 0 && !GameManager.CompletedObjective("lvl2-dj", false))
        {
            GameManager.CompleteObjective("lvl2-dj", false);
            GameManager.AddCash(1);
        }
        recordSkip?.Play();
        Captions.Say(CaptionKind.RecordScratch, Transform.Position);
        GameManager.PlayMusic(GameManager.DJMusicNumber % 2 == 0 ? (int)MusicTracks.DJ : (int)MusicTracks.LEVEL2, musicDelay);
        GameManager.DJMusicNumber += 1;
        once = true;
    }
}
