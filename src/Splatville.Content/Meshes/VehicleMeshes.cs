// Cars, mopeds, the launcher and the other moving or player-facing pieces. Forward is −Z; bodies are left white
// where a material should paint them, so one mesh gives a whole car park of colours.
using System.Numerics;
using Splatville.Engine;
using P = Splatville.Content.Art.Palette;

namespace Splatville.Content.Art;

internal static class VehicleMeshes
{
    /// <summary>Wheel centres of "car_body" (x, y, z): front pair at −Z, rear pair at +Z.</summary>
    public static readonly Vector3[] CarWheels = { new(-0.8f, 0.35f, -1.28f), new(0.8f, 0.35f, -1.28f), new(-0.8f, 0.35f, 1.25f), new(0.8f, 0.35f, 1.25f) };

    /// <summary>A cute hatchback 4.1 m long and 1.7 m wide, origin on the ground at its centre; the body paint is white.</summary>
    // The shared chassis: the lower body, bumpers, lights, plates and wheel arches.
    static Model Chassis()
    {
        var m = new Model();
        // Side view (z, y) of the lower body: a short bonnet at the front (−Z), a near-upright tail.
        var lower = new Vector2[] { new(-2.0f, 0.32f), new(-2.05f, 0.62f), new(-1.9f, 0.86f), new(-1.05f, 0.98f), new(1.75f, 1.0f), new(2.02f, 0.9f), new(2.05f, 0.55f), new(1.98f, 0.32f) };
        m.Add(MeshKit.ExtrudeSide(lower, 1.7f), P.Paintable, Matrix4x4.Identity);
        // Bumpers, lights, grille, plates, mirrors and the dark wheel arches.
        m.Box(new Vector3(1.76f, 0.22f, 0.18f), P.Dark, new Vector3(0, 0.3f, -2.02f));
        m.Box(new Vector3(1.76f, 0.22f, 0.18f), P.Dark, new Vector3(0, 0.3f, 2.0f));
        m.Box(new Vector3(0.7f, 0.14f, 0.04f), P.Black, new Vector3(0, 0.58f, -2.055f));
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            m.Add(Primitives.Cylinder(0.12f, 0.06f, 10), P.Headlight, Model.Place(new Vector3(x, 0.7f, -2.04f), new Vector3(90, 0, 0)));
            m.Box(new Vector3(0.3f, 0.14f, 0.05f), P.Taillight, new Vector3(x * 1.2f, 0.72f, 2.04f));
            m.Box(new Vector3(0.06f, 0.1f, 0.16f), P.Paintable, new Vector3(x * 1.35f, 1.02f, -0.85f));
        }
        m.Box(new Vector3(0.45f, 0.12f, 0.03f), P.White, new Vector3(0, 0.32f, -2.12f));
        m.Box(new Vector3(0.45f, 0.12f, 0.03f), P.White, new Vector3(0, 0.32f, 2.1f));
        // Wheel arches: dark half discs over each axle, no lower than the sills.
        foreach (float z in new[] { CarWheels[0].Z, CarWheels[2].Z })
        {
            var arch = new Vector2[9];
            for (int i = 0; i < arch.Length; i++)
            {
                float a = MathF.PI * i / (arch.Length - 1);
                arch[i] = new Vector2(z + MathF.Cos(a) * 0.45f, MathF.Max(0.3f, 0.35f + MathF.Sin(a) * 0.45f));
            }
            m.Add(MeshKit.ExtrudeSide(arch, 1.72f), P.Black, Matrix4x4.Identity);
        }
        return m;
    }

    public static Mesh CarBody()
    {
        var m = Chassis();
        var cabin = new Vector2[] { new(-1.05f, 0.97f), new(-0.35f, 1.5f), new(1.45f, 1.52f), new(1.72f, 1.0f) };
        m.Add(MeshKit.ExtrudeSide(cabin, 1.48f), P.Window, Matrix4x4.Identity);
        // Roof, pillars and sills in body paint, proud of the glass.
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-0.4f, 1.47f), new(-0.32f, 1.56f), new(1.47f, 1.58f), new(1.52f, 1.48f) }, 1.52f), P.Paintable, Matrix4x4.Identity);
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(0.3f, 1.0f), new(0.3f, 1.5f), new(0.45f, 1.5f), new(0.45f, 1.0f) }, 1.51f), P.Paintable, Matrix4x4.Identity);
        // The slanted pillars only frame the sides, so the windscreen and the rear window stay clear.
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.07f, 0.97f), new(-0.37f, 1.51f), new(-0.25f, 1.51f), new(-0.91f, 0.97f) }, 0.08f), P.Paintable, Matrix4x4.CreateTranslation(x, 0, 0));
            m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(1.46f, 1.53f), new(1.74f, 1.0f), new(1.58f, 1.0f), new(1.34f, 1.53f) }, 0.08f), P.Paintable, Matrix4x4.CreateTranslation(x, 0, 0));
        }
        return m.Build("car_body");
    }

    /// <summary>The hatchback's chassis with no roof: a framed windscreen, two seats in front and a bench behind.</summary>
    public static Mesh OpenTopBody()
    {
        var m = Chassis();
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.05f, 0.97f), new(-0.8f, 1.32f), new(-0.7f, 1.32f), new(-0.93f, 0.97f) }, 1.44f), P.Window, Matrix4x4.Identity);
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.07f, 0.97f), new(-0.81f, 1.35f), new(-0.7f, 1.35f), new(-0.9f, 0.97f) }, 0.08f), P.Paintable, Matrix4x4.CreateTranslation(-0.72f, 0, 0));
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.07f, 0.97f), new(-0.81f, 1.35f), new(-0.7f, 1.35f), new(-0.9f, 0.97f) }, 0.08f), P.Paintable, Matrix4x4.CreateTranslation(0.72f, 0, 0));
        foreach (float x in new[] { -0.38f, 0.38f })
        {
            m.Box(new Vector3(0.55f, 0.12f, 0.55f), P.Dark, new Vector3(x, 0.98f, 0.05f));
            m.Box(new Vector3(0.55f, 0.6f, 0.12f), P.Dark, new Vector3(x, 0.98f, 0.38f));
        }
        m.Box(new Vector3(1.3f, 0.12f, 0.5f), P.Dark, new Vector3(0, 0.98f, 1.05f));
        m.Box(new Vector3(1.3f, 0.5f, 0.12f), P.Dark, new Vector3(0, 0.98f, 1.36f));
        return m.Build("car_open_top");
    }

    /// <summary>A delivery van on the same chassis: a short cab and a tall box behind it, the box left in body paint.</summary>
    public static Mesh VanBody()
    {
        var m = Chassis();
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-1.05f, 0.97f), new(-0.6f, 1.55f), new(-0.2f, 1.6f), new(-0.2f, 0.97f) }, 1.48f), P.Window, Matrix4x4.Identity);
        m.Box(new Vector3(1.66f, 1.35f, 2.2f), P.Paintable, new Vector3(0, 0.97f, 0.9f));
        m.Box(new Vector3(1.7f, 0.06f, 2.24f), P.Dark, new Vector3(0, 2.32f, 0.9f));
        return m.Build("car_van");
    }

    /// <summary>A wheel of radius 0.35 with its axle along X, origin at its centre.</summary>
    public static Mesh CarWheel() => new Model()
        .Add(Primitives.Cylinder(0.35f, 0.24f, 12), P.Tyre, Model.Place(Vector3.Zero, new Vector3(0, 0, 90)))
        .Add(Primitives.Cylinder(0.2f, 0.26f, 10), P.Chrome, Model.Place(Vector3.Zero, new Vector3(0, 0, 90)))
        .Add(Primitives.Cylinder(0.06f, 0.28f, 6), P.Steel, Model.Place(Vector3.Zero, new Vector3(0, 0, 90)))
        .Build("car_wheel");

    /// <summary>A scooter 1.7 m long, origin on the ground at its centre, wheels baked in; the rider sits at (0, 0.78, 0.15).</summary>
    public static Mesh Moped()
    {
        var m = new Model();
        foreach (float z in new[] { -0.6f, 0.6f })
        {
            m.Add(Primitives.Cylinder(0.22f, 0.12f, 10), P.Tyre, Model.Place(new Vector3(0, 0.22f, z), new Vector3(0, 0, 90)));
            m.Add(Primitives.Cylinder(0.11f, 0.13f, 8), P.Chrome, Model.Place(new Vector3(0, 0.22f, z), new Vector3(0, 0, 90)));
        }
        // Floorboard, rear body under the seat and the front shield, in paint.
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-0.45f, 0.25f), new(-0.45f, 0.35f), new(0.1f, 0.35f), new(0.25f, 0.72f), new(0.75f, 0.7f), new(0.82f, 0.45f), new(0.55f, 0.25f) }, 0.36f), P.Paintable, Matrix4x4.Identity);
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-0.62f, 0.32f), new(-0.7f, 0.95f), new(-0.58f, 1.0f), new(-0.45f, 0.35f) }, 0.42f), P.Paintable, Matrix4x4.Identity);
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(-0.72f, 0.42f), new(-0.75f, 0.5f), new(-0.45f, 0.5f), new(-0.45f, 0.42f) }, 0.2f), P.Paintable, Matrix4x4.Identity);
        m.Add(MeshKit.ExtrudeSide(new Vector2[] { new(0.12f, 0.72f), new(0.15f, 0.8f), new(0.78f, 0.78f), new(0.78f, 0.7f) }, 0.34f), P.Black, Matrix4x4.Identity);
        m.Add(Primitives.Cylinder(0.025f, 0.75f, 6), P.Steel, Model.Place(new Vector3(0, 0.62f, -0.62f), new Vector3(-18, 0, 0)));
        m.Add(Primitives.Cylinder(0.02f, 0.62f, 6), P.Chrome, Model.Place(new Vector3(0, 1.0f, -0.72f), new Vector3(0, 0, 90)));
        foreach (float x in new[] { -0.3f, 0.3f })
            m.Add(Primitives.Cylinder(0.03f, 0.12f, 6), P.Black, Model.Place(new Vector3(x, 1.0f, -0.72f), new Vector3(0, 0, 90)));
        m.Add(Primitives.Cylinder(0.09f, 0.08f, 10), P.Headlight, Model.Place(new Vector3(0, 0.93f, -0.77f), new Vector3(90, 0, 0)));
        m.Box(new Vector3(0.16f, 0.07f, 0.04f), P.Taillight, new Vector3(0, 0.55f, 0.82f));
        return m.Build("moped");
    }

    /// <summary>
    /// The launcher's fixed part: a platform and a porcelain pedestal with the trunnion cradle; the barrel turns
    /// about <see cref="LauncherPivot"/>.
    /// </summary>
    public static Model LauncherBase()
    {
        var m = new Model()
            .Box(new Vector3(1.8f, 0.2f, 1.8f), P.Grey, Vector3.Zero)
            .Add(MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.6f, 0), new(0.62f, 0.08f), new(0.42f, 0.35f), new(0.48f, 0.7f), new(0.58f, 0.78f), new(0, 0.78f) }, 12), P.Porcelain, new Vector3(0, 0.2f, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(0.14f, 0.5f, 0.4f), P.Steel, new Vector3(side * 0.52f, 0.92f, 0));
            m.Add(Primitives.Cylinder(0.11f, 0.16f, 8), P.Chrome, Model.Place(LauncherPivot + new Vector3(side * 0.52f, 0, 0), new Vector3(0, 0, 90)));
        }
        return m;
    }

    public static readonly Vector3 LauncherPivot = new(0, 1.35f, 0);

    /// <summary>The barrel: a porcelain tube with a toilet seat round the muzzle and a cistern behind, along −Z from its pivot.</summary>
    public static Model LauncherBarrel()
    {
        var m = new Model();
        // Lathe along +Y, then laid along −Z.
        var aim = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        m.Add(MeshKit.Lathe(new Vector2[] { new(0, -0.7f), new(0.36f, -0.7f), new(0.38f, 0.9f), new(0.55f, 1.4f), new(0.5f, 1.48f), new(0.3f, 1.2f), new(0, 1.2f) }, 12), P.Porcelain, aim);
        m.Add(Primitives.Cylinder(0.3f, 0.02f, 12), P.Dark, Matrix4x4.CreateTranslation(0, 1.21f, 0) * aim);
        m.Add(MeshKit.Torus(0.52f, 0.07f, 14, 6), P.Lilac, Matrix4x4.CreateTranslation(0, 1.3f, 0) * aim);
        m.Add(MeshKit.Torus(0.385f, 0.045f, 12, 5), P.Gold, Matrix4x4.CreateTranslation(0, 0.3f, 0) * aim);
        m.Box(new Vector3(0.9f, 0.65f, 0.4f), P.Porcelain, new Vector3(0, -0.05f, 0.75f));
        m.Box(new Vector3(0.96f, 0.08f, 0.46f), P.Porcelain, new Vector3(0, 0.6f, 0.75f));
        m.Add(Primitives.Box(0.22f, 0.05f, 0.05f), P.Chrome, Model.Place(new Vector3(0.42f, 0.45f, 0.52f), new Vector3(0, 0, -20)));
        m.Add(Primitives.Cylinder(0.09f, 0.96f, 8), P.Chrome, Model.Place(Vector3.Zero, new Vector3(0, 0, 90)));
        return m;
    }

    public static Mesh Launcher() => new Model()
        .Merge(LauncherBase(), Matrix4x4.Identity)
        .Merge(LauncherBarrel(), Matrix4x4.CreateRotationX(15 * MathF.PI / 180) * Matrix4x4.CreateTranslation(LauncherPivot))
        .Build("launcher");

    /// <summary>The collectible: a plump roll 0.3 m across with a sheet hanging loose; origin at its base centre.</summary>
    public static Mesh ToiletRoll() => new Model()
        .Add(MeshKit.Lathe(new Vector2[] { new(0.055f, 0), new(0.15f, 0), new(0.155f, 0.02f), new(0.155f, 0.26f), new(0.15f, 0.28f), new(0.055f, 0.28f) }, 14), P.White, Matrix4x4.Identity)
        .Add(MeshKit.Lathe(new Vector2[] { new(0.055f, 0.28f), new(0.045f, 0.28f), new(0.045f, 0), new(0.055f, 0) }, 14), P.Cardboard, Matrix4x4.Identity)
        .Add(MeshKit.Lathe(new Vector2[] { new(0.158f, 0.13f), new(0.158f, 0.15f) }, 14), P.Sky, Matrix4x4.Identity)
        .Box(new Vector3(0.16f, 0.2f, 0.012f), P.White, new Vector3(0.02f, 0.02f, -0.158f), new Vector3(4, 0, 0))
        .Build("toilet_roll");

    /// <summary>
    /// A unit sphere seen from inside, coloured from a pale horizon to a deep blue top: scale it to the view
    /// distance and keep it centred on the camera.
    /// </summary>
    public static Mesh SkyDome()
    {
        const int rings = 12;
        var profile = new Vector2[rings + 1];
        // From the top pole down: walked this way the faces point inwards.
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        profile[0].X = 0; profile[rings].X = 0;
        var mesh = MeshKit.Lathe(profile, 24, "sky_dome", flat: false);
        var top = new Color(0.3f, 0.56f, 0.95f);
        var horizon = new Color(0.82f, 0.92f, 1f);
        var below = new Color(0.72f, 0.82f, 0.92f);
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float y = mesh.Vertices[i].Y;
            colors[i] = y >= 0 ? Color.Lerp(horizon, top, MathF.Pow(y, 0.6f)) : Color.Lerp(horizon, below, MathF.Min(1, -y * 3));
        }
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>
    /// A stretch of road 8 m wide (along X) and 10 m long (along Z) for "mat_road": the lane texture spans the
    /// width once and repeats along the length, so tiles laid end to end keep the dashes running.
    /// </summary>
    public static Mesh RoadTile()
    {
        var mesh = Primitives.Plane(8, 10, 2);
        var uv = mesh.UV;
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X, uv[i].Y * 10f / 8f);
        mesh.UV = uv;
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, new Color(1, 1, 1));
        mesh.Colors = colors;
        mesh.Name = "road_tile";
        return mesh;
    }

    /// <summary>A 10 × 10 m ground tile facing up, origin at its centre; the surface texture repeats every 2.5 m.</summary>
    public static Mesh GroundTile()
    {
        var mesh = Primitives.Plane(10, 10, 4);
        var uv = mesh.UV;
        for (int i = 0; i < uv.Length; i++) uv[i] *= 4;
        mesh.UV = uv;
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, new Color(1, 1, 1));
        mesh.Colors = colors;
        mesh.Name = "ground_tile";
        return mesh;
    }
}
