// The return screen's "REPLAY": shown with the return button once a run has been recorded; it (or R there) asks the
// host to replay the run, which it does in a sandbox world after the frame.
using Splatville.Engine;

namespace Splatville.Game;

public class ReplayButton : Behaviour
{
    public GameObject button = null!;

    protected override void Update()
    {
        var recorder = World.Current.GetService<RunRecorder>();
        bool show = GameManager.HasLive && GameManager.RunOver && recorder?.HasLast == true && !recorder.Recording;
        if (button.ActiveSelf != show) button.SetActive(show);
        if (!show) return;
        // R restarts a run everywhere else; here it is the replay's, or it would take the player away from the run
        // they asked to watch (the return button still goes back to the shop).
        if (GameManager.Shooter is { } launcher && !launcher.IsDestroyed) launcher.canRestart = false;
        if (Input.GetKeyDown(Key.R)) Play();
    }

    public void Play() => World.Current.GetService<RunRecorder>()?.RequestReplay();
}
