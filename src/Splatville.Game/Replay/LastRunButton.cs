// A level card's "LAST RUN": shown when the level's last poop was kept and can still be played (a damaged file, or
// one from another version of the game, is left out with one warning); a click watches it.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class LastRunButton : Behaviour
{
    public int levelIndex;
    public GameObject? button;

    InputRecording? recording;

    /// <summary>The run the card offers, or null.</summary>
    public InputRecording? Recording => recording;

    protected override void Start()
    {
        recording = null;
        var runs = World.Current.GetService<RunRecorder>();
        if (runs != null && GameManager.HasLive && levelIndex >= 0 && levelIndex < GameManager.Instance.levels.Count)
            recording = ReplayStore.LoadLast(GameManager.Instance.levels[levelIndex], runs.ContentHashValue);
        button?.SetActive(recording != null);
    }

    public void Play()
    {
        if (recording == null) return;
        GameManager.PlayButtonSound();
        World.Current.GetService<RunRecorder>()?.RequestReplay(recording);
    }
}
