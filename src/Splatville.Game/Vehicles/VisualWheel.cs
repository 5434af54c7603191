// A wheel mesh that sits where its wheel collider is: hanging on the suspension, steered and rolling.
using Splatville.Engine;

namespace Splatville.Game;

public class VisualWheel : Behaviour
{
    [Required] public WheelCollider? wheelCollider;

    protected override void Start()
    {
        if (Application.IsMobilePlatform) Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (wheelCollider == null) return;
        wheelCollider.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
