// A level's edge sweep, flown every time the level is loaded for a run; its end arms the launcher and shows the
// power meter. Space jumps the sweep to its end, which fires the same end event.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class EdgeCam : Behaviour
{
    public Animator? animator;
    public string animName = "";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && animator != null) animator.Play(animName, 0, 1f);
    }

    /// <summary>Called by the sweep's last animation event.</summary>
    public void Finished()
    {
        if (GameManager.IsPlayingIntro) return;
        var shooter = GameManager.Shooter;
        if (!EngineObject.Exists(shooter)) return;
        shooter!.canShoot = true;
        GameManager.ActivatePowerMeter();
    }
}
