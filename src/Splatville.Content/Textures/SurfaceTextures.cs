// Tiling surface textures for the levels (roads, paving, grass, brick, facades, wood, water, pool tiles, sand),
// the lump's own skins and the blob shadow. Surfaces stay light and low in contrast: materials tint them.
using System.Numerics;
using Splatville.Engine;
using static Splatville.Content.Art.Paint;

namespace Splatville.Content.Art;

/// <summary>
/// Each public method fills a canvas with a base colour, paints over it and turns it into a named
/// texture. The surface tiles are 128 pixels square, use wrapping canvases and take their noise
/// from Fractal, which repeats over one tile, so the edges meet. Randomness comes from
/// SeededRandom.FromName with a fixed name, and the draws depend on their order, so moving a step
/// changes the look of the steps after it. The shadow and the particle disc are smaller, use no
/// randomness and are made with repeat off.
/// </summary>
internal static class SurfaceTextures
{
    /// <summary>
    /// Many positions below are plain numbers chosen for 128, such as the road dashes and the
    /// windows, so they don't follow if this changes.
    /// </summary>
    const int Size = 128;

    /// <summary>Adds grain to every pixel: <paramref name="amount"/> is the swing either side of the colour.</summary>
    static void Grain(Canvas canvas, Fractal noise, float amount)
    {
        canvas.Map((x, y, c) =>
        {
            // Noise from 0 to 1 becomes a factor around 1. With an amount of 0.22, noise of 0.75
            // brightens by 0.11 and noise of 0.5 changes nothing.
            float k = 1 + (noise.At((float)x / canvas.Width, (float)y / canvas.Height) - 0.5f) * 2 * amount;
            return Shade(c, k);
        });
    }

    /// <summary>
    /// Scatters dots with three draws each, for x, y and radius, so changing the count shifts
    /// whatever is drawn from the same source afterwards.
    /// </summary>
    static void Speckle(Canvas canvas, SeededRandom random, int count, Vector4 color, float maxRadius = 1.2f)
    {
        for (int i = 0; i < count; i++)
            canvas.Circle(random.Range(0, canvas.Width), random.Range(0, canvas.Height), random.Range(0.5f, maxRadius), color);
    }

    public static Texture2D Asphalt() => AsphaltCanvas("tex_asphalt").ToTexture("tex_asphalt");

    /// <summary>
    /// Base shared by Asphalt and RoadLines. It returns the canvas rather than a texture so that
    /// the road can paint its lines on top, and the seed gives each its own pattern. The specks
    /// follow the grain and so keep their exact colours.
    /// </summary>
    static Canvas AsphaltCanvas(string seed)
    {
        var random = SeededRandom.FromName(seed);
        var canvas = new Canvas(Size, Size, Hex("#4d5058"), wrap: true);
        Grain(canvas, new Fractal(random, 4, 4), 0.22f);
        Speckle(canvas, random, 260, Hex("#6c6f78", 0.7f));
        Speckle(canvas, random, 200, Hex("#33353b", 0.7f));
        return canvas;
    }

    /// <summary>One tile spans the road's width: faint edge lines and a dashed centre line running along v.</summary>
    public static Texture2D RoadLines()
    {
        var canvas = AsphaltCanvas("tex_road_lines");
        var paint = Hex("#f2efe4", 0.75f);
        // Runs 2 pixels past the top and bottom, so no line end shows where tiles meet.
        canvas.Rect(5, -2, 8, Size + 2, paint);
        canvas.Rect(Size - 8, -2, Size - 5, Size + 2, paint);
        // Two dashes of 48. The gap between them is 16, and so is the one across the seam (8 at
        // the bottom of a tile plus 8 at the top of the next), which keeps the rhythm even along
        // the road.
        canvas.Rect(Size / 2f - 2, 8, Size / 2f + 2, 56, paint, 1);
        canvas.Rect(Size / 2f - 2, 72, Size / 2f + 2, 120, paint, 1);
        return canvas.ToTexture("tex_road_lines");
    }

