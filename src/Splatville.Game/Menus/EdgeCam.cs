// A level's edge sweep, flown every time the level is loaded for a run; its end arms the launcher and shows the
// power meter. Space (or the touch HUD's jump button) jumps the sweep to its end, which fires the same end event.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class EdgeCam : Behaviour
{
    public Animator? animator;
    public string animName = "";

    static EdgeCam? flying;

    protected override void OnEnable() => flying = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(flying, this)) flying = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) Skip();
    }

    void Skip()
    {
        if (animator != null) animator.Play(animName, 0, 1f);
    }

    /// <summary>Ends the sweep flying now, if there is one: the touch HUD's stand-in for Space.</summary>
    public static void SkipFlying()
    {
        if (EngineObject.Exists(flying) && flying!.IsActiveAndEnabled) flying.Skip();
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
