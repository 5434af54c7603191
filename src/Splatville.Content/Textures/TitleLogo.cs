// The game's title in bubbly stroked letters over a brown splat, for the main menu (640 × 180, clear around it).
using System.Numerics;
using Splatville.Engine;
using static Splatville.Content.Art.Paint;

namespace Splatville.Content.Art;

/// <summary>
/// Draws the word as polylines and merges them pixel by pixel into one texture. Build scales the
/// stroke table to the canvas width, paints the splat, then draws outline, fill and gloss on
/// separate layers of the same size, so one pixel position means the same spot in each. The final
/// pass reads just the coverage (W) of those layers and lets Over stack the colours from back to
/// front. Splat draws its shape from a random sequence seeded by name, so the order of its draws
/// matters.
/// </summary>
internal static class TitleLogo
{
    const int W = 640, H = 180;

    // Letters as strokes in a box one unit wide and 1.4 tall (y down); "I" is narrower.
    internal static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Letters = new()
    {
        ['S'] = (1f, new[] { Pts(0.88f, 0.28f, 0.68f, 0.06f, 0.3f, 0.06f, 0.12f, 0.3f, 0.3f, 0.6f, 0.7f, 0.78f, 0.9f, 1.08f, 0.7f, 1.34f, 0.3f, 1.34f, 0.1f, 1.12f) }),
        ['P'] = (0.95f, new[] { Pts(0.15f, 1.34f, 0.15f, 0.06f), Pts(0.15f, 0.06f, 0.62f, 0.06f, 0.86f, 0.26f, 0.86f, 0.5f, 0.62f, 0.7f, 0.15f, 0.7f) }),
        ['L'] = (0.85f, new[] { Pts(0.15f, 0.06f, 0.15f, 1.34f, 0.8f, 1.34f) }),
        ['A'] = (1.05f, new[] { Pts(0.1f, 1.34f, 0.52f, 0.06f, 0.94f, 1.34f), Pts(0.27f, 0.92f, 0.77f, 0.92f) }),
        ['T'] = (1f, new[] { Pts(0.06f, 0.06f, 0.94f, 0.06f), Pts(0.5f, 0.06f, 0.5f, 1.34f) }),
        ['V'] = (1.05f, new[] { Pts(0.08f, 0.06f, 0.52f, 1.34f, 0.96f, 0.06f) }),
        ['I'] = (0.4f, new[] { Pts(0.2f, 0.06f, 0.2f, 1.34f) }),
        ['E'] = (0.9f, new[] { Pts(0.82f, 0.06f, 0.15f, 0.06f, 0.15f, 1.34f, 0.82f, 1.34f), Pts(0.15f, 0.7f, 0.7f, 0.7f) }),
    };

