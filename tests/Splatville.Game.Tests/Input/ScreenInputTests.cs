// The virtual axes: the dead zone, and the left finger's drag stick on the touch path.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.InputTests;

/// <summary>
/// Drives ScreenInput through a simulated window. Each test builds a PlayWorld, adds the component
/// with Register, queues keys or touches for coming frames counted from play.Frame, then steps the
/// world so that they are handled. Axis values are read through the static GetAxis, while the held
/// finger ids and the raw stick values sit on the instance. Setting useMobileControls in the
/// configure callback turns on both the stored axes and finger steering; one test uses mobile: true
/// instead, where the stored axes are read but fingers claim nothing.
/// </summary>
public sealed class ScreenInputTests
{
    /// <summary>
    /// The step runs before anything is queued, so a play.Frame read afterwards names the very
    /// frame the next Step handles. Calling this after queueing would use up the first event.
    /// </summary>
    static ScreenInput Register(PlayWorld play)
    {
        var screenInput = new GameObject("Screen Input").AddComponent<ScreenInput>();
        play.Step();
        return screenInput;
    }

    /// <summary>
    /// What lies beyond the 0.3 edge is stretched over the remaining 0.7 and keeps its sign: -0.65
    /// gives -(0.65 - 0.3) / 0.7 = -0.5, and 0.31 gives 0.01 / 0.7, so the output starts from zero
    /// without a jump.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.65f, -0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.31f, 0.01f / 0.7f)]
    public void The_dead_zone_maps_the_edge_to_zero_and_full_deflection_to_one(float value, float expected)
    {
        using var play = new PlayWorld();
        Register(play);
        Assert.Equal(expected, ScreenInput.DeadZoneValue(value), 5);
    }

