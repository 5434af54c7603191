// Menus without a mouse: arrows move the focus by position, sliders take left and right, Enter presses, Escape goes back.
using System.Numerics;
using Splatville.Engine.Tests.InputTests;

namespace Splatville.Engine.Tests.UI;

public class FocusTests
{
    static void Tap(ScriptedWorld w, Key key)
    {
        w.Script.TapKey(w.Frame, key);
        w.Step(2);
    }

    static string? FocusName() => EventSystem.Current.FocusVisible ? EventSystem.Current.Focused?.Name : null;

    // The outline of a widget drawn at this pixel rectangle (origin top-left).
    static bool HasOutline(Rect widget)
    {
        float w = EventSystem.Current.FocusOutlineWidth;
        var expected = new Rect(widget.X - w, widget.Y - w, widget.Width + 2 * w, widget.Height + 2 * w);
        foreach (var c in RenderSystem.Of(World.Current).Ui.Items)
            if (c.Kind == UiCommandKind.Rect && c.Color == EventSystem.Current.FocusOutlineColor && c.Rect.Equals(expected)) return true;
        return false;
    }

    [Fact]
    public void Arrow_keys_walk_the_menu_by_position_skipping_what_cannot_be_used()
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var menu = Ui.Element(canvas, "Menu", Vector2.Zero, new Vector2(800, 500));
        Ui.Button(menu, "L", new Vector2(-200, 0));
        var middle = Ui.Button(menu, "M", Vector2.Zero);
        Ui.Button(menu, "R", new Vector2(200, 0));
        Ui.Button(menu, "Locked", new Vector2(0, 150)).interactable = false;
        var slider = Ui.Element(menu, "Volume", new Vector2(0, -150), new Vector2(400, 30)).Add<Slider>();
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.value = 5;
        int clicks = 0, backs = 0;
        middle.onClick.AddListener(() => clicks++);
        EventSystem.Current.Back += () => backs++;

        var walk = new List<string?>();
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Left, Key.Up, Key.Down })
        {
            Tap(w, key);
            walk.Add(FocusName());
        }
        Assert.Equal(new[] { "L", "M", "R", "R", "M", "M", "Volume" }, walk);

        Tap(w, Key.Right);
        Tap(w, Key.Left);
        Tap(w, Key.Left);
        Assert.Equal(4f, slider.Value);
        // Held, the key repeats after a pause: 40 frames give the press and three repeats.
        w.Script.PressKey(w.Frame, Key.Right).ReleaseKey(w.Frame + 40, Key.Right);
        w.Step(41);
        Assert.Equal(8f, slider.Value);

        Tap(w, Key.Up);
        Assert.Equal("M", FocusName());
        Assert.True(HasOutline(new Rect(560, 330, 160, 60)));
        Tap(w, Key.Enter);
        Tap(w, Key.Escape);
        Assert.Equal((1, 1), (clicks, backs));

        // Playing with a locked pointer, the arrows steer the poop: the focus neither moves nor shows.
        Cursor.LockState = CursorLockMode.Locked;
        Tap(w, Key.Left);
        Tap(w, Key.Enter);
        Assert.Null(FocusName());
        Assert.Same(middle, EventSystem.Current.Focused);
        Assert.Equal(1, clicks);
        Assert.False(HasOutline(new Rect(560, 330, 160, 60)));
    }

    [Fact]
    public void The_focus_starts_in_the_panel_that_opened_last_and_pointing_hides_the_outline()
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var menu = Ui.Element(canvas, "Menu", new Vector2(0, -200), new Vector2(800, 200));
        var play = Ui.Button(menu, "Play", Vector2.Zero);
        var options = Ui.Element(canvas, "Options", new Vector2(0, 150), new Vector2(600, 300));
        Ui.Button(options, "Sound", new Vector2(0, 50));
        Ui.Button(options, "Video", new Vector2(0, -50));
        options.GameObject.SetActive(false);
        w.Step(3);

        options.GameObject.SetActive(true);
        Tap(w, Key.Down);
        Assert.Equal("Sound", FocusName());

        // A click on a widget moves the focus there without the outline; the next arrow only reveals it.
        w.Script.ClickMouse(w.Frame, w.ToWindow(640, 360 - 200));
        w.Step(4);
        Assert.Null(FocusName());
        Tap(w, Key.Down);
        Assert.Equal("Play", FocusName());

        // A focused widget that goes away loses the focus.
        menu.GameObject.SetActive(false);
        w.Step();
        Assert.Null(EventSystem.Current.Focused);

        // After a click the focus is hidden: Enter only reveals it, as an arrow would, and the next Enter presses.
        menu.GameObject.SetActive(true);
        w.Step();
        int plays = 0;
        play.onClick.AddListener(() => plays++);
        w.Script.ClickMouse(w.Frame, w.ToWindow(640, 360 - 200));
        w.Step(4);
        Tap(w, Key.Enter);
        Assert.Equal(("Play", 1), (FocusName(), plays));
        Tap(w, Key.Enter);
        Assert.Equal(2, plays);

        // With nothing focused, Enter starts the focus where an arrow would: in the panel that opened last.
        options.GameObject.SetActive(false);
        w.Step();
        options.GameObject.SetActive(true);
        EventSystem.Current.SetFocus(null);
        Tap(w, Key.Enter);
        Assert.Equal("Sound", FocusName());
        Assert.Equal(2, plays);
    }
}
