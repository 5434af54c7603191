// What labels and images put on screen: colour cross-fades (restarted every frame by the floating texts), wrapping and alignment.
using System.Numerics;
using Splatville.Engine.Tests.InputTests;

namespace Splatville.Engine.Tests.UI;

/// <summary>
/// Steps a scripted world and then reads what the labels and images left behind: the label's tint
/// and lines, and the commands in the UI draw list. Fades are checked by alpha after a number of
/// frames, layout by line text and pixel position, and panels by the order of their rectangles.
/// Most tests must step before reading, as the draw list reflects the last frame; the allocation
/// test paints a label directly instead.
/// </summary>
public class GraphicTests
{
    /// <summary>Game code that fades its label every frame, as the floating and world-space labels do.</summary>
    public sealed class FadeEveryFrame : Behaviour
    {
        public Text? label;
        public Color target;
        public float seconds;
        public bool unscaled;
        /// <summary>
        /// Each call begins a new fade of full length from the current tint, so the target is
        /// approached but not reached. The label must be assigned before the first update.
        /// </summary>
        protected internal override void Update() => label!.CrossFadeColor(target, seconds, unscaled);
    }

    /// <summary>
    /// Returns the first text command of the current world's draw list, which is unambiguous while
    /// the scene holds a single one-line label.
    /// </summary>
    static UiCommand TextDraw()
    {
        foreach (var c in RenderSystem.Of(World.Current).Ui.Items) if (c.Kind == UiCommandKind.Text) return c;
        throw new InvalidOperationException("no text was drawn");
    }

    /// <summary>
    /// Columns are the case name, restart each frame, time scale, unscaled, frames and final alpha.
    /// A one-second fade from 1 to 0 stands at 0.5 after 30 of 60 frames, whereas restarting leaves
    /// (59/60)^30, about 0.604.
    /// </summary>
    public static TheoryData<string, bool, float, bool, int, float> Fades => new()
    {
        // Restarted every frame, each frame covers 1/60 of what is left: an ease, never a jump.
        { "restarted each frame", true, 1f, false, 30, MathF.Pow(59f / 60f, 30) },
        { "started once, halfway", false, 1f, false, 30, 0.5f },
        { "started once, done", false, 1f, false, 60, 0f },
        { "scaled time stopped", false, 0f, false, 30, 1f },
        { "real time while stopped", false, 0f, true, 30, 0.5f },
    };

    [Theory, MemberData(nameof(Fades))]
    public void A_label_cross_fades_toward_its_target_colour(string why, bool everyFrame, float timeScale, bool unscaled, int frames, float alpha)
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var label = Ui.Element(canvas, "Score", Vector2.Zero, new Vector2(300, 60)).Add<Text>();
        label.text = "+100";
        label.color = new Color(1f, 0.5f, 0f);
        var target = new Color(1f, 1f, 1f, 0f);
        if (everyFrame)
        {
            var fader = new GameObject("Fader").AddComponent<FadeEveryFrame>();
            fader.label = label; fader.target = target; fader.seconds = 1f; fader.unscaled = unscaled;
        }
        else label.CrossFadeColor(target, 1f, unscaled);
        Time.TimeScale = timeScale;

