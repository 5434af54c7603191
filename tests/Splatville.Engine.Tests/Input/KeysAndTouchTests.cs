// Keys and buttons going down and up, touch phases frame by frame, the multi-touch switch, and the desktop touch mode.
using System.Numerics;

namespace Splatville.Engine.Tests.InputTests;

/// <summary>
/// Scripts key, mouse, gamepad and touch events for numbered frames, steps the world, and compares
/// what the static Input class reports in each frame. States are written as short strings, one per
/// frame, so that a failed comparison shows the whole sequence. Most tests use ScriptedWorld, while
/// those that check full screen or held input create a HeadlessHost themselves. Events have to be
/// scripted before the step that plays their frame. Windows count y downwards and the game counts
/// it upwards, so expected y values are 720 minus the scripted ones.
/// </summary>
public class KeysAndTouchTests
{
    [Fact]
    public void A_key_goes_down_is_held_and_goes_up_on_the_frames_it_changes()
    {
        using var w = new ScriptedWorld();
        // The click moves the pointer in frame 0 and presses the button in frame 1, so both the
        // key and the button go down together in frame 1. The key's two held frames put its
        // release in frame 3, one frame after the button's.
        w.Script.TapKey(1, Key.Space, holdFrames: 2).ClickMouse(0, new Vector2(100, 20), holdFrames: 1).ScrollWheel(2, -1);
        var seen = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            w.Step();
            // D, H and U stand for down, held and up, with the key before the slash and the mouse
            // button after it. A press shows as DH, because the key already counts as held in the
            // frame it goes down.
            seen.Add($"{(Input.GetKeyDown(Key.Space) ? "D" : "")}{(Input.GetKey(Key.Space) ? "H" : "")}{(Input.GetKeyUp(Key.Space) ? "U" : "")}" +
                     $"/{(Input.GetMouseButtonDown(0) ? "D" : "")}{(Input.GetMouseButton(0) ? "H" : "")}{(Input.GetMouseButtonUp(0) ? "U" : "")}");
            if (f == 2) Assert.Equal(new Vector2(0, -1), Input.MouseScrollDelta);
        }
        Assert.Equal(new[] { "/", "DH/DH", "H/U", "U/", "/" }, seen);
        // The game's mouse position has its origin at the bottom-left of the 720-pixel window.
        Assert.Equal(new Vector3(100, 700, 0), Input.MousePosition);
    }

    [Fact]
    public void A_key_or_button_pressed_and_released_between_two_frames_still_goes_down_and_up()
    {
        using var w = new ScriptedWorld();
        // Frame 1: a flick alone; frame 3: a flick of a key already held from a flick the frame before.
        w.Script.FlickKey(1, Key.Escape).FlickMouse(1).FlickKey(3, Key.Escape).FlickKey(4, Key.Escape);
        var seen = new List<string>();
        for (int f = 0; f < 7; f++)
        {
            w.Step();
            seen.Add($"{(Input.GetKeyDown(Key.Escape) ? "D" : "")}{(Input.GetKey(Key.Escape) ? "H" : "")}{(Input.GetKeyUp(Key.Escape) ? "U" : "")}" +
                     $"/{(Input.GetMouseButtonDown(0) ? "D" : "")}{(Input.GetMouseButtonUp(0) ? "U" : "")}");
        }
        // A flick reads as down and held in its own frame and as up in the next. The flick in
        // frame 4 falls where the up of frame 3 was due, so a second down takes its place and the
        // up moves to frame 5.
        Assert.Equal(new[] { "/", "DH/D", "U/U", "DH/", "DH/", "U/", "/" }, seen);
    }

    [Fact]
    public void Alt_and_Enter_toggles_full_screen_and_is_not_an_Enter_for_the_menus()
    {
        var world = new World { RethrowExceptions = true };
        var script = new ScriptedInput().PressKey(1, Key.LeftAlt).TapKey(2, Key.Enter).ReleaseKey(4, Key.LeftAlt).TapKey(6, Key.F11).TapKey(8, Key.Enter);
        using var host = HeadlessHost.Create(world, script);
        var modes = new List<string>();
        for (int f = 0; f < 10; f++)
        {
            host.Step(1);
            modes.Add($"{(host.Window.IsFullscreen ? "F" : "w")}{(Input.GetKeyDown(Key.Enter) ? "!" : "")}");
        }
        // Enter in frame 2 switches to full screen without a "!", since Alt is held. F11 switches
        // back in frame 6, and Enter alone in frame 8 reaches the game.
        Assert.Equal(new[] { "w", "w", "F", "F", "F", "F", "w", "w", "w!", "w" }, modes);
    }

    [Fact]
    public void While_the_game_input_is_held_nothing_reads_pressed_and_a_key_held_through_it_is_not_pressed_again()
    {
        var world = new World { RethrowExceptions = true };
        var script = new ScriptedInput().ConnectGamepad(0).PressKey(1, Key.Space).PressGamepadButton(1, GamepadButton.A)
            .SetGamepadAxis(1, GamepadAxis.LeftX, 1f).MouseDelta(2, new Vector2(30, 0)).TapKey(3, Key.F11);
        using var host = HeadlessHost.Create(world, script);
        var input = InputSystem.Of(world);
        input.GameInputHeld = true;
        // Plays frames 0 to 2. The mouse moves in frame 2, the last of them, because mouse
        // movement lasts one frame and would read 0 anyway if it came earlier.
        host.Step(3);
        Assert.False(Input.GetKey(Key.Space) || Input.GetGamepadButton(GamepadButton.A));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.False(input.TryGetPressedKey(out _));
        // The window's own shortcut still works.
        host.Step(1);
        Assert.True(host.Window.IsFullscreen);

        // The key and the gamepad button have been down since frame 1. They must read as held but
        // not as newly pressed, or letting go of the hold would set off their actions. The stick
        // isn't eased, so its full value is there in the first frame.
        input.GameInputHeld = false;
        host.Step(1);
        Assert.True(Input.GetKey(Key.Space));
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(Input.GetAxis("Horizontal") > 0.5f);
    }

    [Fact]
    public void A_rebound_key_stands_for_the_default_one_and_the_key_it_took_is_swapped_over()
    {
        using var w = new ScriptedWorld();
        // Jump (Space) moves to F, which explode had: explode gets Space, and neither key is lost.
        w.Input.Rebind(Key.Space, Key.F);
        Assert.Equal(Key.F, w.Input.BoundKey(Key.Space));
        Assert.Equal(Key.Space, w.Input.BoundKey(Key.F));
        w.Script.TapKey(1, Key.F).TapKey(3, Key.Space);
        w.Step(2);
        // The physical F key now answers to Space in game code, while TryGetPressedKey still
        // reports the physical key, with the rebinding left out.
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKey(Key.F));
        Assert.True(w.Input.TryGetPressedKey(out var raw) && raw == Key.F);
        w.Step(2);
        Assert.True(Input.GetKeyDown(Key.F));
        w.Input.ResetBindings();
        Assert.Equal(Key.F, w.Input.BoundKey(Key.F));
    }

    /// <summary>
    /// Writes each touch as finger:phase@position+movement in the order Input returns them, so a
    /// test can compare a whole frame as one string. No touches give an empty string.
    /// </summary>
    static string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void Touch_phases_follow_each_finger_from_frame_to_frame()
    {
        using var w = new ScriptedWorld();
        w.Script
            .BeginTouch(0, 7, new Vector2(100, 700))
            .MoveTouch(1, 7, new Vector2(130, 690)).BeginTouch(1, 2, new Vector2(900, 100))
            .EndTouch(3, 7)
            .CancelTouch(4, 2);
        // An ended or cancelled finger is listed for one more frame, at its last position, and is
        // then gone. In the fourth frame the lifted finger 7 comes after finger 2, so the order
        // isn't simply that of arrival. Moving from window y 700 to 690 is a movement of +10 for
        // the game.
        var expected = new[]
        {
            "7:Began@100,20+0,0",
            "7:Moved@130,30+30,10 2:Began@900,620+0,0",
            "7:Stationary@130,30+0,0 2:Stationary@900,620+0,0",
            "2:Stationary@900,620+0,0 7:Ended@130,30+0,0",
            "2:Canceled@900,620+0,0",
            "",
        };
        foreach (var frame in expected)
        {
            w.Step();
            Assert.Equal(frame, Touches());
        }
    }

    [Fact]
    public void With_multi_touch_off_a_second_finger_is_ignored_while_the_first_is_down()
    {
        using var w = new ScriptedWorld();
        w.Script.BeginTouch(0, 1, new Vector2(100, 100)).BeginTouch(1, 2, new Vector2(800, 100)).EndTouch(3, 1);
        Input.MultiTouchEnabled = false;
        w.Step(2);
        Assert.Equal("1:Stationary@100,620+0,0", Touches());
        // The ignored finger is still on the screen when the first one lifts in frame 3, so it
        // begins in that same frame, not in frame 1 when it really landed.
        w.Step(2);
        Assert.Equal("2:Began@800,620+0,0 1:Ended@100,620+0,0", Touches());

        Input.MultiTouchEnabled = true;
        // Frame is the next one to be played, the earliest a script may still add to. Finger 2 is
        // still down, so finger 5 makes two.
        w.Script.BeginTouch(w.Frame, 5, new Vector2(10, 10));
        w.Step();
        Assert.Equal(2, Input.TouchCount);
    }

    [Fact]
    public void Desktop_touch_mode_makes_the_left_button_finger_zero_and_never_locks_the_pointer()
    {
        using var w = new ScriptedWorld();
        Input.MouseAsTouch = true;
        w.Script.MoveMouse(0, new Vector2(50, 100)).PressMouse(1).MoveMouse(2, new Vector2(60, 100)).ReleaseMouse(3);
        var phases = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            w.Step();
            phases.Add(Touches());
        }
        // Moving the mouse with no button down makes no touch. Pressing begins finger 0, and its y
        // is 720 - 100 = 620.
        Assert.Equal(new[] { "", "0:Began@50,620+0,0", "0:Moved@60,620+10,0", "0:Ended@60,620+0,0", "" }, phases);

        // The game locks and hides the pointer for mouse-look; in touch mode the mouse is a finger and must stay usable.
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        Assert.False(w.Window.PointerLocked);
        Assert.True(w.Window.PointerVisible);
        // The lock and the hidden pointer asked for above are remembered, and they take effect as
        // soon as touch mode ends, without a step.
        Input.MouseAsTouch = false;
        Assert.True(w.Window.PointerLocked);
        Assert.False(w.Window.PointerVisible);
        Cursor.LockState = CursorLockMode.None;
        Assert.False(w.Window.PointerLocked);
    }

    [Fact]
    public void A_script_cannot_add_actions_to_frames_already_played()
    {
        using var w = new ScriptedWorld();
        w.Step(3);
        // Frames 0 to 2 have been played, so 2 is refused and 3 is the first frame still open.
        Assert.Throws<ArgumentException>(() => w.Script.PressKey(2, Key.A));
        w.Script.PressKey(3, Key.A);
        w.Step();
        Assert.True(Input.GetKeyDown(Key.A));
    }
}