    public static Texture2D Sidewalk()
    {
        var random = SeededRandom.FromName("tex_sidewalk");
        var canvas = new Canvas(Size, Size, Hex("#b9b6b0"), wrap: true);
        // Two slabs must fill the tile exactly: 2 × 64 = 128.
        const int slab = 64;
        for (int sy = 0; sy < 2; sy++)
            for (int sx = 0; sx < 2; sx++)
            {
                var tint = Shade(Hex("#dedad2"), random.Range(0.95f, 1.04f));
                // The inset of 1.5 on every side leaves joints 3 pixels wide in the base colour,
                // and the joint across the tile seam comes out equally wide.
                canvas.Rect(sx * slab + 1.5f, sy * slab + 1.5f, (sx + 1) * slab - 1.5f, (sy + 1) * slab - 1.5f, tint, 2);
                // A lit top edge and a shaded bottom edge make the slabs read as slightly raised.
                canvas.Rect(sx * slab + 2, sy * slab + 2, (sx + 1) * slab - 2, sy * slab + 3.5f, Hex("#f2efe8", 0.6f));
                canvas.Rect(sx * slab + 2, (sy + 1) * slab - 3.5f, (sx + 1) * slab - 2, (sy + 1) * slab - 2, Hex("#a8a49c", 0.5f));
            }
        // Comes after the slabs so that slabs and joints get the same grain.
        Grain(canvas, new Fractal(random, 8, 3), 0.08f);
        Speckle(canvas, random, 120, Hex("#9c988f", 0.5f), 1f);
        return canvas.ToTexture("tex_sidewalk");
    }

    public static Texture2D Grass()
    {
        var random = SeededRandom.FromName("tex_grass");
        var canvas = new Canvas(Size, Size, Hex("#5cc23f"), wrap: true);
        var patches = new Fractal(random, 3, 3);
        Vector4 shade = Hex("#4aa834"), sun = Hex("#7ad64e");
        // Replaces the base colour completely. Noise of 0.3 gives the shaded green and about 0.75
        // the sunny one; the stretch is there to make the patches stand out.
        canvas.Map((x, y, c) => Mix(shade, sun, (patches.At(x / (float)Size, y / (float)Size) - 0.3f) * 2.2f));
        for (int i = 0; i < 700; i++)
        {
            // (x, y) is the root and the blade grows up from it, leaning up to 1.5 pixels either
            // way.
            float x = random.Range(0, Size), y = random.Range(0, Size), len = random.Range(2.5f, 5f), lean = random.Range(-1.5f, 1.5f);
            var blade = random.NextFloat() < 0.5f ? Hex("#3f9a2c", 0.65f) : Hex("#8fe35f", 0.6f);
            canvas.Line(x, y, x + lean, y - len, 1.3f, blade, 0.5f);
        }
        return canvas.ToTexture("tex_grass");
    }

    public static Texture2D Brick()
    {
        var random = SeededRandom.FromName("tex_brick");
        var canvas = new Canvas(Size, Size, Hex("#e4ddd3"), wrap: true);
        const int rows = 8, perRow = 4;
        // Bricks are 32 wide and 16 high, mortar included.
        float h = Size / (float)rows, w = Size / (float)perRow;
        for (int r = 0; r < rows; r++)
            for (int b = 0; b <= perRow; b++)
            {
                // Odd rows shift left by half a brick, which is why each row has one brick more
                // than perRow: at y0 = 16 they start at -16, 16, 48, 80 and 112, covering the tile
                // from edge to edge.
                float x0 = b * w - (r % 2) * w / 2, y0 = r * h;
                var c = Shade(Hex("#c85a40"), random.Range(0.86f, 1.08f));
                // The inset leaves 3 pixels of the base colour between bricks as mortar. The light
                // and dark strips that follow give each brick a raised look.
                canvas.Rect(x0 + 1.5f, y0 + 1.5f, x0 + w - 1.5f, y0 + h - 1.5f, c, 1.5f);
                canvas.Rect(x0 + 2, y0 + 2, x0 + w - 2, y0 + 3.5f, Hex("#e98a6c", 0.5f));
                canvas.Rect(x0 + 2, y0 + h - 3.5f, x0 + w - 2, y0 + h - 2, Hex("#8d3a28", 0.45f));
            }
        Grain(canvas, new Fractal(random, 8, 3), 0.12f);
        return canvas.ToTexture("tex_brick");
    }

