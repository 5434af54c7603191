// Body parts for the pedestrians' rigid bone hierarchy, each with its origin at the joint it turns about, so a
// bone's rotation swings the part naturally. Sizes are the average man; body types scale the parts in content.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

internal static class PeopleMeshes
{
    // Joint layout of the average man (1.76 m), in metres; ASSETS.md repeats it for the scene builders.
    public const float HeadHeight = 0.27f;      // neck joint to crown
    public const float TorsoHeight = 0.48f;     // waist to neck
    public const float ShoulderX = 0.235f, ShoulderY = 0.43f;
    public const float HipX = 0.09f, HipY = -0.14f;
    public const float UpperArmLength = 0.29f, LowerArmLength = 0.26f;
    public const float UpperLegLength = 0.42f, LowerLegLength = 0.45f;

    static readonly Vector3 HeadHalf = new(0.11f, 0.125f, 0.12f);
    static readonly Vector3 HeadCentre = new(0, 0.145f, 0);
    const float HeadRounding = 0.045f;

    /// <summary>
    /// A rounded box head on a short neck, origin at the neck joint, face towards −Z. Each side of the box samples
    /// its own region of the face's atlas cell: the face in front, hair behind and on top, ears on the sides.
    /// </summary>
    public static Mesh Head(int face, string name)
    {
        var b = new MeshBuilder();
        const int n = 4;
        var inner = HeadHalf - new Vector3(HeadRounding);
        // (outward normal, s axis, t axis, atlas region): s runs left to right as seen from outside, t top to bottom.
        var sides = new (Vector3 N, Vector3 S, Vector3 T, (float X0, float Y0, float X1, float Y1) R)[]
        {
            (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, FaceAtlas.Front),
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, FaceAtlas.SidePlusX),
            (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, FaceAtlas.SideMinusX),
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, FaceAtlas.Hair),
            (Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, FaceAtlas.Hair),
            (-Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitZ, FaceAtlas.Chin),
        };
        foreach (var (nrm, s, t, r) in sides)
        {
            int first = b.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float fs = (float)i / n, ft = (float)j / n;
                    var onBox = (nrm + s * (2 * fs - 1) + t * (2 * ft - 1)) * HeadHalf;
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var normal = Vector3.Normalize(onBox - core);
                    var uv = FaceAtlas.ToUv(face, false, r.X0 + fs * (r.X1 - r.X0), r.Y0 + ft * (r.Y1 - r.Y0));
                    b.Vertex(HeadCentre + core + normal * HeadRounding, uv, normal);
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = first + j * (n + 1) + i;
                    b.QuadFacing(a, a + 1, a + n + 2, a + n + 1, nrm);
                }
        }
        // The neck samples the chin strip, so it always matches the face's skin.
        var chin = FaceAtlas.ToUv(face, false, (FaceAtlas.Chin.X0 + FaceAtlas.Chin.X1) / 2, (FaceAtlas.Chin.Y0 + FaceAtlas.Chin.Y1) / 2);
        var neck = Primitives.Cylinder(0.05f, 0.06f, 8);
        int start = b.Count;
        for (int i = 0; i < neck.VertexCount; i++) b.Vertex(neck.Vertices[i] + new Vector3(0, 0.025f, 0), chin, neck.Normals[i]);
        for (int i = 0; i < neck.Triangles.Length; i += 3) b.Triangle(start + neck.Triangles[i], start + neck.Triangles[i + 1], start + neck.Triangles[i + 2]);
        return b.ToMesh(name, flat: false);
    }

    /// <summary>Origin at the waist; the shoulders are wider than the hips and rounded off by the shoulder caps.</summary>
    public static Mesh Torso() => new Model()
        .Add(MeshKit.Block(new Vector2(0.32f, 0.2f), new Vector2(0.4f, 0.23f), TorsoHeight - 0.02f), Palette.Paintable, Vector3.Zero)
        // The caps are mostly inside the torso and the upper arms: a coarse sphere reads the same and a crowd has many.
        .Sphere(0.07f, Palette.Paintable, new Vector3(ShoulderX - 0.035f, ShoulderY - 0.025f, 0), 6, 4)
        .Sphere(0.07f, Palette.Paintable, new Vector3(-ShoulderX + 0.035f, ShoulderY - 0.025f, 0), 6, 4)
        .Add(MeshKit.Frustum(0.09f, 0.07f, 0.03f, 8), new Color(0.85f, 0.85f, 0.85f), new Vector3(0, TorsoHeight - 0.025f, 0))
        .Build("person_torso");

    /// <summary>Origin at the waist, hanging down past the hip joints; a darker belt line at the top.</summary>
    public static Mesh Pelvis() => new Model()
        .Add(MeshKit.Block(new Vector2(0.3f, 0.19f), new Vector2(0.32f, 0.2f), 0.17f), Palette.Paintable, new Vector3(0, -0.2f, 0))
        .Add(MeshKit.Block(new Vector2(0.325f, 0.205f), new Vector2(0.325f, 0.205f), 0.035f), new Color(0.7f, 0.7f, 0.7f), new Vector3(0, -0.035f, 0))
        .Build("person_pelvis");

    public static Mesh UpperArm() => new Model()
        .Add(Primitives.Capsule(0.055f, UpperArmLength + 0.06f, 8), Palette.Paintable, new Vector3(0, 0.03f - (UpperArmLength + 0.06f) / 2, 0))
        .Build("person_upper_arm");

    /// <summary>Forearm and hand; the hand shares the forearm's material (skin for short sleeves).</summary>
    public static Mesh LowerArm() => new Model()
        .Add(Primitives.Capsule(0.046f, LowerArmLength + 0.03f, 8), Palette.Paintable, new Vector3(0, 0.02f - (LowerArmLength + 0.03f) / 2, 0))
        .Sphere(0.055f, Palette.Paintable, new Vector3(0, -LowerArmLength - 0.035f, 0), 6, 5, new Vector3(0.75f, 1.1f, 1f))
        .Build("person_lower_arm");

    public static Mesh UpperLeg() => new Model()
        .Add(Primitives.Capsule(0.08f, UpperLegLength + 0.07f, 8), Palette.Paintable, new Vector3(0, 0.04f - (UpperLegLength + 0.07f) / 2, 0))
        .Build("person_upper_leg");

    /// <summary>Shin and shoe, down to the sole; the shoe is darkened in its vertex colour so it reads against any trousers.</summary>
    public static Mesh LowerLeg() => new Model()
        .Add(Primitives.Capsule(0.062f, LowerLegLength - 0.02f, 8), Palette.Paintable, new Vector3(0, 0.02f - (LowerLegLength - 0.02f) / 2, 0))
        .Add(MeshKit.Block(new Vector2(0.12f, 0.25f), new Vector2(0.11f, 0.2f), 0.085f), new Color(0.28f, 0.26f, 0.28f), new Vector3(0, -LowerLegLength, -0.045f))
        .Build("person_lower_leg");

    /// <summary>Thick square frames that sit on the head: origin at the neck joint like the head, so they share its bone.</summary>
    public static Mesh Glasses()
    {
        var m = new Model();
        float eyeY = HeadCentre.Y + HeadHalf.Y - 0.5f * 2 * HeadHalf.Y, z = -HeadHalf.Z - 0.012f;
        float eyeX = HeadHalf.X * (1 - 2 * 0.31f), w = 0.066f, h = 0.058f, t = 0.01f;
        foreach (float sx in new[] { eyeX, -eyeX })
        {
            m.Box(new Vector3(w, t, t), Palette.Black, new Vector3(sx, eyeY + h / 2 - t, z));
            m.Box(new Vector3(w, t, t), Palette.Black, new Vector3(sx, eyeY - h / 2, z));
            m.Box(new Vector3(t, h, t), Palette.Black, new Vector3(sx - w / 2 + t / 2, eyeY - h / 2, z));
            m.Box(new Vector3(t, h, t), Palette.Black, new Vector3(sx + w / 2 - t / 2, eyeY - h / 2, z));
            float side = sx > 0 ? 1 : -1;
            m.Box(new Vector3(t, t, 0.15f), Palette.Black, new Vector3(side * (HeadHalf.X + 0.006f), eyeY + 0.012f, z + 0.075f));
        }
        m.Box(new Vector3(2 * eyeX - w, t, t), Palette.Black, new Vector3(0, eyeY + 0.008f, z));
        // Hinges from the rims' outer edges to the arms at the sides of the head.
        float hinge = HeadHalf.X - eyeX - w / 2 + 0.01f, hingeX = (eyeX + w / 2 + HeadHalf.X) / 2;
        m.Box(new Vector3(hinge, t, t), Palette.Black, new Vector3(hingeX, eyeY + 0.012f, z));
        m.Box(new Vector3(hinge, t, t), Palette.Black, new Vector3(-hingeX, eyeY + 0.012f, z));
        return m.Build("person_glasses");
    }

    /// <summary>
    /// The parts of each body type at its real size (the type's part scale times its root scale), so a pedestrian's
    /// bones carry unscaled parts and its ragdoll's colliders match what is drawn: <c>person_torso_buff_male</c>,
    /// and a head on the male clean cell for a face offset, <c>person_facehead_kid</c>.
    /// </summary>
    public static IEnumerable<(string Name, Func<Mesh> Build)> BodyTypeRecipes()
    {
        foreach (var shape in BodyShape.All)
        {
            var s = shape;
            yield return ($"person_facehead_{s.Name}", () => Scaled(Head(0, "person_head"), s.Root * s.Head, $"person_facehead_{s.Name}"));
            yield return ($"person_torso_{s.Name}", () => Scaled(Torso(), s.Root * s.Torso, $"person_torso_{s.Name}"));
            yield return ($"person_pelvis_{s.Name}", () => Scaled(Pelvis(), s.Root * s.Pelvis, $"person_pelvis_{s.Name}"));
            yield return ($"person_upper_arm_{s.Name}", () => Scaled(UpperArm(), s.Root * s.UpperArm, $"person_upper_arm_{s.Name}"));
            yield return ($"person_lower_arm_{s.Name}", () => Scaled(LowerArm(), s.Root * s.LowerArm, $"person_lower_arm_{s.Name}"));
            yield return ($"person_upper_leg_{s.Name}", () => Scaled(UpperLeg(), s.Root * s.UpperLeg, $"person_upper_leg_{s.Name}"));
            yield return ($"person_lower_leg_{s.Name}", () => Scaled(LowerLeg(), s.Root * s.LowerLeg, $"person_lower_leg_{s.Name}"));
        }
        var nerd = BodyShape.All[5];
        yield return ("person_glasses_nerd", () =>
        {
            var glasses = Scaled(Glasses(), nerd.Root * nerd.Head, "person_glasses_nerd");
            glasses.FineDetail = true;
            return glasses;
        });
    }

    static Mesh Scaled(Mesh source, Vector3 scale, string name)
    {
        var vertices = new Vector3[source.VertexCount];
        var normals = new Vector3[source.Normals.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = source.Vertices[i] * scale;
        // Normals take the inverse scale, so stretched parts still light correctly.
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(source.Normals[i] / scale);
        var mesh = new Mesh(name)
        {
            Vertices = vertices,
            Normals = normals,
            UV = (Vector2[])source.UV.Clone(),
            Colors = (Color[])source.Colors.Clone(),
            Triangles = (int[])source.Triangles.Clone(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