    [Fact]
    public void On_the_stored_path_only_the_four_exact_names_read_the_axes()
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = Register(play);
        // No Step follows the setters, so GetAxis has to return exactly what was stored, with no
        // dead zone applied: 0.25 would otherwise read as 0.
        ScreenInput.SetLHAxis(0.25f);
        ScreenInput.SetLVAxis(-0.5f);
        ScreenInput.SetRightThumbAxis(new Vector2(1f, -1f));
        Assert.Equal(0.25f, ScreenInput.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, ScreenInput.GetAxis("Vertical"));
        Assert.Equal(1f, ScreenInput.GetAxis("Mouse X"));
        Assert.Equal(-1f, ScreenInput.GetAxis("Mouse Y"));
        // The name match is case-sensitive, and an unknown name reads as 0 instead of throwing.
        Assert.Equal(0f, ScreenInput.GetAxis("horizontal"));
        Assert.Equal(0f, ScreenInput.GetAxis("Jump"));
        Assert.Same(input, ScreenInput.instance);
    }

    [Fact]
    public void On_the_desktop_the_axes_are_the_input_systems_own()
    {
        using var play = new PlayWorld();
        Register(play);
        // A decoy: were the stored axes read here, the result would be 0.9 and not the 1 that the
        // held key gives.
        ScreenInput.SetLHAxis(0.9f);
        play.Script.PressKey(play.Frame, Key.D);
        play.Step(30);
        Assert.Equal(1f, ScreenInput.GetAxis("Horizontal"));
    }

    // A free pointer is moving to a button, so the view holds still (it used to swing behind the options and after
    // the poop was lost); with the options up, the arrow keys work the menu and steer nothing.
    [Theory]
    [InlineData(true, false, 1f, true)]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, true, 0f, false)]
    public void On_the_desktop_the_mouse_turns_only_a_captured_pointer_and_open_options_take_the_keys(
        bool pointerLocked, bool optionsOpen, float steering, bool turns)
    {
        using var play = new PlayWorld();
        Register(play);
        // The panel opens before the lock state is set, so the row's pointer state has the last
        // word. The third row keeps the pointer locked, which shows that open options alone stop
        // the turning.
        if (optionsOpen) play.GameManager.SetOptionsPanelState(true);
        Cursor.LockState = pointerLocked ? CursorLockMode.Locked : CursorLockMode.None;
        play.Script.PressKey(play.Frame, Key.Right);
        play.Step(30);
        // Movement is queued for a single frame, so it comes after the key's 30 frames and is
        // checked right after the Step that handles it.
        play.Script.MouseDelta(play.Frame, new Vector2(40, 0));
        play.Step();
        Assert.Equal(steering, ScreenInput.GetAxis("Horizontal"));
        Assert.Equal(turns, ScreenInput.GetAxis("Mouse X") > 0f);
    }

    [Fact]
    public void A_left_finger_drags_the_steering_axes_clamped_and_lifting_it_centres_them()
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = Register(play);
        int f = play.Frame;
        // Four frames are scripted: touch at f, drag by (20, 3) at f + 1, nothing at f + 2, lift
        // at f + 3. Each Step below handles one of them.
        play.Script.BeginTouch(f, 0, play.ToWindow(100, 300))
            .MoveTouch(f + 1, 0, play.ToWindow(120, 303))
            .EndTouch(f + 3, 0);
        play.Step();
        Assert.Equal(0, input.leftFingerID);
        play.Step();
        // The stick moves a tenth per unit dragged: 20 units would give 2 and are clamped to 1,
        // while 3 units give 0.3.
        Assert.Equal(1f, input.lhAxis);
        Assert.Equal(0.3f, input.lvAxis, 4);
        // Resting holds the value.
        play.Step();
        Assert.Equal(1f, input.lhAxis);
        play.Step();
        // -1 means that no finger is held.
        Assert.Equal(-1, input.leftFingerID);
        Assert.Equal(0f, input.lhAxis);
        Assert.Equal(0f, input.lvAxis);
    }

    /// <summary>
    /// The left half ends just before the width halved as an integer: 1081 / 2 is 540, so x = 540
    /// already counts as right although the exact middle is 540.5, and 539.5 is still left.
    /// </summary>
    [Theory]
    [InlineData(1280, 640f, false)]
    [InlineData(1280, 639f, true)]
    [InlineData(1081, 540f, false)]
    [InlineData(1081, 539.5f, true)]
    public void A_touch_at_half_the_width_or_beyond_is_a_right_half_touch(int width, float x, bool left)
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        play.Window.SetSize(width, 720);
        var input = Register(play);
        play.Script.BeginTouch(play.Frame, 3, play.ToWindow(x, 200));
        play.Step();
        Assert.Equal(left ? 3 : -1, input.leftFingerID);
        Assert.Equal(left ? -1 : 3, input.rightFingerID);
    }

    [Fact]
    public void A_second_left_touch_does_not_take_over_the_held_one()
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = Register(play);
        int f = play.Frame;
        // The second finger moves 10 units, enough for full deflection if it had taken over. The
        // first one rests, so the axis must stay at 0.
        play.Script.BeginTouch(f, 0, play.ToWindow(100, 300))
            .BeginTouch(f + 1, 1, play.ToWindow(200, 300))
            .MoveTouch(f + 2, 1, play.ToWindow(210, 300));
        play.Step(3);
        Assert.Equal(0, input.leftFingerID);
        Assert.Equal(0f, input.lhAxis);
    }

    [Fact]
    public void A_cancelled_left_touch_lets_go_instead_of_steering_on_by_itself()
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = Register(play);
        int f = play.Frame;
        // Five units give 0.5, clear of both the clamp and zero, so a value left standing after
        // the cancel would show.
        play.Script.BeginTouch(f, 0, play.ToWindow(100, 300))
            .MoveTouch(f + 1, 0, play.ToWindow(105, 300))
            .CancelTouch(f + 2, 0);
        play.Step(2);
        Assert.Equal(0.5f, input.lhAxis, 4);
        play.Step(2);
        Assert.Equal(-1, input.leftFingerID);
        Assert.Equal(0f, input.lhAxis);
    }

    [Fact]
    public void Without_the_touch_switch_fingers_leave_the_stored_axes_to_the_thumb_pads()
    {
        using var play = new PlayWorld(mobile: true);
        var input = Register(play);
        // The 40-unit drag below would push the axis to 1 if the finger were followed, so the
        // surviving 0.4 proves that it was ignored.
        ScreenInput.SetLHAxis(0.4f);
        play.Script.BeginTouch(play.Frame, 0, play.ToWindow(100, 300)).MoveTouch(play.Frame + 1, 0, play.ToWindow(140, 300));
        play.Step(2);
        Assert.Equal(-1, input.leftFingerID);
        Assert.Equal(0.4f, ScreenInput.GetAxis("Horizontal"));
    }
}
