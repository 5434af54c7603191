// Painted pictures for the menu's level cards (300 × 200): the town square, the pool deck and the fairground,
// simple flat shapes in each level's colours so they read at a glance.
using System.Numerics;
using Splatville.Engine;
using static Splatville.Content.Art.Paint;

namespace Splatville.Content.Art;

/// <summary>
/// Each public method paints one 300 × 200 picture on a canvas and hands it to ToTexture. Sky lays
/// down the backdrop first, then scenery goes on back to front, and the lump from Poop comes last
/// so that nothing covers it. Later shapes hide earlier ones, so the order of the calls is part of
/// the picture. Coordinates are canvas pixels with y growing downwards, and the small helpers take
/// an anchor point plus a scale s. No state is shared between cards and nothing is random.
/// </summary>
internal static class LevelCards
{
    const int W = 300, H = 200;

    /// <summary>
    /// Blends by y / horizonY: with a horizon of 120, row 60 is an even mix and row 120 reaches the
    /// horizon colour. Rows further down give a ratio above 1, and the cards paint ground or water
    /// over nearly all of them. horizonY must not be zero.
    /// </summary>
    static Canvas Sky(Vector4 top, Vector4 horizon, float horizonY)
    {
        var c = new Canvas(W, H, top);
        // Ignores the pixel already there, so this must run before anything else is drawn.
        c.Map((x, y, _) => Mix(top, horizon, y / horizonY));
        return c;
    }

    /// <summary>
    /// The two faint halos go down before the solid disc, which then covers their middles. For r =
    /// 16 they reach about 35 and 22 pixels out.
    /// </summary>
    static void Sun(Canvas c, float x, float y, float r, Vector4 color)
    {
        c.Circle(x, y, r * 2.2f, WithAlpha(color, 0.18f), r);
        c.Circle(x, y, r * 1.4f, WithAlpha(color, 0.3f), r * 0.5f);
        c.Circle(x, y, r, color);
    }

    /// <summary>
    /// Four overlapping shapes in one colour merge into a single outline. At s = 1 it spans 26
    /// pixels either side of x, from 17 above y to 12 below.
    /// </summary>
    static void Cloud(Canvas c, float x, float y, float s)
    {
        var white = Hex("#ffffff", 0.95f);
        c.Ellipse(x, y + 4 * s, 26 * s, 8 * s, white);
        c.Circle(x - 10 * s, y, 10 * s, white);
        c.Circle(x + 4 * s, y - 4 * s, 13 * s, white);
        c.Circle(x + 16 * s, y + 1 * s, 8 * s, white);
    }

    /// <summary>
    /// (x, y) is the point between the feet and everything is built upwards from it, so a figure is
    /// placed by the ground it stands on. Its full height is 21 × s: the head's centre at 17.5 plus
    /// its radius of 3.5. The shirt comes after the legs to hide their upper ends.
    /// </summary>
    static void Person(Canvas c, float x, float y, float s, Vector4 shirt, Vector4 skin)
    {
        c.Line(x - 2 * s, y, x - 2 * s, y - 6 * s, 2.5f * s, Hex("#2c3e66"));
        c.Line(x + 2 * s, y, x + 2 * s, y - 6 * s, 2.5f * s, Hex("#2c3e66"));
        c.Rect(x - 4 * s, y - 14 * s, x + 4 * s, y - 5 * s, shirt, 2 * s);
        c.Circle(x, y - 17.5f * s, 3.5f * s, skin);
    }

