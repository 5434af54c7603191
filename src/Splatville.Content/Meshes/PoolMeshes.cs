// The hotel pool deck's props: ladders, loungers, parasols, the bar, the DJ's kit, diving board and tower,
// floats, towels and the gym corner. Origins at the base centre unless a recipe says otherwise.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

internal static class PoolMeshes
{
    /// <summary>
    /// A steel pool ladder. Origin at the pool's edge on the deck; the steps go down into the water on +Z, and the
    /// rails curve over the edge onto the deck towards −Z (a swimmer at the ladder faces −Z to climb out).
    /// </summary>
    public static Mesh PoolLadder()
    {
        var m = new Model();
        foreach (float x in new[] { -0.25f, 0.25f })
        {
            var rail = MeshKit.Curve(new Vector3[] { new(x, -1.3f, 0.18f), new(x, 0.2f, 0.15f), new(x, 0.85f, 0.0f), new(x, 0.7f, -0.3f), new(x, 0f, -0.35f) }, 4);
            m.Add(MeshKit.Tube(rail, new[] { 0.025f }, 6), P.Chrome, Matrix4x4.Identity);
            m.Cylinder(0.05f, 0.02f, P.Chrome, new Vector3(x, 0, -0.35f), 6);
        }
        for (int i = 0; i < 3; i++)
            m.Box(new Vector3(0.5f, 0.04f, 0.1f), P.Chrome, new Vector3(0, -0.3f - i * 0.32f, 0.18f));
        return m.Build("pool_ladder");
    }

    /// <summary>A sun lounger 1.9 m long with a raised back at the −Z end; the cushion is the bright part.</summary>
    public static Mesh Lounger()
    {
        var m = new Model();
        var cushion = P.Clothes[6];
        m.Box(new Vector3(0.66f, 0.06f, 1.25f), P.White, new Vector3(0, 0.3f, 0.3f));
        m.Box(new Vector3(0.6f, 0.07f, 1.2f), cushion, new Vector3(0, 0.36f, 0.3f));
        m.Add(MeshKit.Block(new Vector2(0.66f, 0.06f), new Vector2(0.66f, 0.06f), 0.7f), P.White, Model.Place(new Vector3(0, 0.33f, -0.32f), new Vector3(-50, 0, 0)));
        m.Add(MeshKit.Block(new Vector2(0.6f, 0.07f), new Vector2(0.6f, 0.07f), 0.66f), cushion, Model.Place(new Vector3(0, 0.36f, -0.28f), new Vector3(-50, 0, 0)));
        foreach (float x in new[] { -0.3f, 0.3f })
            foreach (float z in new[] { -0.3f, 0.85f })
                m.Box(new Vector3(0.05f, 0.3f, 0.05f), P.White, new Vector3(x, 0, z));
        m.Sphere(0.1f, P.White, new Vector3(0, 0.88f, -0.75f), 8, 5, new Vector3(2.4f, 0.6f, 0.9f));
        return m.Build("lounger");
    }

    /// <summary>A beach parasol 2.4 m tall with alternating coloured panels and a weighted base.</summary>
    public static Mesh Parasol()
    {
        var m = new Model()
            .Cylinder(0.25f, 0.08f, P.White, Vector3.Zero, 10)
            .Cylinder(0.025f, 2.35f, P.White, new Vector3(0, 0.08f, 0), 6)
            .Sphere(0.05f, P.White, new Vector3(0, 2.45f, 0), 6, 4);
        const int panels = 8;
        for (int i = 0; i < panels; i++)
        {
            float a0 = MathF.Tau * i / panels, a1 = MathF.Tau * (i + 1) / panels;
            var b = new MeshBuilder();
            var top = new Vector3(0, 2.42f, 0);
            var p0 = new Vector3(MathF.Cos(a0) * 1.3f, 1.95f, -MathF.Sin(a0) * 1.3f);
            var p1 = new Vector3(MathF.Cos(a1) * 1.3f, 1.95f, -MathF.Sin(a1) * 1.3f);
            int t = b.Vertex(top, new Vector2(0.5f, 1)), v0 = b.Vertex(p0, new Vector2(0, 0)), v1 = b.Vertex(p1, new Vector2(1, 0));
            var up = Vector3.Cross(p0 - top, p1 - top);
            b.TriangleFacing(t, v0, v1, up.Y > 0 ? up : -up);
            // The underside, so the canopy has colour from below too.
            int u = b.Vertex(top - new Vector3(0, 0.01f, 0), new Vector2(0.5f, 1)), w0 = b.Vertex(p0 - new Vector3(0, 0.01f, 0), new Vector2(0, 0)), w1 = b.Vertex(p1 - new Vector3(0, 0.01f, 0), new Vector2(1, 0));
            b.TriangleFacing(u, w0, w1, up.Y > 0 ? -up : up);
            m.Add(b.ToMesh("panel", false), i % 2 == 0 ? P.Red : P.White, Matrix4x4.Identity);
            m.Add(Primitives.Cone(0.06f, 0.12f, 5), i % 2 == 0 ? P.Red : P.White, Model.Place((p0 + p1) / 2 * new Vector3(1.02f, 1, 1.02f) + new Vector3(0, -0.06f, 0), new Vector3(180, 0, 0)));
        }
        return m.Build("parasol");
    }

