// The four steering and camera axes, read the same from a keyboard and mouse or from fingers on a touch screen.
// On the desktop they are the input system's named axes; with touch controls they are values the fingers and thumb pads write.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ScreenInput : Behaviour
{
    // One per thread, like the world: tests run worlds side by side on their own threads.
    [ThreadStatic] public static ScreenInput? instance;

    public int leftFingerID = -1;
    public int rightFingerID = -1;
    public float lhAxis;
    public float lvAxis;
    public float rhAxis;
    public float rvAxis;
    public float cameraSensitivity = 0.1f;
    public float inputSensitivity = 0.1f;
    public float deadZone = 0.3f;

    const float DefaultDeadZone = 0.3f;

    protected override void Start()
    {
        instance = this;
        Input.MultiTouchEnabled = true;
    }

    protected override void Update()
    {
        if (GameManager.UseMobileControls) TrackTouches();
    }

    // The left finger works as a drag stick: the axes add up its movement, hold while it rests and drop to 0 when it lifts.
    void TrackTouches()
    {
        int count = Input.TouchCount;
        if (count > 0)
        {
            int half = Screen.Width / 2;
            for (int i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Began)
                {
                    if (t.Position.X < half) { if (leftFingerID == -1) leftFingerID = t.FingerId; }
                    else if (rightFingerID == -1) rightFingerID = t.FingerId;
                }
                // A touch the system took away lets go like a lifted one; kept, it would steer on with no finger down.
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    if (t.FingerId == leftFingerID) leftFingerID = -1;
                    if (t.FingerId == rightFingerID) rightFingerID = -1;
                }
            }
        }

        if (leftFingerID == -1)
        {
            lhAxis = 0f;
            lvAxis = 0f;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != leftFingerID) continue;
            lhAxis = Math.Clamp(lhAxis + t.DeltaPosition.X * inputSensitivity, -1f, 1f);
            lvAxis = Math.Clamp(lvAxis + t.DeltaPosition.Y * inputSensitivity, -1f, 1f);
            return;
        }
    }

    static bool Registered => instance is not null && !instance.IsDestroyed;

    public static float GetAxis(string axisName)
    {
        if (!Application.IsMobilePlatform && !GameManager.UseMobileControls) return DesktopAxis(axisName);
        if (!Registered) return 0f;
        return axisName switch
        {
            "Horizontal" => instance!.lhAxis,
            "Vertical" => instance!.lvAxis,
            "Mouse X" => instance!.rhAxis,
            "Mouse Y" => instance!.rvAxis,
            _ => 0f,
        };
    }

    // With the options up the arrows and the mouse work the menu, so nothing behind it steers or turns. And a free
    // pointer is on its way to a button, not looking around: the view turns only while the mouse is captured.
    static float DesktopAxis(string axisName)
    {
        if (GameManager.OptionsOpen) return 0f;
        if (axisName is "Mouse X" or "Mouse Y" && Cursor.LockState != CursorLockMode.Locked) return 0f;
        return Input.GetAxis(axisName);
    }

    public static float DeadZoneValue(float val)
    {
        float a = MathF.Abs(val);
        float d = Registered ? instance!.deadZone : DefaultDeadZone;
        if (a <= d) return 0f;
        float s = val >= 0f ? 1f : -1f;
        return s * (a - d) / (1f - d);
    }

    public static void SetLHAxis(float value) { if (Registered) instance!.lhAxis = value; }
    public static void SetLVAxis(float value) { if (Registered) instance!.lvAxis = value; }
    public static void SetRHAxis(float value) { if (Registered) instance!.rhAxis = DeadZoneValue(value); }
    public static void SetRVAxis(float value) { if (Registered) instance!.rvAxis = DeadZoneValue(value); }

    public static void SetLeftThumbAxis(System.Numerics.Vector2 value)
    {
        SetLHAxis(value.X);
        SetLVAxis(value.Y);
    }

    public static void SetRightThumbAxis(System.Numerics.Vector2 value)
    {
        SetRHAxis(value.X);
        SetRVAxis(value.Y);
    }
}