    /// <summary>
    /// (x, y) is the centre of the middle tier, not the base. Tiers are stacked from the bottom up,
    /// each smaller and lighter than the one below.
    /// </summary>
    static void Poop(Canvas c, float x, float y, float s)
    {
        // Three speed streaks trail down and to the right, so the lump seems to fly up and to the
        // left. At s = 1 the first runs from (14, 6) to (30, 14) off the anchor. Their thickness
        // stays at 2.5 whatever the scale.
        for (int i = 0; i < 3; i++) c.Line(x + (14 + i * 7) * s, y + (6 + i * 5) * s, x + (30 + i * 9) * s, y + (14 + i * 7) * s, 2.5f, Hex("#ffffff", 0.7f));
        c.Ellipse(x, y + 5 * s, 12 * s, 6 * s, Hex("#5a3414"));
        c.Ellipse(x, y, 9 * s, 5 * s, Hex("#6e4220"));
        c.Ellipse(x, y - 5 * s, 6 * s, 4 * s, Hex("#7d4b22"));
        c.Line(x, y - 8 * s, x + 3 * s, y - 12 * s, 3 * s, Hex("#7d4b22"), 1);
        c.Circle(x - 4 * s, y - 6 * s, 1.6f * s, Hex("#f3d7b0"));
    }

    public static Texture2D Town()
    {
        var c = Sky(Hex("#4aa6f5"), Hex("#d6efff"), 120);
        Sun(c, 248, 36, 16, Hex("#fff08a"));
        Cloud(c, 70, 34, 1.1f);
        Cloud(c, 180, 22, 0.8f);
        // The loop counts by this array and also indexes heights, so a colour added here needs a
        // height as well.
        var colors = new[] { "#ff8fb8", "#7fe0b4", "#ffe066", "#8ec5ff", "#ffb38a", "#c3a6f5", "#ff8fb8" };
        float[] heights = { 70, 95, 60, 105, 80, 66, 90 };
        // Starting left of the edge cuts the first house off. The seven widths add up to 330, so
        // the row ends at 322 and leaves no gap on the right.
        float x = -8;
        for (int i = 0; i < colors.Length; i++)
        {
            // Widths cycle through 42, 48 and 54. A greater height gives a smaller top, since y
            // grows downwards: 105 puts the roof line at 27.
            float w = 42 + (i % 3) * 6, top = 132 - heights[i];
            var wall = Hex(colors[i]);
            c.Rect(x, top, x + w, 134, wall);
            c.Rect(x + w - 6, top, x + w, 134, Shade(wall, 0.85f));
            // Even houses get a gable that overhangs by 3 pixels, odd ones a flat parapet in a
            // darker wall colour.
            if (i % 2 == 0)
                c.Polygon(new Vector2[] { new(x - 3, top + 1), new(x + w / 2, top - 18), new(x + w + 3, top + 1) }, Hex("#e2574c"));
            else
                c.Rect(x - 2, top - 4, x + w + 2, top + 2, Shade(wall, 0.75f));
            // Rows start 8 below the roof line and must begin above 118; columns stop while a pane
            // still clears the right wall edge by more than 4. The first house (top 62, width 42)
            // gets rows at 70, 86 and 102 with two panes each.
            for (float wy = top + 8; wy < 118; wy += 16)
                for (float wx = x + 7; wx + 8 < x + w - 4; wx += 13)
                    c.Rect(wx, wy, wx + 8, wy + 10, Hex("#4b7fc4"), 1.5f);
            c.Rect(x + 6, 120, x + w - 8, 124, Hex("#ffffff", 0.9f));
            // Red covers the first half of each quarter of the white awning. With w = 42 the
            // awning is 28 wide, so a stripe is 3.5 pixels and so is the gap after it.
            for (int s = 0; s < 4; s++) c.Rect(x + 6 + s * (w - 14) / 4f, 120, x + 6 + (s + 0.5f) * (w - 14) / 4f, 124, Hex("#e2574c"));
            x += w;
        }
        c.Rect(0, 134, W, 146, Hex("#d9d6d0"));
        c.Rect(0, 146, W, 176, Hex("#55585f"));
        // Dashes of 16 with gaps of 14 along the middle of the road.
        for (float dx = 6; dx < W; dx += 30) c.Rect(dx, 160, dx + 16, 162, Hex("#f2efe4"));
        c.Rect(0, 176, W, H, Hex("#d9d6d0"));
        // The fountain in the square.
        c.Ellipse(150, 186, 46, 12, Hex("#f2ece2"));
        // A smaller ellipse inside the basin leaves its rim showing. The column follows, so it
        // stands in the water.
        c.Ellipse(150, 184, 38, 8, Hex("#57b9ee"));
        c.Rect(146, 160, 154, 184, Hex("#f2ece2"));
        c.Ellipse(150, 160, 14, 4, Hex("#f2ece2"));
        // Five jets share one source and fan out to x = 130 through 170.
        for (int i = -2; i <= 2; i++) c.Line(150, 158, 150 + i * 10, 176, 2, Hex("#bfe9ff", 0.8f));
        // A car on the street, folk on the pavements and the lump flying in.
        c.Rect(40, 150, 84, 164, Hex("#ff5a4f"), 5);
        c.Rect(48, 142, 74, 153, Hex("#ff5a4f"), 4);
        c.Rect(51, 145, 71, 151, Hex("#bfe6ff"), 2);
        c.Circle(50, 165, 5, Hex("#222222"));
        c.Circle(75, 165, 5, Hex("#222222"));
        // The first three stand on the far pavement (134 to 146). The fourth has its feet at 196
        // on the near one and is drawn larger to look closer.
        Person(c, 214, 144, 0.9f, Hex("#ffd23f"), Hex("#f0bf95"));
        Person(c, 232, 145, 0.95f, Hex("#3fa7ff"), Hex("#8d5a3b"));
        Person(c, 112, 145, 0.85f, Hex("#ff6fb0"), Hex("#ffd9bd"));
        Person(c, 262, 196, 1.1f, Hex("#6ddb6d"), Hex("#c8875a"));
        Poop(c, 200, 70, 1.2f);
        return c.ToTexture("tex_card_level1", repeat: false);
    }

