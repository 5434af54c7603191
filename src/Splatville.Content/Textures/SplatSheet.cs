// The splat sheet: four different brown splats on a 2 × 2 grid with transparent surroundings. Each splat is a
// little height field (a lumpy body, splash arms, droplets) lit from the upper left, so it reads as wet and glossy.
using System.Runtime.CompilerServices;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

/// <summary>
/// Build paints four cells of one transparent canvas in parallel. For each cell Compose returns a
/// list of blobs: one Body, then Arms and Drops. PaintCell fuses their signed distances into one
/// field, turns that into heights, takes normals from the heights and lights each pixel. The cells
/// share only the canvas, and each writes its own square with its own random source, so they need
/// no locking among themselves. Every random draw moves the sequence on, so adding or reordering
/// draws changes the rest of that cell.
/// </summary>
internal static class SplatSheet
{
    public const int CellSize = 256;
    /// <summary>
    /// Cells along one side, not in total: 2 gives four cells and a sheet of 512 × 512.
    /// </summary>
    public const int Cells = 2;
    /// <summary>Nothing is painted further than this from a cell's centre, so bilinear filtering never picks up a neighbour.</summary>
    public const float MaxReach = 116f;

    /// <summary>
    /// Also the colour of the clear background, see Build.
    /// </summary>
    static readonly Vector3 Dark = new(0.2f, 0.11f, 0.04f);
    static readonly Vector3 Mid = new(0.37f, 0.22f, 0.1f);
    static readonly Vector3 Light = new(0.56f, 0.38f, 0.22f);
    static readonly Vector3 Gloss = new(1.0f, 0.92f, 0.76f);

    public static Texture2D Build()
    {
        int size = CellSize * Cells;
        // Clear pixels keep the dark brown with zero alpha, so filtering across a splat's edge
        // blends towards brown and not some foreign colour.
        var canvas = new Canvas(size, size, new Vector4(Dark, 0f));
        // One seed per cell, so the cells can be painted side by side and still come out the same every time.
        Parallel.For(0, Cells * Cells, cell =>
            PaintCell(canvas, (cell % Cells) * CellSize, (cell / Cells) * CellSize, SeededRandom.FromName("tex_splat_sheet/" + cell), cell));
        // Parallel.For returns only when every cell has finished, so the canvas is complete here.
        return canvas.ToTexture("tex_splat_sheet", repeat: false);
    }

    /// <summary>
    /// One part of a splat, in pixels local to its cell. Inside is positive within the shape, the
    /// reverse of the functions given to Canvas.Shape. PaintCell looks at a blob only in its Extent
    /// plus a small margin, so an Extent that is too small cuts the shape off.
    /// </summary>
    abstract record Blob
    {
        /// <summary>Signed distance in pixels, positive inside.</summary>
        public abstract float Inside(float x, float y);
        /// <summary>Height of the wet surface, in pixels.</summary>
        public abstract float Height(float x, float y);
        /// <summary>Where the blob can be non-empty, in pixels.</summary>
        public abstract (float X0, float Y0, float X1, float Y1) Extent { get; }
    }

    /// <summary>
    /// A disc whose radius varies with the angle. Amplitudes and Phases are read by the same index
    /// and must be equally long. Each bump is a round lump with centre, radius and height.
    /// </summary>
    sealed record Body(float Cx, float Cy, float Radius, float[] Amplitudes, float[] Phases, (float X, float Y, float R, float H)[] Bumps) : Blob
    {
        public override (float, float, float, float) Extent
        {
            get
            {
                // The sines can't all exceed 1, so adding up the amplitudes, which Compose keeps
                // positive, gives a radius the edge can't pass.
                float r = Radius * (1 + Amplitudes.Sum()) + 2;
                return (Cx - r, Cy - r, Cx + r, Cy + r);
            }
        }