    /// <summary>A beach bar counter 3 m wide, 1.1 m tall; customers stand on the −Z side, the bartender behind it.</summary>
    public static Mesh BarCounter()
    {
        var m = new Model()
            .Box(new Vector3(3f, 1.0f, 0.6f), P.Wood, Vector3.Zero)
            .Box(new Vector3(3.2f, 0.08f, 0.8f), P.Mix(P.Wood, P.Black, 0.35f), new Vector3(0, 1.0f, -0.05f))
            .Box(new Vector3(3.0f, 0.08f, 0.3f), P.Mint, new Vector3(0, 0.2f, -0.31f));
        for (int i = 0; i < 12; i++)
            m.Cylinder(0.05f, 1.0f, P.Mix(P.Wood, P.Cream, (i % 2) * 0.35f), new Vector3(-1.38f + i * 0.25f, 0, -0.31f), 6);
        var bottles = new[] { P.Green, P.Orange, P.Sky, P.Pink, P.Lemon };
        for (int i = 0; i < 5; i++)
        {
            m.Cylinder(0.04f, 0.22f, P.Mix(bottles[i], P.Black, 0.2f), new Vector3(-1.0f + i * 0.5f, 1.08f, 0.15f), 6);
            m.Cylinder(0.015f, 0.08f, P.Mix(bottles[i], P.Black, 0.2f), new Vector3(-1.0f + i * 0.5f, 1.3f, 0.15f), 5);
        }
        return m.Build("bar_counter");
    }