    public static Texture2D Pool()
    {
        var c = Sky(Hex("#35b6ff"), Hex("#dff6ff"), 80);
        Sun(c, 60, 30, 15, Hex("#fff38a"));
        Cloud(c, 200, 28, 0.9f);
        // Sea, a light line along its top, then the beach. They cover the sky from row 74, just
        // before its gradient ends at 80.
        c.Rect(0, 74, W, 92, Hex("#1f8fd6"));
        c.Rect(0, 74, W, 77, Hex("#8fd8ff"));
        c.Rect(0, 92, W, 104, Hex("#f4dca0"));
        // The hotel on the left, with balconies.
        c.Rect(-4, 22, 70, 110, Hex("#fff4e6"));
        // Five floors, at y = 30 to 94 in steps of 16. The lowest balcony and the wall run below
        // 104, where the deck painted next cuts them off.
        for (float y = 30; y < 100; y += 16)
        {
            c.Rect(2, y, 64, y + 9, Hex("#7fc8f0"), 1);
            c.Rect(0, y + 9, 66, y + 12, Hex("#ff9d7a"));
        }
        // The deck and the pool.
        c.Rect(0, 104, W, H, Hex("#f2e6d4"));
        c.Polygon(new Vector2[] { new(60, 118), new(250, 118), new(290, 190), new(20, 190) }, Hex("#ffffff"));
        // The same trapezoid drawn slightly smaller, so the white one remains as a rim. The near
        // side is wider to suggest depth.
        c.Polygon(new Vector2[] { new(68, 122), new(243, 122), new(280, 186), new(30, 186) }, Hex("#3cc6ea"));
        for (int i = 0; i < 6; i++)
        {
            // Each row starts 5 further left, following the pool as it widens, and odd rows jump
            // 20 right so the ripples don't line up: x0 is 70, 85, 60 and so on.
            float y = 132 + i * 9, x0 = 70 - i * 5 + (i % 2) * 20;
            c.Line(x0, y, x0 + 40, y + 1, 2, Hex("#b8f1ff", 0.8f));
            c.Line(x0 + 90, y + 3, x0 + 140, y + 2, 2, Hex("#b8f1ff", 0.8f));
        }
        c.Circle(120, 150, 10, Hex("#ff6fa8"));
        // The ring's hole is a disc in the pool's water colour, so the two colours have to change
        // together.
        c.Circle(120, 150, 4.5f, Hex("#3cc6ea"));
        c.Circle(120, 147, 3, Hex("#ffd9bd"));
        c.Circle(190, 165, 3.5f, Hex("#c8875a"));
        c.Circle(90, 172, 3.5f, Hex("#f0bf95"));
        // Palms, a parasol, loungers and the DJ stage.
        foreach (var (px, py, lean) in new[] { (95f, 112f, 10f), (268f, 116f, -12f) })
        {
            var trunk = new Vector2[6];
            // The lean grows with the square of the height, which bends the trunk instead of
            // tilting it. With a lean of 10 the second point moves 0.4 sideways and the last the
            // full 10, 60 pixels up.
            for (int i = 0; i < 6; i++) trunk[i] = new Vector2(px + lean * (i / 5f) * (i / 5f), py - i * 12);
            c.Polyline(trunk, 6, Hex("#9a6a3c"), 4);
            var top = trunk[5];
            // Negative angles point upwards here, and the extra 8 pulls each leaf tip down so it
            // droops. At -0.4 the tip ends about 4 pixels below the crown.
            foreach (float a in new[] { -2.6f, -2.0f, -1.2f, -0.4f, 0.3f })
                c.Line(top.X, top.Y, top.X + MathF.Cos(a) * 24, top.Y + MathF.Sin(a) * 10 + 8, 6, Hex("#2fae4a"), 2);
        }
        c.Rect(196, 86, 258, 110, Hex("#2b2540"));
        c.Rect(192, 80, 262, 86, Hex("#ff4fa3"));
        c.Rect(204, 96, 250, 110, Hex("#3d3560"));
        c.Circle(216, 96, 5, Hex("#55f0ff"));
        c.Circle(238, 96, 5, Hex("#ffe14f"));
        c.Circle(227, 90, 3.5f, Hex("#8d5a3b"));
        c.Line(150, 108, 150, 80, 2, Hex("#ffffff"));
        c.Polygon(new Vector2[] { new(128, 84), new(150, 72), new(172, 84) }, Hex("#ffd23f"));
        // Shares the apex of the wider triangle, so it reads as the middle panel of the parasol.
        c.Polygon(new Vector2[] { new(139, 84), new(150, 72), new(161, 84) }, Hex("#ff5a4f"));
        c.Rect(20, 110, 48, 115, Hex("#ff9d7a"), 2);
        c.Rect(160, 110, 188, 115, Hex("#7fe0b4"), 2);
        Poop(c, 150, 40, 1.1f);
        return c.ToTexture("tex_card_level2", repeat: false);
    }