    /// <summary>
    /// Reads the numbers as x, y pairs; the integer division drops a leftover odd number.
    /// </summary>
    static Vector2[] Pts(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    public static Texture2D Build()
    {
        // Each character needs an entry in Letters, or the lookups below throw.
        const string title = "SPLATVILLE";
        const float gap = 0.2f;
        float units = title.Sum(ch => Letters[ch].Width) + gap * (title.Length - 1);
        // The ten widths add up to 8.9 and the nine gaps to 1.8, so units is 10.7. With 25 pixels
        // kept free at each side, unit is 590 / 10.7, about 55.
        float unit = (W - 50) / units, top = (H - 1.4f * unit) / 2 + 6;
        float stroke = unit * 0.3f;

        var back = new Canvas(W, H, Hex("#5a3414", 0));
        Splat(back, W / 2f, H / 2f + 8);
        var outline = new Canvas(W, H, new Vector4(0, 0, 0, 0));
        var fill = new Canvas(W, H, new Vector4(0, 0, 0, 0));
        var gloss = new Canvas(W, H, new Vector4(0, 0, 0, 0));
        float x = 25;
        for (int i = 0; i < title.Length; i++)
        {
            var (width, strokes) = Letters[title[i]];
            // A little tilt and bob per letter keeps the word lively.
            float tilt = (i % 2 == 0 ? -1 : 1) * 0.06f, bob = (i % 3 - 1) * unit * 0.06f;
            // The centre includes the bob, so the tilt turns a letter about its own middle and
            // does not shift it sideways.
            var centre = new Vector2(x + width * unit / 2, top + 0.7f * unit + bob);
            foreach (var s in strokes)
            {
                var pts = s.Select(p => Rotate(new Vector2(x + p.X * unit, top + p.Y * unit + bob), centre, tilt)).ToArray();
                outline.Polyline(pts, stroke + 10, Hex("#3b1f0b"));
                fill.Polyline(pts, stroke, Hex("#ffffff"));
                gloss.Polyline(pts.Select(p => p + new Vector2(-stroke * 0.14f, -stroke * 0.18f)).ToArray(), stroke * 0.32f, Hex("#ffffff"));
            }
            x += (width + gap) * unit;
        }
        // Compose: splat, dark outline with a drop shadow, gradient letters, then the gloss inside the letters only.
        var result = back;
        var shadow = Hex("#2a1406", 0.45f);
        // Starting at 5 and 4 keeps the shifted lookup inside the outline layer; the shadow falls
        // 4 pixels right and 5 down.
        for (int y = 5; y < H; y++)
            for (int xx = 4; xx < W; xx++)
                result.Blend(xx, y, shadow, outline[xx - 4, y - 5].W);
        Vector4 ink = Hex("#3b1f0b"), upper = Hex("#fff27a"), lower = Hex("#ff9a2e"), shine = Hex("#ffffff", 0.75f);
        result.Map((px, py, c) =>
        {
            var blended = Over(c, ink, outline[px, py].W);
            // The gradient runs from 0 at top to 1 at the foot of an unshifted letter. Bob and
            // tilt push some pixels past those rows, hence the clamp.
            var letter = Mix(upper, lower, Math.Clamp((py - top) / (1.4f * unit), 0, 1));
            blended = Over(blended, letter, fill[px, py].W);
            // Multiplying by the fill's coverage cuts off gloss that would spill onto the outline.
            return Over(blended, shine, gloss[px, py].W * fill[px, py].W);
        });
        return result.ToTexture("tex_title_logo", repeat: false);
    }

    internal static Vector4 Over(Vector4 dst, Vector4 src, float coverage)
    {
        float a = src.W * coverage;
        // Colours are not premultiplied, so the weighted sum is divided by the combined alpha.
        // Over a clear pixel, a source of alpha 0.45 at full coverage keeps its own colour and
        // gives alpha 0.45. The test below avoids dividing by zero where both are clear.
        float outA = a + dst.W * (1 - a);
        if (outA <= 1e-6f) return dst;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>
    /// With y pointing down, a positive angle turns clockwise on screen.
    /// </summary>
    static Vector2 Rotate(Vector2 p, Vector2 c, float a)
    {
        var d = p - c;
        return c + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    static void Splat(Canvas c, float cx, float cy)
    {
        var random = SeededRandom.FromName("tex_title_logo");
        float p1 = random.Range(0, MathF.Tau), p2 = random.Range(0, MathF.Tau);
        // A wide oval with a wobbly rim, tucked behind the word.
        c.Blob(cx, cy, 300, a =>
        {
            // This is the polar form of an ellipse: radius 255 at angle 0 and 60 straight up or
            // down. The wobble adds at most 16 percent, so the rim stays below 296, and its
            // whole-number frequencies make the ends meet after a full turn.
            float ex = MathF.Cos(a) / 255f, ey = MathF.Sin(a) / 60f;
            return (1 + 0.1f * MathF.Sin(5 * a + p1) + 0.06f * MathF.Sin(11 * a + p2)) / MathF.Sqrt(ex * ex + ey * ey);
        }, Hex("#6e4220"), 2);
        for (int i = 0; i < 12; i++)
        {
            float a = random.Range(0, MathF.Tau), d = random.Range(0.75f, 1.1f);
            float rx = MathF.Cos(a) * 270 * d, ry = MathF.Sin(a) * 76 * d;
            c.Circle(cx + rx, Math.Clamp(cy + ry, 10, H - 10), random.Range(4, 10), Hex("#6e4220"));
        }
        for (int i = 0; i < 3; i++)
        {
            float x = cx + random.Range(-200, 200);
            c.Line(x, cy + 40, x, cy + 40 + random.Range(20, 38), 10, Hex("#6e4220"), 7);
        }
    }
}
