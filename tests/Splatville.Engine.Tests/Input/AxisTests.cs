// Named axes from the shipped bindings: key easing, mouse and stick scaling, combining sources, and bad binding files.
using System.Numerics;

namespace Splatville.Engine.Tests.InputTests;

/// <summary>
/// Plays scripted keys, mouse and gamepad input against the bindings in content/input.json and
/// checks the values Input.GetAxis and GetAxisRaw return. WorldWithShippedBindings builds the world
/// and loads the file, a test then scripts its input, and only after that steps the frames that
/// play it. The expected numbers come from the shipped sensitivity, gravity, scale and dead zone,
/// so a change to that file can fail these tests. The last two tests parse JSON given inline and
/// need no world.
/// </summary>
public class AxisTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root and takes the first
    /// content/input.json it meets, so the result doesn't depend on the working directory. With
    /// none found it throws instead of letting the tests run on other bindings.
    /// </summary>
    static string ShippedBindings()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "input.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/input.json not found above the test folder");
    }

    static ScriptedWorld WorldWithShippedBindings()
    {
        var w = new ScriptedWorld();
        w.Input.SetBindings(InputBindings.Load(ShippedBindings()));
        return w;
    }

    [Fact]
    public void Key_axes_ease_in_at_their_sensitivity_fall_back_with_gravity_and_snap_through_zero()
    {
        using var w = WorldWithShippedBindings();
        w.Script.PressKey(0, Key.D).ReleaseKey(30, Key.D).PressKey(40, Key.Left).ReleaseKey(41, Key.Left).PressKey(45, Key.A);

        // Frames 0 to 9 each add 3/60 = 0.05, which gives 0.5. The raw axis has no easing and is 1
        // at once.
        w.Step(10);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // Thirty frames at 0.05 would make 1.5, so this also checks that the value is held at 1.
        w.Step(20);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);

        w.Step(6); // released at frame 30: six frames of gravity 3
        Assert.Equal(0.7f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        // Frames 36 to 39 bring 0.7 down to 0.5. In frame 40 the value snaps to 0 and takes its
        // first step of -0.05.
        w.Step(5); // frame 40: the opposite key jumps to 0 before easing the other way
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 4);

        // Frame 41 releases Left and the value falls back to 0. A is held from frame 45 to 64, and
        // 20 frames of 0.05 reach -1 exactly at the end.
        w.Step(24);
        Assert.Equal(-1f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// The mouse and wheel rows use a scale of 0.1. Stick rows take off the dead zone of 0.19 and
    /// stretch the rest to full range: 0.6 gives 0.41 / 0.81, about 0.51, while 0.15 lies inside
    /// the zone and gives 0. Stick Y is negative upwards, so its sign is flipped as well.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, float> AnalogCases => new()
    {
        // Window coordinates: moving up is a negative y delta, which the game reads as a positive "Mouse Y".
        { "Mouse X", s => s.MouseDelta(0, new Vector2(20, 0)), 2f },
        { "Mouse Y", s => s.MouseDelta(0, new Vector2(0, -10)), 1f },
        { "Mouse X", s => s.MoveMouse(0, new Vector2(-15, 0)), -1.5f },
        { "Horizontal", s => s.SetGamepadAxis(0, GamepadAxis.LeftX, -0.6f), -(0.6f - 0.19f) / 0.81f },
        { "Horizontal", s => s.SetGamepadAxis(0, GamepadAxis.LeftX, 0.15f), 0f },
        { "Vertical", s => s.SetGamepadAxis(0, GamepadAxis.LeftY, -1f), 1f },
        { "Mouse Y", s => s.SetGamepadAxis(0, GamepadAxis.RightY, 1f), -1f },
        { "Mouse ScrollWheel", s => s.ScrollWheel(0, 3f), 0.3f },
    };

    [Theory, MemberData(nameof(AnalogCases))]
    public void Mouse_and_stick_axes_scale_without_easing(string axis, Action<ScriptedInput> script, float expected)
    {
        using var w = WorldWithShippedBindings();
        script(w.Script);
        w.Step();
        Assert.Equal(expected, Input.GetAxis(axis), 4);
        Assert.Equal(expected, Input.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void Mouse_movement_lasts_one_frame_and_the_strongest_source_of_an_axis_wins()
    {
        using var w = WorldWithShippedBindings();
        w.Script.MouseDelta(0, new Vector2(30, 0)).PressKey(0, Key.D).SetGamepadAxis(0, GamepadAxis.LeftX, -0.5f);
        w.Step();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        // The sources are compared by size without sign: the stick's 0.31 / 0.81 is about 0.38,
        // against 0.05 for the key.
        Assert.Equal(-(0.5f - 0.19f) / 0.81f, Input.GetAxis("Horizontal"), 4); // the stick beats the key's first 0.05
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal")); // raw: the key's full 1 beats the stick
        w.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void An_unbound_axis_reads_zero_and_is_reported_once()
    {
        using var w = WorldWithShippedBindings();
        var log = Debug.BeginCapture();
        try
        {
            w.Step();
            // Axis names are case sensitive: only "Horizontal" is bound. The second read must
            // return 0 again without adding another error.
            Assert.Equal(0f, Input.GetAxis("horizontal"));
            Assert.Equal(0f, Input.GetAxis("horizontal"));
            Assert.Single(log, l => l.Level == LogLevel.Error && l.Text.Contains("'horizontal'"));
        }
        finally { Debug.EndCapture(); }
    }

    /// <summary>
    /// Number text such as "65" needs its own case because .NET's enum parsing accepts numbers. A
    /// dead zone of 1 would leave no range to stretch, since the scaling divides by 1 minus the
    /// dead zone. Gravity is refused on a mouse axis, which has no easing.
    /// </summary>
    [Theory]
    [InlineData("""{ "axes": [ { "name": "Jump", "source": "keys", "positive": ["Spacebar"] } ] }""", "unknown button 'Spacebar'")]
    [InlineData("""{ "axes": [ { "name": "Jump", "source": "keys", "positive": ["65"] } ] }""", "unknown button '65'")]
    [InlineData("""{ "axes": [ { "name": "Look", "source": "joystick", "axis": "X" } ] }""", "unknown source 'joystick'")]
    [InlineData("""{ "axes": [ { "name": "Look", "source": "mouse", "axis": "Z" } ] }""", "unknown axis 'Z'")]
    [InlineData("""{ "axes": [ { "name": "Look", "source": "gamepad", "axis": "LeftX", "dead": 1 } ] }""", "dead zone")]
    [InlineData("""{ "axes": [ { "name": "Look", "source": "mouse", "axis": "X", "gravity": 3 } ] }""", "field 'gravity'")]
    [InlineData("""{ "axes": [ { "source": "mouse", "axis": "X" } ] }""", "field 'name'")]
    [InlineData("""{ "axis": [] }""", "expected { \"axes\"")]
    public void A_bad_bindings_file_names_the_entry_and_the_problem(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => InputBindings.Parse(json, "input.json"));
        Assert.StartsWith("input.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Buttons_name_keys_in_any_case_gamepad_buttons_and_mouse_buttons()
    {
        var b = InputBindings.Parse("""
            { "axes": [ { "name": "Fire", "source": "keys", "negative": ["gamepad.dpadleft"], "positive": ["space", "Mouse.Right"] } ] }
            """).Axes[0];
        Assert.Equal(new[] { ButtonRef.Of(Key.Space), ButtonRef.Of(MouseButton.Right) }, b.Positive);
        Assert.Equal(new[] { ButtonRef.Of(GamepadButton.DpadLeft) }, b.Negative);
    }
}
