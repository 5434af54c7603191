// The seven foods on display in the upgrade rooms (each about 0.3 m, standing on a plate at y = 0) and the
// lump's own model for menus and icons.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

/// <summary>
/// Builds display models in code: each method lists coloured parts on a Model, and Build bakes them
/// into one vertex-coloured mesh. The foods then go through OnPlate, which shifts the finished mesh
/// so its lowest point is at y = 0, so parts may be placed a little below zero. BurgerModel stops
/// before baking so its parts can also be placed elsewhere, and Burger finishes the job. PoopStatic
/// skips OnPlate and bakes with smooth shading instead of flat. Scattered details draw from a
/// random sequence created inside the method from a fixed name, so the methods share only read-only
/// colours.
/// </summary>
internal static class FoodMeshes
{
    static Color Hex(string hex) => Paint.ToColor(Paint.Hex(hex));

    static readonly Color Bun = Hex("#e9a24c");
    static readonly Color Patty = Hex("#6b3a1e");
    static readonly Color Cheese = Hex("#ffc21f");
    static readonly Color Lettuce = Hex("#6fd34a");
    static readonly Color Tomato = Hex("#e8432f");
    static readonly Color Seed = Hex("#fff4d6");

    /// <summary>Lowers or lifts a food so it rests exactly on y = 0 (the plate's top once placed on it).</summary>
    static Mesh OnPlate(Mesh mesh)
    {
        // Relies on current bounds, which Build has just recalculated. The gum's lowest box starts
        // at y = -0.002, for example, so its lift is +0.002.
        float lift = -mesh.Bounds.Min.Y;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += lift;
        // The mesh passed in is itself changed. A pure shift leaves normals, UVs and triangles
        // valid, but the bounds must be worked out again.
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A burger 0.29 m across and 0.25 m tall, origin under the bun (also on the food stand's roof).</summary>
    public static Model BurgerModel()
    {
        // Layers overlap slightly in height so no gaps show: patty 0.05 to 0.095, cheese from
        // 0.094, tomato up to 0.14, top bun from 0.138. The 0.27 cheese square is turned 45
        // degrees, so its corners reach about 0.191 along X and Z, past the patty's 0.148. The
        // lettuce ring is scaled before it is moved; the other way round its height of 0.112 would
        // shrink too.
        var m = new Model()
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.125f, 0), new(0.14f, 0.025f), new(0.135f, 0.05f), new(0, 0.05f) }, 12), Bun, Matrix4x4.Identity)
            .Add(MeshKit.Frustum(0.148f, 0.145f, 0.045f, 12), Patty, new Vector3(0, 0.05f, 0))
            .Add(MeshKit.Block(new Vector2(0.27f, 0.27f), new Vector2(0.26f, 0.26f), 0.012f), Cheese, Model.Place(new Vector3(0, 0.094f, 0), new Vector3(0, 45, 0)))
            .Add(MeshKit.Torus(0.135f, 0.022f, 12, 4), Lettuce, Matrix4x4.CreateScale(1, 0.6f, 1) * Matrix4x4.CreateTranslation(0, 0.112f, 0))
            .Add(MeshKit.Frustum(0.14f, 0.14f, 0.015f, 12), Lettuce, new Vector3(0, 0.105f, 0))
            .Add(MeshKit.Frustum(0.118f, 0.118f, 0.02f, 10), Tomato, new Vector3(0, 0.12f, 0))
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0.138f), new(0.138f, 0.138f), new(0.145f, 0.16f), new(0.125f, 0.21f), new(0.075f, 0.24f), new(0, 0.25f) }, 12), Bun, Matrix4x4.Identity);
        // Cheese corners droop over the patty.
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns land on the X and Z axes, where the turned cheese has its corners.
            float a = MathF.PI / 2 * i;
            // Place applies the Z tilt before the Y turn, so -40 dips the box's +X end and the
            // turn by -a then points that end outward at each corner.
            m.Add(Primitives.Box(0.05f, 0.012f, 0.04f), Cheese, Model.Place(new Vector3(MathF.Cos(a) * 0.185f, 0.085f, MathF.Sin(a) * 0.185f), new Vector3(0, -a * 180 / MathF.PI, -40)));
        }
        var seeds = SeededRandom.FromName("food_borgir");
        for (int i = 0; i < 14; i++)
        {
            // Angle and radius come from one sequence, so adding, removing or reordering draws
            // moves the seeds that follow.
            float a = seeds.Range(0, MathF.Tau), r = seeds.Range(0.02f, 0.11f);
            float y = 0.25f - 0.11f * (r / 0.125f) * (r / 0.125f);
            m.Add(Primitives.Sphere(0.01f, 5, 3), Seed, Model.Place(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0, a * 57.3f, 0), new Vector3(1.6f, 0.5f, 0.8f)));
        }
        return m;
    }

    /// <summary>
    /// The lower bun already starts at y = 0, so the lift here is zero.
    /// </summary>
    public static Mesh Burger() => OnPlate(BurgerModel().Build("food_borgir"));

    /// <summary>A pink pack of gum lying flat with three foil sticks pulled out and a blown bubble beside it.</summary>
    public static Mesh ChewingGum()
    {
        var pink = Hex("#ff6fb0");
        // The white band and blue label are each 0.001 further out than the layer beneath, above
        // and below (tops at 0.05, 0.051, 0.052), so their faces never coincide and flicker.
        var m = new Model()
            .Box(new Vector3(0.22f, 0.05f, 0.13f), pink, Vector3.Zero)
            .Box(new Vector3(0.222f, 0.052f, 0.04f), P.White, new Vector3(0, -0.001f, 0.0f))
            .Box(new Vector3(0.06f, 0.054f, 0.045f), P.Sky, new Vector3(0.06f, -0.002f, 0.0f));
        for (int i = 0; i < 3; i++)
        {
            // How far each stick shows beyond the pack's edge at z = -0.065: 0.05, 0.075 and 0.1.
            float x = -0.06f + i * 0.06f, pulled = 0.05f + i * 0.025f;
            // The foil is 0.12 long, so its centre sits 0.06 back from its outer end. For i = 0 it
            // runs from z = -0.115 to 0.005, its rear still inside the pack.
            m.Box(new Vector3(0.05f, 0.012f, 0.12f), P.Chrome, new Vector3(x, 0.02f + i * 0.003f, -0.065f - pulled + 0.06f));
            // The gum overlaps the foil by 0.005 and shows 0.025 beyond it.
            m.Box(new Vector3(0.045f, 0.013f, 0.03f), pink, new Vector3(x, 0.02f + i * 0.003f, -0.065f - pulled - 0.01f));
        }
        m.Sphere(0.085f, Hex("#ff9fcf"), new Vector3(0.06f, 0.085f, 0.12f), 10, 7);
        // A highlight: its centre is about 0.074 from the bubble's, so with radius 0.02 it pokes
        // roughly 0.009 through the 0.085 surface.
        m.Sphere(0.02f, P.White, new Vector3(0.03f, 0.13f, 0.07f), 5, 3);
        return OnPlate(m.Build("food_chewing_gum"));
    }

    /// <summary>A corn cob 0.3 m long lying along X, kernels in rows, husks peeling back at one end.</summary>
    public static Mesh Corn()
    {
        var b = new MeshBuilder();
        // Keep the count around even: the colours alternate by i + j, and an odd count would put
        // two equal colours side by side where the ring closes.
        const int rings = 14, around = 10;
        const float length = 0.24f;
        var gold = Hex("#ffd23a"); var pale = Hex("#ffe780");
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < around; j++)
            {
                // Each kernel is its own little raised quad, so the cob reads as bumpy even when flat shaded.
                float x0 = -length / 2 + length * i / rings, x1 = -length / 2 + length * (i + 1) / rings;
                float a0 = MathF.Tau * j / around, a1 = MathF.Tau * (j + 1) / around;
                // The sixth power keeps the cob nearly full width until close to its ends: 0.045
                // in the middle, about 0.0447 halfway out. The floor of 0.05 stops the radius at
                // about 0.01 at the tips, so the end kernels keep four distinct corners.
                float taper(float x) => 0.045f * MathF.Sqrt(MathF.Max(0.05f, 1 - MathF.Pow(2 * x / length, 6)));
                var color = (i + j) % 2 == 0 ? gold : pale;
                Vector3 At(float x, float a, float lift) => new(x, 0.05f + MathF.Sin(a) * (taper(x) + lift), MathF.Cos(a) * (taper(x) + lift));
                float xm = (x0 + x1) / 2, am = (a0 + a1) / 2;
                // Kernels share no vertices, so each keeps its own colour. Only this centre is
                // raised, making a low four-sided pyramid.
                int c = b.Vertex(At(xm, am, 0.009f), new Vector2(0.5f, 0.5f), color: color);
                int p00 = b.Vertex(At(x0, a0, 0), new Vector2(0, 0), color: color), p10 = b.Vertex(At(x1, a0, 0), new Vector2(1, 0), color: color);
                int p11 = b.Vertex(At(x1, a1, 0), new Vector2(1, 1), color: color), p01 = b.Vertex(At(x0, a1, 0), new Vector2(0, 1), color: color);
                // Points straight out from the cob's axis. TriangleFacing uses only which side it
                // lies on, so its length does not matter.
                var outward = At(xm, am, 0.01f) - new Vector3(xm, 0.05f, 0);
                b.TriangleFacing(c, p00, p10, outward); b.TriangleFacing(c, p10, p11, outward);
                b.TriangleFacing(c, p11, p01, outward); b.TriangleFacing(c, p01, p00, outward);
            }
        // The golds are already in the vertices, so the part colour is plain white.
        var m = new Model().Add(b.ToMesh("cob", true), new Color(1, 1, 1), Matrix4x4.Identity);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4 + 0.4f;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            // Three control points at 3 steps per span give 2 * 3 + 1 = 7 points, matching the
            // seven radii below; change them together. The lowest husk tip reaches about y =
            // -0.033, so OnPlate raises the whole cob.
            var path = MeshKit.Curve(new[] { new Vector3(length / 2 - 0.01f, 0.05f, 0) + dir * 0.03f, new Vector3(length / 2 + 0.04f, 0.05f, 0) + dir * 0.05f, new Vector3(length / 2 + 0.06f, 0.05f, 0) + dir * 0.09f }, 3);
            var leaf = MeshKit.Tube(path, new[] { 0.03f, 0.035f, 0.03f, 0.02f, 0.01f, 0.002f, 0f }, 4);
            m.Add(leaf, i % 2 == 0 ? P.Leaf : Hex("#9be36a"), Matrix4x4.Identity);
        }
        m.Add(Primitives.Cylinder(0.015f, 0.04f, 6), Hex("#b5d67a"), Model.Place(new Vector3(length / 2 + 0.02f, 0.05f, 0), new Vector3(0, 0, 90)));
        m.Box(new Vector3(0.05f, 0.02f, 0.04f), Hex("#fff0a0"), new Vector3(-0.03f, 0.09f, 0));
        return OnPlate(m.Build("food_corn"));
    }

    /// <summary>A pink cloud of candy floss on a paper cone, 0.34 m tall, standing on a little foot.</summary>
    public static Mesh CottonCandy()
    {
        var pink = Hex("#ff9fd2"); var light = Hex("#ffc6e8"); var lilac = Hex("#e6a8ff");
        var m = new Model()
            .Cylinder(0.05f, 0.015f, P.White, Vector3.Zero, 8)
            .Add(MeshKit.Frustum(0.012f, 0.04f, 0.15f, 8), P.White, new Vector3(0, 0.015f, 0))
            .Add(MeshKit.Frustum(0.025f, 0.032f, 0.03f, 8), P.Sky, new Vector3(0, 0.09f, 0));
        var puffs = SeededRandom.FromName("food_cotton_candy");
        m.Sphere(0.1f, pink, new Vector3(0, 0.24f, 0), 8, 6);
        for (int i = 0; i < 9; i++)
        {
            float a = puffs.Range(0, MathF.Tau), up = puffs.Range(-0.05f, 0.07f);
            // A puff's centre is at most about 0.103 from the core's, less than the core's 0.1
            // plus the smallest puff's 0.045, so none floats free.
            var at = new Vector3(MathF.Cos(a) * 0.075f, 0.24f + up, MathF.Sin(a) * 0.075f);
            m.Sphere(puffs.Range(0.045f, 0.07f), i % 3 == 0 ? light : i % 3 == 1 ? pink : lilac, at, 7, 5);
        }
        return OnPlate(m.Build("food_cotton_candy"));
    }

    /// <summary>A carton of full-cream milk, 0.3 m tall with a gable top, a blue band and cow spots.</summary>
    public static Mesh Milk()
    {
        var blue = Hex("#2f7fe0");
        // The gable outline is given as (z, y) and rises 0.06 over 0.06, a 45 degree slope, which
        // is why the cap is tipped by -45 to stand square to it.
        var m = new Model()
            .Box(new Vector3(0.12f, 0.21f, 0.12f), P.White, Vector3.Zero)
            .Box(new Vector3(0.122f, 0.06f, 0.122f), blue, new Vector3(0, 0.05f, 0))
            .Add(MeshKit.ExtrudeSide(new Vector2[] { new(-0.06f, 0.21f), new(0.06f, 0.21f), new(0.0f, 0.27f) }, 0.12f), P.White, Matrix4x4.Identity)
            .Box(new Vector3(0.124f, 0.035f, 0.012f), P.White, new Vector3(0, 0.262f, 0))
            .Cylinder(0.017f, 0.02f, blue, new Vector3(0.0f, 0.235f, -0.03f), 8, new Vector3(-45, 0, 0));
        // A coordinate of 0.061 in size marks the wall a spot belongs to, and the box is thinned
        // to 0.004 along that axis. The first spot becomes 0.004 by 0.03 by 0.035 and stands 0.003
        // proud of the wall at 0.06.
        foreach (var (x, y, z) in new[] { (-0.061f, 0.15f, 0.02f), (0.061f, 0.17f, -0.03f), (0.03f, 0.185f, 0.061f), (-0.025f, 0.15f, 0.061f) })
            m.Box(new Vector3(MathF.Abs(x) > 0.05f ? 0.004f : 0.04f, 0.03f, MathF.Abs(z) > 0.05f ? 0.004f : 0.035f), P.Black, new Vector3(x, y, z));
        m.Box(new Vector3(0.06f, 0.04f, 0.004f), P.Red, new Vector3(0, 0.12f, -0.061f));
        return OnPlate(m.Build("food_fullcream_milk"));
    }

    /// <summary>A red chilli 0.3 m long lying on its side, curling to a point, with a green stalk.</summary>
    public static Mesh RedChilly()
    {
        var path = MeshKit.Curve(new Vector3[] { new(0.13f, 0.04f, 0), new(0.04f, 0.045f, -0.02f), new(-0.06f, 0.035f, 0.0f), new(-0.13f, 0.02f, 0.05f), new(-0.15f, 0.015f, 0.09f) }, 4);
        var radii = new float[path.Length];
        for (int i = 0; i < radii.Length; i++)
        {
            float t = (float)i / (radii.Length - 1);
            // The last factor narrows the stalk end to 0.55 of full width and reaches 1 at t =
            // 0.1125; the power then thins the pod to exactly 0 at t = 1, which Tube closes as a
            // point. Radii run 0.021 at the start, 0.035 near t = 0.125 and 0.023 halfway.
            radii[i] = 0.038f * MathF.Pow(1 - t, 0.7f) * MathF.Min(1, 0.55f + t * 4);
        }
        // The cap's wide end covers the pod's blunt start, and the stalk begins inside the cap.
        // One radius is enough for the stalk, as Tube reuses the last one for remaining points.
        return OnPlate(new Model()
            .Add(MeshKit.Tube(path, radii, 8), Hex("#e0241b"), Matrix4x4.Identity)
            .Add(MeshKit.Frustum(0.03f, 0.012f, 0.025f, 6), P.LeafDark, Model.Place(new Vector3(0.125f, 0.04f, 0), new Vector3(0, 0, -90)))
            .Add(MeshKit.Tube(MeshKit.Curve(new Vector3[] { new(0.145f, 0.04f, 0), new(0.17f, 0.05f, 0), new(0.185f, 0.075f, 0.01f) }, 3), new[] { 0.007f }, 5), P.Leaf, Matrix4x4.Identity)
            .Build("food_red_chilly"));
    }

    /// <summary>A tandoori drumstick 0.3 m long lying on its side, charred red-orange, with the bone end and a lemon wedge.</summary>
    public static Mesh TandooriChicken()
    {
        var meat = Hex("#d9542a"); var charred = Hex("#8a2f17"); var bone = Hex("#f6ecd6");
        // Anchors differ: Sphere and the raw Cylinder mesh are placed by their centres, the
        // Frustum by its wide end. The body's half height is 0.1 * 0.68 = 0.068 around y = 0.065,
        // so it dips to about -0.003 before OnPlate.
        var m = new Model()
            .Sphere(0.1f, meat, new Vector3(-0.04f, 0.065f, 0), 10, 7, new Vector3(1.35f, 0.68f, 0.72f))
            .Add(MeshKit.Frustum(0.05f, 0.02f, 0.1f, 8), meat, Model.Place(new Vector3(0.07f, 0.06f, 0), new Vector3(0, 0, -90)))
            .Add(Primitives.Cylinder(0.015f, 0.09f, 6), bone, Model.Place(new Vector3(0.14f, 0.055f, 0), new Vector3(0, 0, 90)))
            .Sphere(0.022f, bone, new Vector3(0.19f, 0.06f, 0.012f), 6, 4)
            .Sphere(0.022f, bone, new Vector3(0.19f, 0.05f, -0.012f), 6, 4);
        var spots = SeededRandom.FromName("food_tandoori_chicken");
        for (int i = 0; i < 8; i++)
        {
            // Staying 0.2 radians inside the half turn keeps the sine positive, so the char marks
            // fall on the upper side.
            float a = spots.Range(0.2f, MathF.PI - 0.2f), x = spots.Range(-0.14f, 0.04f);
            m.Sphere(0.015f, charred, new Vector3(x, 0.065f + MathF.Sin(a) * 0.062f, MathF.Cos(a) * 0.066f), 5, 3, new Vector3(1.2f, 0.4f, 1.2f));
        }
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(0, 0), new(0.06f, 0), new(0.0f, 0.045f) }, 0.035f), Hex("#ffe14f"), Model.Place(new Vector3(-0.08f, 0, 0.1f), new Vector3(0, 30, 0)));
        m.Box(new Vector3(0.03f, 0.01f, 0.03f), P.Leaf, new Vector3(0.02f, 0, -0.09f), new Vector3(0, 20, 0));
        return OnPlate(m.Build("food_tandoori_chicken"));
    }

    /// <summary>
    /// The lump as a classic swirl, 0.6 m across and 0.56 m tall, for menus and icons; white, so "mat_poop" gives it
    /// its colour and its swirl texture. Origin at its base centre.
    /// </summary>
    public static Mesh PoopStatic()
    {
        const int steps = 72;
        const float turns = 2.6f;
        var path = new List<Vector3>();
        var radii = new List<float>();
        // The inclusive bound makes t reach exactly 1. Path and radii must grow in step, since
        // Tube pairs them by index; at t = 0.5 the coil is 1.3 turns round, 0.118 out, 0.265 high
        // and 0.08 thick.
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float a = MathF.Tau * turns * t;
            float r = 0.2f * (1 - 0.82f * t);
            path.Add(new Vector3(MathF.Cos(a) * r, 0.1f + 0.33f * t, -MathF.Sin(a) * r));
            radii.Add(0.11f * (1 - 0.55f * t));
        }
        // The tip curls up out of the last turn to a soft point.
        var last = path[^1];
        // Both tip points are measured from the end of the coil, not from each other. The radius
        // falls from 0.0495 through 0.035 to 0, closing the tube without a flat cap.
        path.Add(last + new Vector3(-0.01f, 0.06f, 0.0f));
        radii.Add(0.035f);
        path.Add(last + new Vector3(-0.035f, 0.1f, 0.01f));
        radii.Add(0.0f);
        var swirl = MeshKit.Tube(path.ToArray(), radii.ToArray(), 9, flat: false);
        var puddle = MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.24f, 0), new(0.3f, 0.04f), new(0.28f, 0.1f), new(0.18f, 0.16f), new(0, 0.17f) }, 14, "puddle", flat: false);
        // Smooth shading has to be asked for here as well as in Tube and Lathe, because Build
        // flattens the combined mesh by default.
        return new Model()
            .Add(puddle, new Color(1, 1, 1), Matrix4x4.Identity)
            .Add(swirl, new Color(1, 1, 1), Matrix4x4.Identity)
            .Build("poop_static", flat: false);
    }
}