        float last = 1f;
        for (int f = 0; f < frames; f++)
        {
            w.Step();
            // Alpha may stay level, as it does with time stopped, but must not rise, which would
            // betray a restart from the full colour.
            Assert.True(label.TintColor.A <= last, why);
            last = label.TintColor.A;
        }
        Assert.Equal(alpha, label.TintColor.A, 3);
        // TextDraw throws when no text was drawn, so the drawn colour is looked up only in cases
        // that end with some alpha left.
        if (alpha > 0f)
        {
            var drawn = TextDraw();
            Assert.Equal(alpha, drawn.Color.A, 3);
            Assert.Equal(0.5f, drawn.Color.G, 3); // the label's own colour is kept, the fade multiplies onto it
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, new[] { "the poop rolls", "down the hill" })]
    [InlineData(TextAnchor.MiddleCenter, true, new[] { "the poop rolls", "down the hill" })]
    [InlineData(TextAnchor.LowerRight, true, new[] { "the poop rolls", "down the hill" })]
    [InlineData(TextAnchor.UpperLeft, false, new[] { "the poop rolls down the hill" })]
    public void A_label_wraps_between_words_and_aligns_its_lines_in_its_rectangle(TextAnchor alignment, bool wrap, string[] expected)
    {
        using var w = new ScriptedWorld();
        // At size 20 a character is 11 wide, so 18 fit in 200. "the poop rolls" takes 154, but
        // adding " down" makes 209 and forces the break.
        w.World.SetService<IRenderBackend>(new HeadlessRenderer()); // 0.55 × size per character
        var canvas = Ui.Canvas();
        var label = Ui.Element(canvas, "Caption", Vector2.Zero, new Vector2(200, 100)).Add<Text>();
        label.text = "the poop rolls down the hill";
        label.fontSize = 20;
        label.lineSpacing = 1f;
        label.alignment = alignment;
        label.wrap = wrap;
        w.Step();

        Assert.Equal(expected, label.Lines);
        var draws = RenderSystem.Of(w.World).Ui.Items.ToArray().Where(c => c.Kind == UiCommandKind.Text).ToArray();
        // One text command is expected per line, in reading order, so the first one gives the top
        // of the block.
        Assert.Equal(expected, draws.Select(d => d.Text));
        // The rectangle spans x 540..740 and y 310..410 from the top of the window.
        var first = draws[0];
        float width = expected[0].Length * 11f;
        // Expected left edge of the first line and top of the whole block. Two lines of 20 make
        // 40, so centring starts at 360 - 20 = 340 and bottom alignment at 410 - 40 = 370; a
        // 154-wide line starts at 563 when centred and at 586 when set right.
        var (x, y) = alignment switch
        {
            TextAnchor.UpperLeft => (540f, 310f),
            TextAnchor.MiddleCenter => (640f - width / 2, 360f - 20f),
            _ => (740f - width, 410f - 40f),
        };
        Assert.Equal(x, first.Rect.X, 3);
        Assert.Equal(y, first.Rect.Y, 3);
        Assert.Equal(20f, first.FontSize);
    }

    /// <summary>
    /// A carriage return with its line feed counts as one break, and a break at the very end still
    /// opens an empty last line. In the third case "down" stays alone, since wrapping does not pull
    /// words across a written break.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", true, new[] { "one", "two" })]
    [InlineData("one\r\ntwo\n", false, new[] { "one", "two", "" })]
    [InlineData("the poop rolls down\nthe hill", true, new[] { "the poop rolls", "down", "the hill" })]
    public void Line_breaks_in_the_text_always_break_and_each_paragraph_wraps_on_its_own(string text, bool wrap, string[] expected)
    {
        using var w = new ScriptedWorld();
        w.World.SetService<IRenderBackend>(new HeadlessRenderer());
        var label = Ui.Element(Ui.Canvas(), "Caption", Vector2.Zero, new Vector2(200, 100)).Add<Text>();
        (label.text, label.fontSize, label.wrap) = (text, 20, wrap);
        w.Step();
        Assert.Equal(expected, label.Lines);
    }

    [Fact]
    public void A_one_line_label_laid_out_again_for_new_text_allocates_nothing()
    {
        using var w = new ScriptedWorld();
        var label = Ui.Element(Ui.Canvas(), "Score", Vector2.Zero, new Vector2(200, 100)).Add<Text>();
        var list = new UiDrawList();
        // Painting into a private list keeps the rest of the frame's work out of the measurement.
        var paint = new UiPaint(list, new Rect(0, 0, 200, 100), 1f, 1f, new HeadlessRenderer());
        label.text = "Smack!";
        // This first paint is a warm-up: one-time allocations and buffer growth happen here,
        // before counting starts.
        label.Paint(paint);
        // Different text forces a new layout, and at five characters against six it needs no more
        // room than the first.
        label.text = "Slip!";
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Paint(paint);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read after the measurement, so its own cost is not counted; it also proves that the new
        // text was really laid out.
        Assert.Equal(new[] { "Slip!" }, label.Lines);
    }

    [Fact]
    public void Panels_draw_in_hierarchy_order_canvases_by_sort_order_and_only_while_active()
    {
        using var w = new ScriptedWorld();
        // Made first, drawn last: its sort order puts it above the HUD.
        var overlay = Ui.Canvas("Overlay");
        overlay.sortOrder = 5;
        Ui.Element(overlay, "Banner", Vector2.Zero, new Vector2(50, 50)).Add<Image>().color = Color.Green;
        var canvas = Ui.Canvas();
        canvas.sortOrder = 1;
        var back = Ui.Element(canvas, "Back", Vector2.Zero, new Vector2(400, 300)).Add<Image>();
        back.color = Color.Blue;
        back.cornerRadius = 24;
        // Front is a child of Back, so it must be drawn after it to appear on top.
        Ui.Element(back, "Front", Vector2.Zero, new Vector2(100, 100)).Add<Image>().color = Color.Red;
        w.Step();

        // Reads the draw list afresh on each call, so the later assertion sees the frame stepped
        // after the panel was hidden.
        UiCommand[] Drawn() => RenderSystem.Of(w.World).Ui.Items.ToArray().Where(c => c.Kind == UiCommandKind.Rect).ToArray();
        Assert.Equal(new[] { Color.Blue, Color.Red, Color.Green }, Drawn().Select(c => c.Color));
        Assert.Equal(24f, Drawn()[0].CornerRadius);

        // Switching off Back must take its child Front with it, leaving only the other canvas's
        // banner once the next step has rebuilt the list.
        back.GameObject.SetActive(false);
        w.Step();
        Assert.Equal(new[] { Color.Green }, Drawn().Select(c => c.Color));
    }
}