    /// <summary>One storey of a light wall with two windows; the top-left corner is plain wall (roofs map there).</summary>
    public static Texture2D Facade()
    {
        var random = SeededRandom.FromName("tex_facade");
        var canvas = new Canvas(Size, Size, Hex("#f7f3ea"), wrap: true);
        // Comes before the windows, so only the wall gets grain and the frames and glass stay
        // smooth.
        Grain(canvas, new Fractal(random, 8, 2), 0.03f);
        foreach (float x0 in new[] { 18f, 74f })
        {
            // Each window is 36 wide and 68 high. The parts are painted from back to front, so a
            // later part may cover an earlier one.
            float x1 = x0 + 36, y0 = 24, y1 = 92;
            canvas.Rect(x0 - 2, y1 + 4, x1 + 2, y1 + 10, Hex("#6b6258", 0.25f), 1, 3);      // sill shadow
            canvas.Rect(x0 - 4, y0 - 4, x1 + 4, y1 + 4, Hex("#ffffff"), 3);                  // frame
            canvas.Rect(x0 - 1, y0 - 1, x1 + 1, y1 + 1, Hex("#c9c2b6"));                      // reveal
            // The largest of the four edge distances, negative only inside the rectangle, which is
            // the sign Shape fills.
            canvas.Shape(x0, y0, x1, y1, (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)), Hex("#3f6fa8"));
            Vector4 sky = Hex("#8cc4ee"), deep = Hex("#3d6aa6"), glint = Hex("#d8efff");
            // Visits the whole canvas, so every pixel outside this window must be returned as it
            // was, including the other window. The glass bars have to follow, or this would paint
            // over them.
            canvas.Map((x, y, c) =>
            {
                if (x < x0 || x >= x1 || y < y0 || y >= y1) return c;
                var glass = Mix(sky, deep, (y - y0) / (y1 - y0));
                // A diagonal glint across each pane.
                float diag = (x - x0) + (y - y0) * 0.6f;
                // A band 12 pixels wide that moves left as it goes down: along the top it covers
                // 18 to 30 from the left edge, and 20 rows lower 6 to 18.
                if (diag > 18 && diag < 30) glass = Mix(glass, glint, 0.55f);
                return glass;
            });
            canvas.Rect(x0 + 17, y0, x0 + 19, y1, Hex("#ffffff"));                           // mullion
            canvas.Rect(x0, y0 + 30, x1, y0 + 32, Hex("#ffffff"));                           // transom
            canvas.Rect(x0 - 6, y1 + 3, x1 + 6, y1 + 7, Hex("#e8e1d4"), 1);                  // sill
        }
        // Runs past both sides so the band continues unbroken from one tile to the next.
        canvas.Rect(-2, 114, Size + 2, 122, Hex("#ded6c8"));                                 // storey band
        canvas.Rect(-2, 122, Size + 2, 124, Hex("#bdb4a5", 0.7f));
        return canvas.ToTexture("tex_facade");
    }

    public static Texture2D Wood()
    {
        var random = SeededRandom.FromName("tex_wood");
        var canvas = new Canvas(Size, Size, Hex("#c08a55"), wrap: true);
        // Two cells across but 24 down, so the grain is stretched 12 times along the planks.
        var grain = new Fractal(random, 2, 3, 24);
        const int planks = 4;
        float ph = Size / (float)planks;
        var tints = new float[planks];
        var joints = new float[planks];
        // Drawn before the Map call, which reads the tints for each pixel.
        for (int i = 0; i < planks; i++) { tints[i] = random.Range(0.88f, 1.08f); joints[i] = random.Range(0, Size); }
        Vector4 light = Hex("#c9935c"), dark = Hex("#a06c3c");
        canvas.Map((x, y, c) =>
        {
            // Rows 0 to 127 divided by the plank height of 32 give 0 to 3, always a valid index.
            int p = (int)(y / ph);
            float g = grain.At(x / (float)Size, y / (float)Size);
            // Sending the noise through a sine turns its slopes into repeated light and dark
            // lines, about six over the full range of the noise.
            float rings = 0.5f + 0.5f * MathF.Sin(g * 40f);
            var wood = Mix(light, dark, rings * 0.6f + (g - 0.5f));
            return Shade(wood, tints[p]);
        });
        for (int i = 0; i < planks; i++)
        {
            // The seams must come after Map, which overwrites everything. Then each plank gets one
            // cross joint at its own random place and a light line under its seam.
            canvas.Rect(-2, i * ph - 1, Size + 2, i * ph + 1, Hex("#6e4524", 0.9f));
            canvas.Rect(joints[i] - 1, i * ph, joints[i] + 1, (i + 1) * ph, Hex("#6e4524", 0.8f));
            canvas.Rect(-2, i * ph + 1, Size + 2, i * ph + 2.5f, Hex("#e0b07a", 0.4f));
        }
        return canvas.ToTexture("tex_wood");
    }

    public static Texture2D Water()
    {
        var random = SeededRandom.FromName("tex_water");
        var canvas = new Canvas(Size, Size, Hex("#39a4e0"), wrap: true);
        var a = new Fractal(random, 3, 3);
        // A different cell count from the first noise, so the two webs don't line up.
        var b = new Fractal(random, 4, 3);
        Vector4 deepest = Hex("#2b93d6"), shallow = Hex("#4cb8ea"), foam = Hex("#bdeaff");
        canvas.Map((x, y, c) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            // Ridges of two noises, where each crosses its midpoint, make the caustic web.
            float ra = 1 - MathF.Abs(a.At(u, v) - 0.5f) * 9f;
            // A ridge is 1 where the noise is exactly 0.5 and falls to 0 about 0.11 either side,
            // so only thin lines remain. Noise of 0.55 gives 0.55.
            float rb = 1 - MathF.Abs(b.At(u, v) - 0.5f) * 9f;
            // Taking the larger shows both webs, and the clamp removes the large negative values
            // between the lines. Squaring it below thins the lines further: 0.55 ends up as about
            // 0.24 foam.
            float ridge = Math.Clamp(MathF.Max(ra, rb), 0, 1);
            var deep = Mix(deepest, shallow, a.At(u, v));
            return Mix(deep, foam, ridge * ridge * 0.8f);
        });
        return canvas.ToTexture("tex_water");
    }

    public static Texture2D PoolTiles()
    {
        var random = SeededRandom.FromName("tex_tiles_pool");
        var canvas = new Canvas(Size, Size, Hex("#e9f7fb"), wrap: true);
        const int tiles = 8;
        // Tiles are 16 pixels, and the inset of 1 on each side leaves 2 pixels of grout.
        float t = Size / (float)tiles;
        for (int ty = 0; ty < tiles; ty++)
            for (int tx = 0; tx < tiles; tx++)
            {
                // About one tile in ten is a darker accent. Only the other branch draws a shade,
                // so changing the 0.1 also rearranges the tiles that follow.
                var c = random.NextFloat() < 0.1f ? Hex("#2f9fc9") : Shade(Hex("#54c6e2"), random.Range(0.94f, 1.05f));
                canvas.Rect(tx * t + 1, ty * t + 1, (tx + 1) * t - 1, (ty + 1) * t - 1, c, 1.5f);
                canvas.Rect(tx * t + 2.5f, ty * t + 2.5f, tx * t + 7, ty * t + 4, Hex("#ffffff", 0.45f), 1);
            }
        return canvas.ToTexture("tex_tiles_pool");
    }

    public static Texture2D Sand()
    {
        var random = SeededRandom.FromName("tex_sand");
        var canvas = new Canvas(Size, Size, Hex("#f1d9a0"), wrap: true);
        var warp = new Fractal(random, 3, 2);
        canvas.Map((x, y, c) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            // The ripples run 3 times down and once across the tile. These must stay whole numbers
            // or the pattern breaks at the seam. The noise bends the lines and repeats with the
            // tile, so it does no harm there.
            float ripple = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (3 * v + u) + warp.At(u, v) * 9f);
            // The brightness stays between 0.95 and 1.02, enough to see without strong stripes.
            return Shade(c, 0.95f + 0.07f * ripple);
        });
        Grain(canvas, new Fractal(random, 16, 2), 0.05f);
        Speckle(canvas, random, 260, Hex("#c9a86c", 0.6f), 0.9f);
        Speckle(canvas, random, 160, Hex("#fff6dc", 0.7f), 0.9f);
        return canvas.ToTexture("tex_sand");
    }

    /// <summary>Glossy brown with darker swirling bands; the bands use whole-number frequencies so the tile wraps.</summary>
    public static Texture2D Poop() => PoopCanvas("tex_poop").ToTexture("tex_poop");

    static Canvas PoopCanvas(string seed)
    {
        var random = SeededRandom.FromName(seed);
        var canvas = new Canvas(Size, Size, Hex("#7a4a22"), wrap: true);
        var warp = new Fractal(random, 2, 3);
        var warp2 = new Fractal(random, 3, 3);
        var grain = new Fractal(random, 16, 2);
        Vector4 brown = Hex("#7a4a22"), warm = Hex("#8a5629"), swirlColor = Hex("#3e220c"), wet = Hex("#b07a44");
        canvas.Map((x, y, c) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            // Thin dark lines where a warped diagonal wave peaks: the swirl; a second wave gives the wet streaks.
            float swirl = MathF.Sin(MathF.Tau * (2 * u + v) + (warp.At(u, v) - 0.5f) * 10f);
            // Runs across the swirl's direction, with its own noise, so that the streaks and the
            // swirls cross.
            float streak = MathF.Sin(MathF.Tau * (u - 2 * v) + (warp2.At(u, v) - 0.5f) * 9f);
            // Reads the second noise with u and v swapped, which gives patches unrelated to the
            // streaks without another noise. It still tiles because that noise has the same period
            // both ways.
            var col = Mix(brown, warm, warp2.At(v, u));
            // Only the crest of the wave, above 0.72, takes the dark colour, which keeps the lines
            // thin. The streaks come after it with a higher threshold, so they are thinner still
            // and lie on top.
            col = Mix(col, swirlColor, SmoothStep(0.72f, 0.93f, swirl) * 0.9f);
            col = Mix(col, wet, SmoothStep(0.9f, 0.99f, streak) * 0.6f);
            return Shade(col, 0.94f + 0.12f * grain.At(u, v));
        });
        return canvas;
    }

    /// <summary>Corn kernels on a clear background: drawn over the lump's own skin as its second material.</summary>
    public static Texture2D Corn()
    {
        // The clear background has the same brown as the kernels' shadow, so soft edges fade into
        // a matching colour.
        var canvas = new Canvas(Size, Size, Hex("#3a200b", 0f), wrap: true);
        var random = SeededRandom.FromName("tex_corn_kernels");
        const int grid = 5;
        float cell = Size / (float)grid;
        for (int gy = 0; gy < grid; gy++)
            for (int gx = 0; gx < grid; gx++)
            {
                // Leaves about one cell in five empty to break up the grid. A skipped cell uses
                // just this one draw.
                if (random.NextFloat() < 0.2f) continue;
                // Kernels stay in the middle 60 percent of their cell, so centres in neighbouring
                // cells are at least 10 pixels apart.
                float x = (gx + random.Range(0.2f, 0.8f)) * cell, y = (gy + random.Range(0.2f, 0.8f)) * cell;
                // Half a turn covers every direction, as an ellipse looks the same after 180
                // degrees.
                float angle = random.Range(0, MathF.PI);
                // Four layers from the bottom up: an offset shadow, a dark rim, a lighter face
                // moved to the upper left, and a small highlight. Shadow, rim and face share the
                // angle so they line up.
                canvas.Ellipse(x + 1, y + 1.5f, 6.5f, 5f, Hex("#3a200b", 0.5f), 2, angle);
                canvas.Ellipse(x, y, 6f, 4.6f, Hex("#d9a514"), 1, angle);
                canvas.Ellipse(x - 0.6f, y - 0.6f, 4.6f, 3.4f, Hex("#ffd83a"), 1, angle);
                canvas.Circle(x - 1.8f, y - 1.6f, 1.4f, Hex("#fff7c0"));
            }
        return canvas.ToTexture("tex_corn");
    }

    /// <summary>A soft dark disc, opaque in the middle and fully clear at the rim and corners.</summary>
    public static Texture2D BlobShadow()
    {
        const int size = 64;
        var canvas = new Canvas(size, size, new Vector4(0, 0, 0, 0));
        // One pixel less than half the size, so the disc ends before the edge of the texture.
        float c = size / 2f, r = size / 2f - 1;
        canvas.Map((x, y, _) =>
        {
            // Distance from the pixel's centre as a fraction of r: near 0 in the middle and about
            // 1.44 in the corners, where the step below gives full transparency.
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / r;
            float a = 1 - SmoothStep(0.15f, 1f, d);
            // Alpha peaks at 0.8, so some of the ground still shows through the darkest part.
            return new Vector4(0.05f, 0.04f, 0.08f, 0.8f * a);
        });
        return canvas.ToTexture("tex_blob_shadow", repeat: false);
    }

    /// <summary>A soft white disc for particles: opaque in the middle, clear at the rim; the effect colours it.</summary>
    public static Texture2D ParticleSoft()
    {
        const int size = 32;
        var canvas = new Canvas(size, size, new Vector4(1, 1, 1, 0));
        float c = size / 2f, r = size / 2f - 1;
        canvas.Map((x, y, _) =>
        {
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / r;
            // Only alpha changes and the colour stays white to the rim, so tinting leaves no dark
            // fringe. The solid middle is 0.35 × 15, about 5 pixels in radius.
            return new Vector4(1, 1, 1, 1 - SmoothStep(0.35f, 1f, d));
        });
        return canvas.ToTexture("tex_fx_soft", repeat: false);
    }
}
