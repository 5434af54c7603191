// The disc jockey's record skip: hitting the DJ scratches the record and switches the music.
using Splatville.Engine;

namespace Splatville.Game;

public class DJTrackSkip : Behaviour
{
    [Optional] public AudioSource? recordSkip;
    public float musicDelay = 0.5f;
    bool once;

    public void SkipMusic()
    {
        if (once) return;
        once = true;
    }
}
