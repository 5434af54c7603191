// Pointer input through the HUD: clicks, slider drags, which element gets a press, and presses the game must not see.
using System.Numerics;
using Splatville.Engine.Tests.InputTests;

namespace Splatville.Engine.Tests.UI;

/// <summary>
/// Scripted mouse and touch input is driven through HUD trees built in code, and each press is
/// checked from both sides: what the element received and what the game saw. A test builds its
/// canvas with Ui, queues input by frame number on w.Script, then advances with w.Step, which is
/// when the queued input plays out. CallSink and PointerLog record the UI side, while GameMouse
/// counts the mouse state that reaches game code. Positions are worked out with the canvas centre
/// at 640,360 and y pointing up, then passed through w.ToWindow.
/// </summary>
public class PointerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // desktop touch mode: the same click arrives as finger 0
    public void A_clicked_button_runs_its_authored_call_and_listeners_and_the_game_never_sees_the_press(bool touchMode)
    {
        using var w = new ScriptedWorld();
        Input.MouseAsTouch = touchMode;
        // The event system knows the plain mouse press as pointer -1; in touch mode the same press
        // must be looked up as finger 0.
        int pointer = touchMode ? 0 : -1;
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "Go", new Vector2(0, 100), new Vector2(200, 80));
        var sink = new GameObject("Sink").AddComponent<CallSink>();
        // The argument is authored as text and converted by its kind, so a total of exactly 3
        // proves both the conversion and a single call.
        button.onClick.calls.Add(new PersistentCall { target = sink, method = "Add", argument = "3", kind = ArgumentKind.Int });
        int heard = 0;
        button.onClick.AddListener(() => heard++);
        var game = new GameObject("Game").AddComponent<GameMouse>();

        // The button spans x 540 to 740 and y 420 to 500, so 730,460 lies just inside its right
        // edge. Stepping two frames of a three-frame hold stops while the button is still down, so
        // the pressed state can be checked before the release.
        w.Script.ClickMouse(0, w.ToWindow(640 + 90, 360 + 100), holdFrames: 3);
        w.Step(2);
        Assert.True(EventSystem.Current.IsPointerTaken(pointer));
        Assert.True(EventSystem.Current.IsPointerOverUI(pointer));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        w.Step(4);
        Assert.Equal(3, sink.total);
        Assert.Equal(1, heard);
        // GameMouse polls on each Update, so three zeros mean that the press, the hold and the
        // release were all kept from the game.
        Assert.Equal((0, 0, 0), (game.downs, game.ups, game.heldFrames));

        // The same click on empty screen is the game's.
        w.Script.ClickMouse(w.Frame, w.ToWindow(100, 100), holdFrames: 2);
        // This click was queued from w.Frame, the current frame, because frame 0 is already past.
        // Five steps cover the two held frames and the release, which the counts 1, 1, 2 then
        // confirm.
        w.Step(5);
        Assert.False(EventSystem.Current.IsPointerOverUI(pointer));
        Assert.Equal((1, 1, 2), (game.downs, game.ups, game.heldFrames));
        Assert.Equal(3, sink.total);
    }

    /// <summary>
    /// Moves are queued one per frame so that each produces its own value; the recorded list shows
    /// the order and the number of change calls, not just the final position.
    /// </summary>
    [Fact]
    public void A_dragged_slider_follows_the_pointer_within_its_range_and_tells_its_listeners()
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var slider = Ui.Element(canvas, "Volume", new Vector2(0, -50), new Vector2(400, 30)).Add<Slider>();
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var sink = new GameObject("Sink").AddComponent<CallSink>();
        // Kind None on a slider: the method receives the new value.
        slider.onValueChanged.calls.Add(new PersistentCall { target = sink, method = "Record" });
        var game = new GameObject("Game").AddComponent<GameMouse>();
        // The bar is 400 wide around x 640, so its left edge is at 440 and 40 units of travel are
        // worth one step of the range up to 10.
        float left = 640 - 200, y = 360 - 50;

        w.Script
            .MoveMouse(0, w.ToWindow(left + 40, y)).PressMouse(1)
            .MoveMouse(2, w.ToWindow(left + 200, y))
            .MoveMouse(3, w.ToWindow(left + 700, y))
            .MoveMouse(4, w.ToWindow(left + 121, y + 200)) // off the bar: the drag still holds it
            .ReleaseMouse(5)
            .MoveMouse(6, w.ToWindow(left + 300, y));
        w.Step(8);

        // Offsets 40 and 200 give 1 and 5, 700 is past the end and is held at 10, and 121 gives
        // 3.025, rounded to 3. The move to 300 comes after the release, so it adds no fifth entry.
        Assert.Equal(new[] { 1f, 5f, 10f, 3f }, sink.values);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0, game.downs + game.ups + game.heldFrames);
    }

    [Fact]
    public void The_release_goes_to_the_element_that_got_the_press_and_clicks_only_over_it()
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var pad = Ui.Element(canvas, "Pad", Vector2.Zero, new Vector2(200, 200));
        pad.Add<Image>();
        var log = pad.Add<PointerLog>();
        var centre = w.ToWindow(640, 360);

        // Three presses tell the cases apart: finger 3 slides 500 units off a pad that reaches
        // only 100 from its centre, finger 4 lifts in place, and the mouse clicks in place.
        w.Script
            .BeginTouch(0, 3, centre).MoveTouch(1, 3, centre + new Vector2(500, 0)).EndTouch(2, 3)
            .BeginTouch(4, 4, centre).EndTouch(5, 4)
            .ClickMouse(6, centre);
        w.Step(10);

        // Finger 3 still gets its drag and up events away from the pad but no click. In the other
        // two, up comes before click.
        Assert.Equal(new[]
        {
            "Pad down 3", "Pad drag 3 500,0", "Pad up 3",
            "Pad down 4", "Pad up 4", "Pad click 4",
            "Pad down -1", "Pad up -1", "Pad click -1",
        }, log.events);
    }

    /// <summary>
    /// Back covers x 390 to 690 and Front 590 to 890, both y 260 to 460, so 640 is in the overlap
    /// and 400 only in Back. The icon is centred at x 440 and the caption at 850. A null name means
    /// neither panel is hit.
    /// </summary>
    public static TheoryData<float, float, string?> PressTargets => new()
    {
        { 640, 360, "Front" },      // where the two panels overlap, the later one is on top
        { 400, 360, "Back" },
        { 440, 360, "Back" },       // an icon inside Back without handlers of its own: Back handles it
        { 850, 360, "Front" },      // a caption over Front does not catch pointers
        { 640, 650, null },         // nothing there: the press is the game's
    };

    [Theory, MemberData(nameof(PressTargets))]
    public void A_press_goes_to_the_topmost_element_under_it(float x, float y, string? expected)
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var back = Ui.Element(canvas, "Back", new Vector2(-100, 0), new Vector2(300, 200));
        back.Add<Image>();
        back.Add<PointerLog>();
        var icon = Ui.Element(back, "Icon", new Vector2(-100, 0), new Vector2(50, 50));
        icon.Add<Image>();
        var front = Ui.Element(canvas, "Front", new Vector2(100, 0), new Vector2(300, 200));
        front.Add<Image>();
        front.Add<PointerLog>();
        var caption = Ui.Element(front, "Caption", new Vector2(110, 0), new Vector2(60, 40)).Add<Text>();
        caption.text = "GO";
        var game = new GameObject("Game").AddComponent<GameMouse>();

        w.Script.ClickMouse(0, w.ToWindow(x, y));
        w.Step(4);

        // Both logs are joined so that an event reaching the wrong panel, or both panels, fails
        // the comparison as well. The entries carry the panel's name, so the source stays visible.
        var events = back.GetComponent<PointerLog>()!.events.Concat(front.GetComponent<PointerLog>()!.events).ToList();
        if (expected == null)
        {
            Assert.Empty(events);
            Assert.Equal(1, game.downs);
        }
        else
        {
            Assert.Equal(new[] { $"{expected} down -1", $"{expected} up -1", $"{expected} click -1" }, events);
            Assert.Equal(0, game.downs);
        }
    }

    /// <summary>
    /// The last value says whether the press falls through to the game. A button that is merely not
    /// interactable still covers the screen and swallows the press; one that is hidden or lets
    /// raycasts through does not.
    /// </summary>
    public static TheoryData<string, Action<Button>, bool> UnusableButtons => new()
    {
        { "hidden panel", b => b.Transform.Parent!.GameObject.SetActive(false), true },
        { "not interactable", b => b.interactable = false, false },
        { "group not interactable", b => b.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().interactable = false, false },
        { "group lets pointers through", b => b.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, true },
    };

    [Theory, MemberData(nameof(UnusableButtons))]
    public void A_button_that_cannot_be_used_does_not_click(string why, Action<Button> disable, bool gameGetsThePress)
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var panel = Ui.Element(canvas, "Panel", Vector2.Zero, new Vector2(400, 300));
        var button = Ui.Button(panel, "Buy", Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var game = new GameObject("Game").AddComponent<GameMouse>();
        // The change is made only once the button has its parent panel, since three of the four
        // cases reach the panel through Transform.Parent.
        disable(button);

        w.Script.ClickMouse(0, w.ToWindow(640, 360));
        w.Step(4);

        Assert.True(clicks == 0, why);
        Assert.Equal(gameGetsThePress ? 1 : 0, game.downs);
    }

    /// <summary>
    /// The calls are checked when the button awakes, not when it is clicked, so a typing mistake in
    /// authored data shows up without anyone pressing the button.
    /// </summary>
    [Fact]
    public void An_authored_call_that_cannot_run_is_reported_when_its_button_appears()
    {
        using var w = new ScriptedWorld();
        var log = Debug.BeginCapture();
        try
        {
            var sink = new GameObject("Sink").AddComponent<CallSink>();
            // Building dormant lets the calls be added before the buttons awake. On a live canvas
            // each button would awake with an empty call list and there would be nothing to check.
            var canvas = w.World.BuildDormant(() =>
            {
                var c = Ui.Canvas();
                var ok = Ui.Button(c, "Ok", new Vector2(0, 100));
                ok.onClick.calls.Add(new PersistentCall { target = sink, method = "Ping" });
                var typo = Ui.Button(c, "Typo", Vector2.Zero);
                typo.onClick.calls.Add(new PersistentCall { target = sink, method = "Pnig" });
                typo.onClick.calls.Add(new PersistentCall { target = sink, method = "Add", argument = "three", kind = ArgumentKind.Int });
                typo.onClick.calls.Add(new PersistentCall { method = "Ping" });
                return c;
            });
            w.World.Awaken(canvas.GameObject);

            var errors = log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            // One error for each bad call on Typo: an unknown method, an argument that is no
            // integer, and a missing target. Ok adds none, which shows that a valid call passes
            // quietly.
            Assert.Equal(3, errors.Count);
            Assert.All(errors, e => Assert.StartsWith("Button on 'HUD/Typo'", e));
            Assert.Contains(errors, e => e.Contains("has no method Pnig"));
            Assert.Contains(errors, e => e.Contains("\"three\" is not a Int"));
            Assert.Contains(errors, e => e.Contains("has no target"));

            // Clicking runs what can run and reports nothing twice.
            w.Script.ClickMouse(0, w.ToWindow(640, 360));
            w.Step(4);
            Assert.Equal(3, log.Count(l => l.Level == LogLevel.Error));
            // The click lands on Typo at the centre, and none of its three calls can run, so the
            // sink stays untouched.
            Assert.Equal(0, sink.total);
        }
        finally { Debug.EndCapture(); }
    }
}