    public static Texture2D Fair()
    {
        var c = Sky(Hex("#6b4bb8"), Hex("#ffb36b"), 130);
        // The disc reaches down to row 140, and the water painted next from row 128 hides its
        // lower part, which makes it a setting sun.
        Sun(c, 150, 120, 20, Hex("#ffe07a"));
        c.Rect(0, 128, W, H, Hex("#3a5fb0"));
        // Reflections shrink by 8 pixels a row, from 120 wide at the top to 64 at the bottom, all
        // centred on x = 150 beneath the sun.
        for (int i = 0; i < 8; i++) c.Line(110 + i * 4 - 20, 134 + i * 7, 190 - i * 4 + 20, 134 + i * 7, 2, Hex("#ffd08a", 0.5f));
        c.Rect(0, 150, 120, H, Hex("#5cbf4a"));
        c.Rect(0, 150, 120, 154, Hex("#7ad64e"));
        // The Ferris wheel by the water on the right.
        float wx = 228, wy = 82, r = 52;
        c.Line(wx, wy, wx - 30, 150, 5, Hex("#e9e4f0"));
        c.Line(wx, wy, wx + 30, 150, 5, Hex("#e9e4f0"));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12;
            c.Line(wx, wy, wx + MathF.Cos(a) * r, wy + MathF.Sin(a) * r, 1.5f, Hex("#ffffff", 0.85f));
        }
        // The function is negative where paint goes: within 2.5 pixels of the circle of radius r.
        // A point 54 from the hub gives -0.5 and is painted; one at 56 gives 1.5 and is not. The
        // box reaches 3 beyond r so it holds the whole band.
        c.Shape(wx - r - 3, wy - r - 3, wx + r + 3, wy + r + 3, (x, y) => MathF.Abs(MathF.Sqrt((x - wx) * (x - wx) + (y - wy) * (y - wy)) - r) - 2.5f, Hex("#ff4f8b"));
        string[] cabins = { "#ffd23f", "#55d6ff", "#7fe07f", "#ff8a3d", "#c38bff", "#ff5a6e" };
        for (int i = 0; i < 12; i++)
        {
            // The small turn sets the cabins just off the spoke ends. Each box starts at the rim
            // and extends straight down, so the cabins hang upright all round the wheel.
            float a = MathF.Tau * i / 12 + 0.13f;
            float cx = wx + MathF.Cos(a) * r, cy = wy + MathF.Sin(a) * r;
            c.Rect(cx - 5, cy, cx + 5, cy + 9, Hex(cabins[i % cabins.Length]), 2);
        }
        c.Circle(wx, wy, 5, Hex("#ffffff"));
        c.Rect(196, 148, 260, 156, Hex("#d8d0e6"));
        // The coaster loop on the left, the drop tower and a striped merry-go-round.
        c.Shape(0, 30, 100, 150, (x, y) => MathF.Abs(MathF.Sqrt((x - 52) * (x - 52) + (y - 88) * (y - 88)) - 38) - 3.5f, Hex("#ff4a4a"));
        // Both straight tracks meet at (52, 126), the bottom of the loop (centre 88 plus radius
        // 38). Moving the loop means moving this point too.
        c.Line(-10, 140, 52, 126, 6, Hex("#ff4a4a"));
        c.Line(52, 126, 130, 110, 6, Hex("#ff4a4a"));
        // Each support is 6 taller than the one before, to follow the climbing track.
        for (int i = 0; i < 4; i++) c.Line(20 + i * 30, 150, 20 + i * 30, 128 - i * 6, 2.5f, Hex("#f2e6ff"));
        c.Rect(30, 122, 46, 130, Hex("#ffd23f"), 2);
        c.Rect(140, 20, 150, 150, Hex("#e9e4f0"));
        c.Rect(134, 14, 156, 22, Hex("#ff4f8b"), 2);
        c.Rect(134, 96, 156, 104, Hex("#55d6ff"), 2);
        for (int i = 0; i < 6; i++) c.Rect(141, 30 + i * 20, 149, 33 + i * 20, Hex("#ffd23f"));
        // The white triangle is the whole roof. The three pink wedges share its apex and each take
        // 10 of every 20 pixels along its base, giving six alternating panels.
        c.Polygon(new Vector2[] { new(70, 150), new(100, 122), new(130, 150) }, Hex("#ffffff"));
        for (int i = 0; i < 3; i++)
            c.Polygon(new Vector2[] { new(70 + i * 20, 150), new(100, 122), new(80 + i * 20, 150) }, Hex("#ff4f8b"));
        c.Rect(74, 150, 126, 172, Hex("#ffe9a8"));
        c.Rect(74, 168, 126, 174, Hex("#c38bff"));
        foreach (float hx in new[] { 84f, 100f, 116f }) { c.Line(hx, 150, hx, 168, 1.5f, Hex("#e8c060")); c.Ellipse(hx, 161, 5, 3, Hex("#ffffff")); }
        // String lights along the front.
        for (int i = 0; i < 20; i++)
        {
            // Dividing by 19 puts the first of the 20 lamps at x = 0 and the last at 120, the
            // lawn's right edge. The string makes one full wave between y = 168 and 184.
            float t = i / 19f, lx = t * 120, ly = 176 + 8 * MathF.Sin(t * MathF.PI * 2);
            c.Circle(lx, ly, 3, WithAlpha(Hex(cabins[i % cabins.Length]), 0.4f), 3);
            c.Circle(lx, ly, 1.6f, Hex(cabins[i % cabins.Length]));
        }
        Poop(c, 190, 34, 1.1f);
        return c.ToTexture("tex_card_level3", repeat: false);
    }
}
