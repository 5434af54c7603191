// The touch HUD's thumb pads: the knob follows the pressing pointer inside the pad, and the pad writes its axes.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.InputTests;

/// <summary>
/// Builds a pad by hand in a small PlayWorld, scripts touches or mouse moves for given frames, and
/// steps the world to see the knob, the pad's Value and the axes that ScreenInput exposes. A left
/// pad feeds lhAxis and lvAxis, a right pad rhAxis and rvAxis. Scripted events are tied to frame
/// numbers, so the Step counts must match the frames they were written for.
/// </summary>
public sealed class OnScreenControlsTests
{
    // A 200 × 200 pad centred at (200, 200) on a 1280 × 720 screen, with its knob.
    static Thumbpad Pad(bool right, Vector2 centre)
    {
        var canvasObject = new GameObject("HUD");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var padObject = new GameObject(right ? "Right Pad" : "Left Pad");
        padObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = padObject.AddComponent<RectTransform>();
        // With both anchors at the canvas's bottom-left corner, anchoredPosition is the pad's
        // centre in screen coordinates.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(200, 200);
        rect.anchoredPosition = centre;
        var background = padObject.AddComponent<Image>();
        var knobObject = new GameObject("Knob");
        knobObject.Transform.SetParent(padObject.Transform, false);
        var knobRect = knobObject.AddComponent<RectTransform>();
        knobRect.sizeDelta = new Vector2(80, 80);
        var knob = knobObject.AddComponent<Image>();
        var pad = padObject.AddComponent<Thumbpad>();
        pad.isRightThumb = right;
        pad.parent = background;
        pad.thumbImage = knob;
        return pad;
    }

    static (PlayWorld play, ScreenInput input, Thumbpad pad) Setup(bool right)
    {
        // The world comes first, since the objects made after it are the ones its Step runs.
        var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = new GameObject("Screen Input").AddComponent<ScreenInput>();
        var pad = Pad(right, new Vector2(200, 200));
        play.Step();
        return (play, input, pad);
    }

    [Fact]
    public void A_pad_takes_half_its_width_as_travel_and_rests_centred()
    {
        var (play, input, pad) = Setup(right: false);
        // Setup hands the world over undisposed; this makes the test its owner.
        using var _ = play;
        Assert.Equal(100f, pad.radius);
        Assert.False(pad.touching);
        Assert.Equal(-1, pad.thumbId);
        Assert.Equal(Vector2.Zero, pad.thumbImage!.RectTransform!.anchoredPosition);
    }

    [Fact]
    public void A_finger_dragged_far_outside_keeps_the_knob_on_the_rim_and_lifting_it_springs_back()
    {
        var (play, input, pad) = Setup(right: false);
        using var _ = play;
        int f = play.Frame;
        // The first Step plays the touch at f, the second the drag at f + 1, and the last two
        // reach the lift at f + 3.
        play.Script.BeginTouch(f, 4, play.ToWindow(210, 200))
            .MoveTouch(f + 1, 4, play.ToWindow(600, 500))
            .EndTouch(f + 3, 4);
        play.Step();
        Assert.True(pad.touching);
        Assert.Equal(4, pad.thumbId);
        play.Step();
        var knob = pad.thumbImage!.RectTransform!.anchoredPosition;
        // From the centre (200, 200) to (600, 500) is (400, 300), 500 long. Its direction is (0.8,
        // 0.6), so the knob stops at (80, 60), 100 from the centre.
        var direction = Vector2.Normalize(new Vector2(400, 300));
        Assert.Equal(100f, knob.Length(), 3);
        Assert.Equal(direction.X, pad.Value.X, 4);
        Assert.Equal(direction.Y, pad.Value.Y, 4);
        Assert.Equal(1f, pad.Value.Length(), 4);
        Assert.Equal(direction.X, input.lhAxis, 4);
        play.Step(2);
        Assert.False(pad.touching);
        Assert.Equal(Vector2.Zero, pad.thumbImage.RectTransform.anchoredPosition);
        Assert.Equal(0f, input.lhAxis);
    }

    /// <summary>
    /// The left pad gives offset / radius, so 30 reads 0.3. The right pad's figures fit (value -
    /// 0.3) / 0.7: 0.3 gives 0, 0.65 gives 0.5, and the rim still reaches 1.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, 0.3f)]
    [InlineData(true, 30f, 0f)]
    [InlineData(true, 65f, 0.5f)]
    [InlineData(true, 100f, 1f)]
    public void A_right_pad_applies_the_dead_zone_and_a_left_pad_does_not(bool right, float offset, float expected)
    {
        var (play, input, pad) = Setup(right);
        using var _ = play;
        int f = play.Frame;
        play.Script.BeginTouch(f, 0, play.ToWindow(200, 200)).MoveTouch(f + 1, 0, play.ToWindow(200 + offset, 200));
        play.Step(2);
        Assert.Equal(expected, right ? input.rhAxis : input.lhAxis, 4);
        Assert.Equal(0f, right ? input.rvAxis : input.lvAxis, 4);
    }

    [Fact]
    public void On_the_desktop_the_mouse_drives_a_pad_it_pressed()
    {
        using var play = new PlayWorld(configure: gm => gm.useMobileControls = true);
        var input = new GameObject("Screen Input").AddComponent<ScreenInput>();
        var pad = Pad(false, new Vector2(200, 200));
        int f = play.Frame;
        // The button goes down on the pad's centre and moves 50 below it in the fourth frame, so
        // the axis is -50 / 100. The mouse leaves thumbId at -1, and only touching tells that the
        // pad is held.
        play.Script.ClickMouse(f, play.ToWindow(200, 200), holdFrames: 4).MoveMouse(f + 3, play.ToWindow(200, 150));
        play.Step(4);
        Assert.Equal(-1, pad.thumbId);
        Assert.True(pad.touching);
        Assert.Equal(-0.5f, input.lvAxis, 4);
        play.Step(3);
        Assert.False(pad.touching);
        Assert.Equal(0f, input.lvAxis);
    }

    [Fact]
    public void A_pressed_pad_whose_finger_is_gone_reads_the_screen_corner()
    {
        var (play, input, pad) = Setup(right: false);
        using var _ = play;
        // No touch has id 7, so the pointer reads as (0, 0). Seen from the centre that is (-200,
        // -200), beyond the rim, and Value becomes a unit vector towards the corner.
        pad.touching = true;
        pad.thumbId = 7;
        play.Step();
        var toCorner = Vector2.Normalize(new Vector2(-200, -200));
        Assert.Equal(toCorner.X, pad.Value.X, 4);
        Assert.Equal(toCorner.Y, pad.Value.Y, 4);
    }
}
