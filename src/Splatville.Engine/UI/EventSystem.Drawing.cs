// Turns the laid-out canvases into the frame's HUD draw list, in hierarchy order, with the focus outline behind the focused widget.
namespace Splatville.Engine;

public sealed partial class EventSystem
{
    /// <summary>
    /// Runs right after Build in OnPreRender, so the nodes and screenHeight belong to the same
    /// layout. Fades advance here too, so a graphic that is disabled or not laid out has its fade
    /// paused.
    /// </summary>
    void Draw()
    {
        var list = RenderSystem.Of(world).Ui;
        list.Clear();
        var time = world.TimeState;
        float dt = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        double now = time.UnscaledTime;
        var measure = world.GetService<IRenderBackend>();
        // The lock is tested again because game code may lock the pointer after ProcessKeys last
        // cleared FocusVisible.
        var focused = FocusVisible && !input.PointerLocked ? Focused : null;

        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var s = node.Screen;
            // Layout has y up from the bottom; the draw list wants y down from the top.
            var pixels = new Rect(s.X, screenHeight - s.Y - s.Height, s.Width, s.Height);
            // The smaller axis scale wins and its sign is dropped: 2 pixels per unit at scale
            // (1.5, -1) gives 2, so a radius of 14 becomes 28 pixels.
            float unit = node.Frame.PixelsPerUnit * MathF.Min(MathF.Abs(node.Frame.Scale.X), MathF.Abs(node.Frame.Scale.Y));
            var paint = new UiPaint(list, pixels, unit, node.Alpha, measure);

            var selectable = node.Selectable;
            if (selectable != null)
            {
                selectable.RefreshLook(selectable == focused, now);
                selectable.selfTint.Advance(dt, unscaled);
                // Must come before the component loop, or the filled outline would cover the
                // widget.
                if (selectable == focused) DrawFocusOutline(list, pixels, selectable, unit, node.Alpha);
            }

            var comps = node.Object.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    // Comes first so that a destroyed component cannot match the cases below.
                    case { IsDestroyed: true }: break;
                    case Graphic g when g.Enabled:
                        g.tint.Advance(dt, unscaled);
                        g.Paint(paint);
                        break;
                    case Slider slider when slider.Enabled:
                        slider.PaintParts(paint);
                        break;
                }
            }
        }
    }

    // A bright ring with a dark edge reads on any panel colour.
    void DrawFocusOutline(UiDrawList list, Rect pixels, Selectable s, float unit, float alpha)
    {
        // The default width 5 gives an edge of 2.5; widths under 4 get the minimum of 2.
        float w = FocusOutlineWidth, edge = MathF.Max(2f, w * 0.5f);
        float radius = s is Slider ? pixels.Height / 2f : s.Target is Image image ? image.cornerRadius * unit : 0f;
        var dark = new Color(0.1f, 0.07f, 0.04f, alpha);
        var bright = FocusOutlineColor;
        bright.A *= alpha;
        // Both rectangles are filled, so the larger dark one goes first and only its rim stays
        // visible. Radii grow with the rectangles to keep the corners concentric.
        list.FillRect(Grow(pixels, w + edge), dark, radius + w + edge);
        list.FillRect(Grow(pixels, w), bright, radius + w);
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
