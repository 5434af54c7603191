// Rectangle layout on a canvas scaled from 1280×720: anchors, pivots, stretching, local scale and screen-to-local conversion.
using System.Numerics;
using Splatville.Engine.Tests.InputTests;

namespace Splatville.Engine.Tests.UI;

public class LayoutTests
{
    static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1.2247449f)] // wider only: the half-way match takes the geometric mean of 1.5 and 1
    [InlineData(640, 720, 0.70710677f)]
    public void Elements_follow_their_anchors_on_a_scaled_canvas(int width, int height, float scale)
    {
        using var w = new ScriptedWorld(width, height);
        var canvas = Ui.Canvas();
        var corner = Ui.Element(canvas, "Corner", new Vector2(20, 30), new Vector2(100, 50), anchor: Vector2.Zero, pivot: Vector2.Zero);
        var topRight = Ui.Element(canvas, "TopRight", new Vector2(-10, -10), new Vector2(80, 40), anchor: Vector2.One, pivot: Vector2.One);
        var stretched = Ui.Element(canvas, "Stretched", Vector2.Zero, new Vector2(-40, -40));
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        var pad = Ui.Element(corner, "Pad", new Vector2(10, 0), new Vector2(20, 20), anchor: new Vector2(0.5f));
        pad.Transform.LocalScale = new Vector3(2, 2, 1);
        corner.Add<Image>();
        w.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        float s = scale;
        Near(new Rect(20 * s, 30 * s, 100 * s, 50 * s), corner.ScreenRect);
        Near(new Rect(width - 90 * s, height - 50 * s, 80 * s, 40 * s), topRight.ScreenRect);
        Near(new Rect(20 * s, 20 * s, width - 40 * s, height - 40 * s), stretched.ScreenRect);
        Near(new Rect(-canvas.Size.X / 2 + 20, -canvas.Size.Y / 2 + 20, canvas.Size.X - 40, canvas.Size.Y - 40), stretched.Rect);

        // The draw list has its origin at the top-left.
        var drawn = RenderSystem.Of(w.World).Ui.Items[0];
        Near(new Rect(20 * s, height - 80 * s, 100 * s, 50 * s), drawn.Rect);

        // Local points have their origin at the pivot, in the element's own units.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(corner, new Vector2(70 * s, 55 * s), null, out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(25f, local.Y, 3);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(stretched, new Vector2(width / 2f, height / 2f), null, out local));
        Assert.Equal(Vector2.Zero, local);
        // The pad sits at the corner's centre plus 10, doubled in size: one of its units is two canvas units.
        var padPivot = new Vector2((20 + 50 + 10) * s, (30 + 25) * s);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(pad, padPivot + new Vector2(20 * s, -40 * s), null, out local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(-20f, local.Y, 3);
        Near(new Rect(padPivot.X - 20 * s, padPivot.Y - 20 * s, 40 * s, 40 * s), pad.ScreenRect);
    }

    [Fact]
    public void Local_position_is_measured_from_the_parent_pivot_whatever_the_anchors()
    {
        using var w = new ScriptedWorld();
        var canvas = Ui.Canvas();
        var label = Ui.Element(canvas, "Label", Vector2.Zero, new Vector2(100, 40), anchor: Vector2.Zero, pivot: new Vector2(0.5f));
        label.anchoredPosition = new Vector2(100, 60);
        Assert.Equal(new Vector2(100 - 640, 60 - 360), label.LocalPosition);

        // The world-space labels place themselves by screen offset from the canvas centre.
        label.LocalPosition = new Vector2(-140, 40);
        Assert.Equal(new Vector2(500, 400), label.anchoredPosition);
        Near(new Rect(450, 380, 100, 40), label.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1600, 600, 0.8333f, 1920, 720)]   // wide: room at the sides, never less height
    [InlineData(960, 720, 0.75f, 1280, 960)]      // 4:3: room above and below
    [InlineData(2520, 1080, 1.5f, 1680, 720)]     // 21:9
    public void An_expanding_canvas_always_holds_its_whole_reference_rectangle(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var w = new ScriptedWorld(width, height);
        var canvas = Ui.Canvas();
        canvas.scaleMode = CanvasScaleMode.Expand;
        Assert.Equal(scale, canvas.ScaleFactorFor(width, height), 3);
        Assert.Equal(unitsWide, width / canvas.ScaleFactorFor(width, height), 0);
        Assert.Equal(unitsHigh, height / canvas.ScaleFactorFor(width, height), 0);
    }
}