    /// <summary>The DJ's table 1.8 m wide: decks and a mixer on top, a glowing front panel facing the crowd (−Z).</summary>
    public static Mesh DjBooth()
    {
        var m = new Model()
            .Box(new Vector3(1.8f, 1.0f, 0.7f), P.Dark, Vector3.Zero)
            .Box(new Vector3(1.9f, 0.05f, 0.8f), P.Black, new Vector3(0, 1.0f, 0));
        var glow = new[] { P.Pink, P.Sky, P.Lemon, P.Mint };
        for (int i = 0; i < 4; i++)
            m.Box(new Vector3(1.6f, 0.06f, 0.02f), glow[i], new Vector3(0, 0.2f + i * 0.2f, -0.36f));
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            m.Box(new Vector3(0.5f, 0.08f, 0.45f), P.Grey, new Vector3(x, 1.05f, 0.05f));
            m.Cylinder(0.18f, 0.02f, P.Black, new Vector3(x, 1.13f, 0.05f), 14);
            m.Cylinder(0.06f, 0.025f, P.Red, new Vector3(x, 1.13f, 0.05f), 8);
            m.Box(new Vector3(0.02f, 0.03f, 0.2f), P.Chrome, new Vector3(x + 0.2f, 1.14f, 0.12f), new Vector3(0, 25, 0));
        }
        m.Box(new Vector3(0.4f, 0.1f, 0.4f), P.Mix(P.Dark, P.White, 0.2f), new Vector3(0, 1.05f, 0.05f));
        for (int i = 0; i < 3; i++) m.Box(new Vector3(0.04f, 0.03f, 0.1f), glow[i], new Vector3(-0.1f + i * 0.1f, 1.15f, 0.05f));
        m.Add(MeshKit.Block(new Vector2(0.34f, 0.24f), new Vector2(0.34f, 0.02f), 0.2f, new Vector2(0, 0.11f)), P.Grey, new Vector3(0.2f, 1.05f, 0.35f));
        return m.Build("dj_booth");
    }

    /// <summary>A PA speaker 0.6 × 1.2 m, cones facing −Z.</summary>
    public static Mesh Speaker()
    {
        var m = new Model().Box(new Vector3(0.6f, 1.2f, 0.5f), P.Black, Vector3.Zero);
        foreach (var (y, r) in new[] { (0.35f, 0.22f), (0.88f, 0.13f) })
        {
            var aim = new Vector3(-90, 0, 0);
            m.Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(r * 1.1f, 0), new(r * 1.1f, 0.06f), new(r, 0.06f), new(r * 0.3f, 0.02f), new(0, 0.02f) }, 12), P.Dark, Model.Place(new Vector3(0, y, -0.25f), aim));
            m.Add(Primitives.Cylinder(r * 0.25f, 0.02f, 8), P.Steel, Model.Place(new Vector3(0, y, -0.255f), aim));
        }
        m.Box(new Vector3(0.5f, 0.03f, 0.02f), P.Pink, new Vector3(0, 1.1f, -0.26f));
        return m.Build("speaker");
    }

    /// <summary>The springboard's fixed stand, 1 m tall, with the hinge bar on top; the plank sits on it at <see cref="DivingHinge"/>.</summary>
    public static Model DivingStand() => new Model()
        .Box(new Vector3(0.8f, 0.15f, 1.0f), P.White, Vector3.Zero)
        .Add(MeshKit.Block(new Vector2(0.5f, 0.7f), new Vector2(0.4f, 0.4f), 0.85f), P.Sky, new Vector3(0, 0.15f, 0))
        .Add(Primitives.Cylinder(0.06f, 0.55f, 8), P.Chrome, Model.Place(new Vector3(0, 1.0f, 0.3f), new Vector3(0, 0, 90)));

    public static readonly Vector3 DivingHinge = new(0, 1.06f, 0.3f);

    /// <summary>The springboard's plank, 3 m long: origin at its hinge end, reaching out over the water towards −Z.</summary>
    public static Model DivingPlank() => new Model()
        .Box(new Vector3(0.5f, 0.08f, 3f), P.Mint, new Vector3(0, 0, -1.4f))
        .Box(new Vector3(0.46f, 0.01f, 2.6f), P.Mix(P.Mint, P.White, 0.5f), new Vector3(0, 0.08f, -1.5f));

    public static Mesh DivingBoard() => new Model()
        .Merge(DivingStand(), Matrix4x4.Identity)
        .Merge(DivingPlank(), Matrix4x4.CreateTranslation(DivingHinge))
        .Build("diving_board");

    /// <summary>A 4 m diving tower with a ladder at the back (+Z) and a railed platform jutting out towards −Z.</summary>
    public static Mesh DivingTower()
    {
        var m = new Model();
        foreach (float x in new[] { -0.6f, 0.6f })
            foreach (float z in new[] { -0.4f, 0.6f })
                m.Cylinder(0.08f, 4.0f, P.White, new Vector3(x, 0, z), 8);
        m.Box(new Vector3(1.5f, 0.15f, 2.6f), P.Sky, new Vector3(0, 4.0f, -0.6f));
        m.Box(new Vector3(1.3f, 0.02f, 2.4f), P.Mix(P.Sky, P.White, 0.5f), new Vector3(0, 4.15f, -0.6f));
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            m.Box(new Vector3(0.05f, 0.05f, 1.6f), P.Chrome, new Vector3(x, 5.0f, 0.0f));
            foreach (float z in new[] { -0.7f, 0.7f }) m.Cylinder(0.025f, 1.0f, P.Chrome, new Vector3(x, 4.15f, z), 6);
        }
        foreach (float x in new[] { -0.25f, 0.25f }) m.Cylinder(0.03f, 4.9f, P.Chrome, new Vector3(x, 0, 0.8f), 6);
        for (int i = 0; i < 12; i++) m.Box(new Vector3(0.5f, 0.04f, 0.08f), P.Chrome, new Vector3(0, 0.35f + i * 0.33f, 0.8f));
        return m.Build("diving_tower");
    }

    /// <summary>A DJ stage: a platform 5 × 3.5 m, 0.6 m high, with a truss roof on four posts (its roof top at 3.9 m).</summary>
    public static Mesh DjStage()
    {
        var m = new Model()
            .Box(new Vector3(5f, 0.6f, 3.5f), P.Dark, Vector3.Zero)
            .Box(new Vector3(5.1f, 0.06f, 3.6f), P.Black, new Vector3(0, 0.6f, 0))
            .Box(new Vector3(5f, 0.1f, 0.05f), P.Pink, new Vector3(0, 0.3f, -1.77f));
        m.Box(new Vector3(1.2f, 0.4f, 0.3f), P.Grey, new Vector3(0, 0, -1.9f));
        m.Box(new Vector3(1.2f, 0.2f, 0.3f), P.Grey, new Vector3(0, 0, -2.2f));
        foreach (float x in new[] { -2.35f, 2.35f })
            foreach (float z in new[] { -1.6f, 1.6f })
                m.Box(new Vector3(0.2f, 3.2f, 0.2f), P.Steel, new Vector3(x, 0.66f, z));
        m.Box(new Vector3(5.2f, 0.3f, 3.7f), P.Steel, new Vector3(0, 3.6f, 0));
        m.Box(new Vector3(5.0f, 0.05f, 3.5f), P.Lilac, new Vector3(0, 3.9f, 0));
        var lights = new[] { P.Pink, P.Sky, P.Lemon, P.Mint, P.Pink };
        for (int i = 0; i < 5; i++)
            m.Add(MeshKit.Frustum(0.08f, 0.13f, 0.18f, 6), lights[i], Model.Place(new Vector3(-2f + i, 3.45f, -1.75f), new Vector3(180, 0, 0)));
        return m.Build("dj_stage");
    }

    /// <summary>A ring float 1.1 m across in pink and white; origin at its centre, since it floats.</summary>
    public static Mesh PoolFloat()
    {
        var m = new Model();
        const int pieces = 8;
        for (int i = 0; i < pieces; i++)
        {
            var piece = MeshKit.Torus(0.4f, 0.16f, 2, 8, arc: MathF.Tau / pieces);
            m.Add(piece, i % 2 == 0 ? P.Pink : P.White, Matrix4x4.CreateRotationY(MathF.Tau * i / pieces));
        }
        return m.Build("pool_float");
    }

    /// <summary>A beach towel 1.7 × 0.8 m with stripes, lying flat.</summary>
    public static Mesh Towel()
    {
        var m = new Model();
        var stripes = new[] { P.Sky, P.White, P.Lemon, P.White, P.Sky, P.White, P.Lemon };
        for (int i = 0; i < stripes.Length; i++)
            m.Box(new Vector3(0.8f, 0.02f, 1.7f / stripes.Length), stripes[i], new Vector3(0, 0, -0.85f + (i + 0.5f) * 1.7f / stripes.Length));
        m.Add(MeshKit.Block(new Vector2(0.8f, 0.25f), new Vector2(0.8f, 0.15f), 0.08f), stripes[0], new Vector3(0, 0.02f, -0.72f));
        return m.Build("towel");
    }

    /// <summary>A dumbbell 0.4 m long, bar along X, origin under its middle (resting on the plates).</summary>
    public static Mesh Dumbbell()
    {
        var m = new Model().Add(Primitives.Cylinder(0.02f, 0.4f, 6), P.Chrome, Model.Place(new Vector3(0, 0.09f, 0), new Vector3(0, 0, 90)));
        foreach (float x in new[] { -0.15f, 0.15f })
            m.Add(Primitives.Cylinder(0.09f, 0.07f, 6), P.Dark, Model.Place(new Vector3(x, 0.09f, 0), new Vector3(0, 0, 90)));
        return m.Build("dumbbell");
    }

    /// <summary>A padded gym bench with a barbell on its rack; the lifter lies along Z.</summary>
    public static Mesh WeightBench()
    {
        var m = new Model()
            .Box(new Vector3(0.32f, 0.1f, 1.2f), P.Red, new Vector3(0, 0.42f, 0))
            .Box(new Vector3(0.08f, 0.42f, 0.08f), P.Steel, new Vector3(0, 0, 0.45f))
            .Box(new Vector3(0.08f, 0.42f, 0.08f), P.Steel, new Vector3(0, 0, -0.45f))
            .Box(new Vector3(0.5f, 0.04f, 0.08f), P.Steel, new Vector3(0, 0, 0.45f))
            .Box(new Vector3(0.5f, 0.04f, 0.08f), P.Steel, new Vector3(0, 0, -0.45f));
        foreach (float x in new[] { -0.45f, 0.45f }) m.Box(new Vector3(0.05f, 1.05f, 0.05f), P.Steel, new Vector3(x, 0, -0.5f));
        m.Add(Primitives.Cylinder(0.015f, 1.6f, 6), P.Chrome, Model.Place(new Vector3(0, 1.05f, -0.5f), new Vector3(0, 0, 90)));
        foreach (float x in new[] { -0.65f, 0.65f })
            m.Add(Primitives.Cylinder(0.2f, 0.06f, 8), P.Dark, Model.Place(new Vector3(x, 1.05f, -0.5f), new Vector3(0, 0, 90)));
        return m.Build("weight_bench");
    }

    /// <summary>A beach ball 0.4 m across in six coloured segments, resting on the ground.</summary>
    public static Mesh BeachBall()
    {
        var m = new Model();
        var colors = new[] { P.Red, P.White, P.Blue, P.White, P.Lemon, P.White };
        for (int i = 0; i < colors.Length; i++)
        {
            var wedge = MeshKit.Lathe(SphereProfile(0.2f, 6), 2, "wedge", angleOffset: MathF.Tau * i / colors.Length, arc: MathF.Tau / colors.Length);
            m.Add(wedge, colors[i], Matrix4x4.Identity);
        }
        return m.Build("beach_ball");
    }

    /// <summary>A sphere's half-profile from the bottom pole to the top, for lathing wedges.</summary>
    static Vector2[] SphereProfile(float r, int steps)
    {
        var p = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / steps;
            p[i] = new Vector2(i == 0 || i == steps ? 0 : MathF.Cos(a) * r, r + MathF.Sin(a) * r);
        }
        return p;
    }
}