        public float Edge(float angle)
        {
            float k = 1;
            // The waves go round the body 2, 3, 4 and more times. Whole numbers make the outline
            // close without a step where Atan2 jumps from π to -π.
            for (int i = 0; i < Amplitudes.Length; i++) k += Amplitudes[i] * MathF.Sin((i + 2) * angle + Phases[i]);
            return Radius * k;
        }

        public override float Inside(float x, float y)
        {
            float dx = x - Cx, dy = y - Cy;
            // Measured along the ray from the centre, which is only close to the true distance
            // where the outline slopes.
            return Edge(MathF.Atan2(dy, dx)) - MathF.Sqrt(dx * dx + dy * dy);
        }

        public override float Height(float x, float y)
        {
            float dx = x - Cx, dy = y - Cy;
            // How far out the point lies: 0 at the centre, 1 on the outline.
            float t = MathF.Sqrt(dx * dx + dy * dy) / Edge(MathF.Atan2(dy, dx));
            if (t >= 1) return 0;
            float h = 0;
            foreach (var b in Bumps)
            {
                float d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) / b.R;
                // A cosine bell, full height at the lump's centre and zero at its radius, faded
                // out over the last quarter before the outline so no lump hangs over the rim. With
                // H = 6, d = 0.5 and t = 0.9 it adds 3 × 0.4 = 1.2. Overlapping lumps add up.
                if (d < 1) h += b.H * 0.5f * (1 + MathF.Cos(MathF.PI * d)) * MathF.Min(1, (1 - t) * 4);
            }
            return h;
        }
    }

    /// <summary>A splash arm: a tapering stroke from the body outwards.</summary>
    sealed record Arm(float Ax, float Ay, float Bx, float By, float RootWidth, float TipWidth) : Blob
    {
        public override (float, float, float, float) Extent
        {
            get
            {
                float w = MathF.Max(RootWidth, TipWidth) + 2;
                return (MathF.Min(Ax, Bx) - w, MathF.Min(Ay, By) - w, MathF.Max(Ax, Bx) + w, MathF.Max(Ay, By) + w);
            }
        }

        (float Distance, float Width) Measure(float x, float y)
        {
            float ex = Bx - Ax, ey = By - Ay;
            // The nearest point on the centre line, from 0 at the root to 1 at the tip. Clamping
            // it gives the arm round ends. The two ends must differ or this divides by zero;
            // Compose puts the tip well beyond the root.
            float t = Math.Clamp(((x - Ax) * ex + (y - Ay) * ey) / (ex * ex + ey * ey), 0, 1);
            float dx = x - Ax - ex * t, dy = y - Ay - ey * t;
            return (MathF.Sqrt(dx * dx + dy * dy), RootWidth + (TipWidth - RootWidth) * t);
        }

        public override float Inside(float x, float y) { var (d, w) = Measure(x, y); return w - d; }

        public override float Height(float x, float y)
        {
            var (d, w) = Measure(x, y);
            return d >= w ? 0 : MathF.Sqrt(1 - d * d / (w * w)) * w * 0.7f;
        }
    }

    sealed record Drop(float Cx, float Cy, float R) : Blob
    {
        public override (float, float, float, float) Extent => (Cx - R - 2, Cy - R - 2, Cx + R + 2, Cy + R + 2);

        public override float Inside(float x, float y) => R - MathF.Sqrt((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy));

        public override float Height(float x, float y)
        {
            float d2 = ((x - Cx) * (x - Cx) + (y - Cy) * (y - Cy)) / (R * R);
            return d2 >= 1 ? 0 : MathF.Sqrt(1 - d2) * R * 0.8f;
        }
    }

    /// <summary>
    /// ox and oy are the cell's top-left corner on the sheet. All work happens in cell-sized arrays
    /// first, because shading a pixel needs the finished heights of its neighbours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PaintCell(Canvas canvas, int ox, int oy, SeededRandom random, int variant)
    {
        var blobs = Compose(random, variant);
        int n = CellSize;
        var inside = new float[n * n];
        var bumps = new float[n * n];
        // Stands for far outside. The first blob to reach a pixel is so much nearer that SmoothMax
        // returns its distance unchanged.
        Array.Fill(inside, -100f);
        foreach (var b in blobs)
        {
            var (ex0, ey0, ex1, ey1) = b.Extent;
            // Clipped to the cell, which keeps the indexes valid and the splat out of the
            // neighbouring cells.
            int x0 = Math.Max(0, (int)ex0 - 4), y0 = Math.Max(0, (int)ey0 - 4), x1 = Math.Min(n - 1, (int)ex1 + 5), y1 = Math.Min(n - 1, (int)ey1 + 5);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = y * n + x;
                    float d = b.Inside(x + 0.5f, y + 0.5f);
                    // A smooth union: where arms and drops meet the body they fuse with a rounded neck, like a real splash.
                    inside[i] = SmoothMax(inside[i], d, 9f);
                    // Only the body has lumps, and there is one body per cell, so assigning is
                    // enough. Arms and drops get their height from the merged distance below.
                    if (b is Body body) bumps[i] = body.Height(x + 0.5f, y + 0.5f);
                }
        }
        // A puddle's surface rises steeply at the rim and levels off inside; the body's lumps sit on top.
        var height = new float[n * n];
        // Zero at the rim and levelling off towards 13: 9 pixels inside gives 13 × (1 - 1/e),
        // about 8.2.
        for (int i = 0; i < height.Length; i++)
            height[i] = inside[i] <= 0 ? 0 : 13f * (1 - MathF.Exp(-inside[i] / 9f)) + bumps[i];

        var grain = new Fractal(random, 6, 3);
        var light = Vector3.Normalize(new Vector3(-0.55f, -0.6f, 0.75f)); // from the upper left (y grows downwards)
        // Halfway between the light and a viewer straight above the sheet; the gloss peaks where
        // the surface faces this way.
        var halfway = Vector3.Normalize(light + Vector3.UnitZ);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = inside[y * n + x];
                // Opacity fades in from 1.2 pixels outside the outline to 2.4 inside. Pixels
                // beyond that are skipped and keep the clear background.
                float alpha = Paint.SmoothStep(-1.2f, 2.4f, d);
                if (alpha <= 0) continue;
                // The height difference across the pixel. Clamping the neighbours matters because
                // x + 1 at the right edge would otherwise read the start of the next row.
                float hx = height[y * n + Math.Min(x + 1, n - 1)] - height[y * n + Math.Max(x - 1, 0)];
                float hy = height[Math.Min(y + 1, n - 1) * n + x] - height[Math.Max(y - 1, 0) * n + x];
                // The neighbours are two pixels apart, hence the half. Ground rising to the right
                // tilts the normal to the left.
                var normal = Vector3.Normalize(new Vector3(-hx * 0.5f, -hy * 0.5f, 1f));
                float h = height[y * n + x];
                float depth = Math.Clamp(h / 13f, 0, 1);
                float diffuse = MathF.Max(0, Vector3.Dot(normal, light));
                // The high power keeps the shine tight: a dot product of 0.99 leaves about 0.67,
                // but 0.95 only 0.13.
                float specular = MathF.Pow(MathF.Max(0, Vector3.Dot(normal, halfway)), 40f);
                float g = grain.At((float)x / n, (float)y / n);
                var baseColor = Vector3.Lerp(Dark, Mid, 0.35f + 0.65f * depth) * (0.85f + 0.3f * g);
                var color = baseColor * (0.55f + 0.7f * diffuse);
                // A lighter band where the surface turns towards the light gives the splat its soft highlights.
                color = Vector3.Lerp(color, Light, Paint.SmoothStep(0.78f, 0.98f, diffuse) * 0.55f);
                // Added rather than blended, so it can push a channel above 1; the clamp on the
                // next line is needed.
                color += Gloss * specular * 0.6f;
                canvas[ox + x, oy + y] = new Vector4(Vector3.Clamp(color, Vector3.Zero, Vector3.One), alpha);
            }
    }

    /// <summary>
    /// Returns the plain maximum when a and b differ by k or more, and bulges above it when they
    /// are closer, by k / 4 at most. With k = 9, a pixel on the edge of two blobs gets 2.25 and so
    /// lies inside the fused shape.
    /// </summary>
    static float SmoothMax(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (a - b) / k, 0, 1);
        return b + (a - b) * h + k * h * (1 - h);
    }

    static List<Blob> Compose(SeededRandom random, int variant)
    {
        float c = CellSize / 2f;
        var blobs = new List<Blob>();
        float radius = 58 + 10 * random.NextFloat();
        float cx = c + random.Range(-6, 6), cy = c + random.Range(-6, 6);
        var amplitudes = new float[5];
        var phases = new float[5];
        for (int i = 0; i < amplitudes.Length; i++)
        {
            // Finer waves get weaker, the fourth at half strength, so the outline stays rounded
            // instead of jagged.
            amplitudes[i] = random.Range(0.02f, 0.09f) / MathF.Sqrt(i + 1);
            phases[i] = random.Range(0, MathF.Tau);
        }
        var bumps = new (float, float, float, float)[3 + random.Next(3)];
        for (int i = 0; i < bumps.Length; i++)
        {
            // Lump centres stay within 0.55 of the radius, away from the rim.
            float a = random.Range(0, MathF.Tau), r = random.Range(0, radius * 0.55f);
            bumps[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, random.Range(14, 28), random.Range(4, 8));
        }
        var body = new Body(cx, cy, radius, amplitudes, phases, bumps);
        blobs.Add(body);

        // Each splat has its own character: many short arms, a few long streaks, or a splash with many drops.
        int arms = variant switch { 0 => 6, 1 => 4, 2 => 9, _ => 5 };
        float reach = variant switch { 1 => 1.6f, 2 => 1.3f, _ => 1.45f };
        float start = random.Range(0, MathF.Tau);
        for (int i = 0; i < arms; i++)
        {
            // Arms are spread evenly, then shifted by up to 0.25 radians. Even with nine arms,
            // about 0.7 apart, neighbours can't swap places.
            float a = start + MathF.Tau * i / arms + random.Range(-0.25f, 0.25f);
            float edge = body.Edge(a);
            // The cap is 102 from the body's centre. The drop on the tip has a radius of up to 9 +
            // 5 = 14, which brings the total to MaxReach.
            float len = MathF.Min(radius * reach * random.Range(0.8f, 1.15f), MaxReach - 14);
            float root = random.Range(13, 19), tip = random.Range(6, 9);
            float tx = cx + MathF.Cos(a) * len, ty = cy + MathF.Sin(a) * len;
            // The root sits at 0.6 of the way to the outline, buried in the body, so the joint
            // doesn't show.
            blobs.Add(new Arm(cx + MathF.Cos(a) * edge * 0.6f, cy + MathF.Sin(a) * edge * 0.6f, tx, ty, root, tip));
            blobs.Add(new Drop(tx, ty, tip + random.Range(2.5f, 5f)));
        }
        int drops = variant switch { 3 => 14, 2 => 6, _ => 9 };
        for (int i = 0; i < drops; i++)
        {
            float a = random.Range(0, MathF.Tau);
            float r = random.Range(3, variant == 3 ? 11 : 8);
            // The drop's own radius comes off the cap, so its far side counts too: with r = 8 the
            // centre stays within 108.
            float dist = MathF.Min(radius * random.Range(1.2f, 1.8f), MaxReach - r);
            blobs.Add(new Drop(cx + MathF.Cos(a) * dist, cy + MathF.Sin(a) * dist, r));
        }
        return blobs;
    }
}
