// The level's launcher: it holds the view until the edge sweep has armed it, then fires the poop along its forward
// axis with the power the meter shows and hands the view to the poop's camera arm.
using Splatville.Engine;

namespace Splatville.Game;

// Not sealed: the game manager's tests stand in for the launcher by overriding Fire.
public class PoopShooter2 : Behaviour
{
    public GameObject? poopPrefab;
    public bool wasFired;
    public float transitionSpeed = 0.25f;
    public Camera? viewCamera;
    public float force = 10f;
    public float startingAngle = 20f;
    public Animator? poopMeterAnimator;
    public bool canShoot;
    public float cameraYaw;
    public bool canRestart;

    protected override void Start()
    {
        if (GameManager.IsPlayingIntro) return;
        if (viewCamera != null) GameManager.MainCamera = viewCamera;
        GameManager.Shooter = this;
        canRestart = true;
        GameManager.SetJumpText("Fire");
    }

    protected override void Update()
    {
        if (GameManager.IsPlayingIntro) return;
        if (Input.GetKeyDown(Key.Space)) Fire();
        if (!Application.IsMobilePlatform && Input.GetKeyDown(Key.R) && canRestart)
        {
            canRestart = false;
            GameManager.Restart();
        }
    }

    public virtual void Fire()
    {
        if (wasFired || !canShoot || poopPrefab == null) return;
        GameManager.SetJumpText("Jump");
        var copy = Instantiate(poopPrefab, Transform.Position, Transform.Rotation);
        var poop = copy.GetComponent<Poop2>();
        if (poop == null)
        {
            Debug.LogError($"The launcher's poop template '{poopPrefab.Name}' has no Poop2.");
            return;
        }
        GameManager.Poop = poop;
        if (poop.cameraArm?.viewCamera is { } poopView) GameManager.MainCamera = poopView;
        GameManager.PoopShot();
        // The copy's bodies were made this frame and have not been weighed yet; a velocity change given now would be
        // measured against the wrong masses, so let the physics settle them first.
        Physics.SyncTransforms();
        // With the default force of 10 the launch speed in m/s is the meter's value.
        poop.AddForce(Transform.Forward * (force * GameManager.PoopShootForce * 0.1f), ForceMode.VelocityChange);
        if (copy.GetComponentInChildren<CameraArm>() is { } arm)
        {
            arm.pitch = startingAngle;
            arm.yaw = cameraYaw;
        }
        wasFired = true;
    }
}
