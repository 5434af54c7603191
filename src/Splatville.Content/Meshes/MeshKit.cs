// Shapes the engine's primitives do not cover (lathed profiles, tubes along paths, tori, tapered boxes, extruded
// outlines) and a small composer that places parts with colours and bakes them into one mesh.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

/// <summary>Collects vertices and triangles; faces can be wound by the way they should face, which keeps recipes short.</summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public int Count => positions.Count;
    public Vector3 Position(int i) => positions[i];

    public int Vertex(Vector3 p, Vector2 uv, Vector3 normal = default, Color? color = null)
    {
        positions.Add(p);
        normals.Add(normal == default ? Vector3.UnitY : Vector3.Normalize(normal));
        uvs.Add(uv);
        colors.Add(color ?? new Color(1, 1, 1));
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>A triangle wound counter-clockwise as seen from the side <paramref name="facing"/> points to.</summary>
    public void TriangleFacing(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) >= 0) Triangle(a, b, c);
        else Triangle(a, c, b);
    }

    /// <summary>Corners in order around the quad (either way round); it is wound to face <paramref name="facing"/>.</summary>
    public void QuadFacing(int a, int b, int c, int d, Vector3 facing)
    {
        TriangleFacing(a, b, c, facing);
        TriangleFacing(a, c, d, facing);
    }

    public Mesh ToMesh(string name, bool flat)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray(),
            Colors = colors.ToArray(), Triangles = indices.ToArray(),
        };
        if (flat) mesh = Primitives.Flatten(mesh);
        mesh.Name = name;
        mesh.RecalculateBounds();
        return mesh;
    }
}

internal static class MeshKit
{
    static Vector3 Around(float angle) => new(MathF.Cos(angle), 0, -MathF.Sin(angle));

    /// <summary>
    /// Sweeps a profile of (radius, height) points around Y. Walk the profile with the solid on its left as you go
    /// (up the outside, down the inside); a point at radius 0 closes the shape there. A partial
    /// <paramref name="arc"/> gives a wedge (open at its cut faces).
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments, string name = "lathe", bool flat = true, float angleOffset = 0f, float arc = MathF.Tau)
    {
        var b = new MeshBuilder();
        float total = 0;
        var lengths = new float[profile.Length];
        for (int i = 1; i < profile.Length; i++) lengths[i] = total += Vector2.Distance(profile[i], profile[i - 1]);
        int cols = segments + 1;
        for (int i = 0; i < profile.Length; i++)
            for (int j = 0; j <= segments; j++)
            {
                var dir = Around(angleOffset + arc * j / segments);
                b.Vertex(dir * profile[i].X + Vector3.UnitY * profile[i].Y, new Vector2((float)j / segments, total > 0 ? lengths[i] / total : 0));
            }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            // The outward side of a profile step is to its right in (radius, height): rotate the step by −90°.
            var step = profile[i + 1] - profile[i];
            if (step.LengthSquared() < 1e-12f) continue;
            for (int j = 0; j < segments; j++)
            {
                float mid = angleOffset + arc * (j + 0.5f) / segments;
                var facing = Around(mid) * step.Y - Vector3.UnitY * step.X;
                int a = i * cols + j, c = a + 1, d = a + cols, e = d + 1;
                if (profile[i].X > 1e-6f) b.TriangleFacing(a, c, e, facing);
                if (profile[i + 1].X > 1e-6f) b.TriangleFacing(a, e, d, facing);
            }
        }
        var mesh = b.ToMesh(name, flat);
        if (!flat) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A frustum of a cone with both caps, base at y = 0.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, bool flat = true) =>
        Lathe(new Vector2[] { new(0, 0), new(bottomRadius, 0), new(topRadius, height), new(0, height) }, segments, "frustum", flat);

    /// <summary>A ring lying flat in the XZ plane: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> its thickness.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides, bool flat = true, float arc = MathF.Tau)
    {
        var b = new MeshBuilder();
        bool closed = arc >= MathF.Tau - 1e-4f;
        int rings = closed ? segments : segments + 1;
        for (int i = 0; i < rings; i++)
        {
            var dir = Around(arc * i / segments);
            for (int k = 0; k < sides; k++)
            {
                float phi = MathF.Tau * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Vertex(dir * radius + n * tube, new Vector2((float)i / segments, (float)k / sides), n);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int i1 = closed ? (i + 1) % segments : i + 1;
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                int a = i * sides + k, c = i1 * sides + k, d = i1 * sides + k1, e = i * sides + k1;
                var centre = Around(arc * (i + 0.5f) / segments) * radius;
                var facing = (b.Position(a) + b.Position(d)) * 0.5f - centre;
                b.QuadFacing(a, c, d, e, facing);
            }
        }
        return b.ToMesh("torus", flat);
    }

    /// <summary>
    /// A tube through <paramref name="path"/>, its radius varying along it; frames are carried along the path so
    /// it never twists. Open ends are capped (a radius of 0 at an end makes a point instead).
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, int sides, bool flat = true, bool closed = false)
    {
        int n = path.Length;
        var b = new MeshBuilder();
        var tangents = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var prev = i > 0 ? path[i - 1] : closed ? path[n - 1] : path[i];
            var next = i < n - 1 ? path[i + 1] : closed ? path[0] : path[i];
            tangents[i] = Vector3.Normalize(next - prev);
        }
        var normal = MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        normal = Vector3.Normalize(normal - tangents[0] * Vector3.Dot(normal, tangents[0]));
        var frames = new (Vector3 N, Vector3 B)[n];
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                normal -= tangents[i] * Vector3.Dot(normal, tangents[i]);
                normal = Vector3.Normalize(normal);
            }
            frames[i] = (normal, Vector3.Cross(tangents[i], normal));
        }
        float length = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) length += Vector3.Distance(path[i], path[i - 1]);
            for (int k = 0; k < sides; k++)
            {
                float phi = MathF.Tau * k / sides;
                var offset = frames[i].N * MathF.Cos(phi) + frames[i].B * MathF.Sin(phi);
                b.Vertex(path[i] + offset * radii[Math.Min(i, radii.Length - 1)], new Vector2((float)k / sides, length), offset);
            }
        }
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int i1 = (i + 1) % n;
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                int a = i * sides + k, c = i1 * sides + k, d = i1 * sides + k1, e = i * sides + k1;
                var facing = (b.Position(a) + b.Position(d)) * 0.5f - (path[i] + path[i1]) * 0.5f;
                if (facing.LengthSquared() < 1e-12f) continue;
                b.QuadFacing(a, c, d, e, facing);
            }
        }
        if (!closed)
        {
            Cap(b, 0, path[0], -tangents[0], sides);
            Cap(b, (n - 1) * sides, path[n - 1], tangents[n - 1], sides);
        }
        return b.ToMesh("tube", flat);

        static void Cap(MeshBuilder b, int first, Vector3 centre, Vector3 outward, int sides)
        {
            int c = b.Vertex(centre, new Vector2(0.5f, 0.5f), outward);
            for (int k = 0; k < sides; k++)
                if (Vector3.DistanceSquared(b.Position(first + k), centre) > 1e-12f)
                    b.TriangleFacing(c, first + k, first + (k + 1) % sides, outward);
        }
    }

    /// <summary>
    /// A six-sided block from its bottom and top rectangles (width along X, depth along Z), the top shifted by
    /// <paramref name="topShift"/>; base at y = 0. Cars' cabins, torsos, roofs and wedges are made of these.
    /// </summary>
    public static Mesh Block(Vector2 bottom, Vector2 top, float height, Vector2 topShift = default, bool flat = true)
    {
        var b = new MeshBuilder();
        var c = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            float sx = i is 1 or 2 ? 1 : -1, sz = i >= 2 ? 1 : -1;
            c[i] = new Vector3(sx * bottom.X / 2, 0, sz * bottom.Y / 2);
            c[i + 4] = new Vector3(sx * top.X / 2 + topShift.X, height, sz * top.Y / 2 + topShift.Y);
        }
        var centre = new Vector3(topShift.X / 2, height / 2, topShift.Y / 2);
        int[][] faces = { new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 }, new[] { 0, 1, 5, 4 }, new[] { 3, 2, 6, 7 }, new[] { 0, 3, 7, 4 }, new[] { 1, 2, 6, 5 } };
        foreach (var f in faces)
        {
            var mid = (c[f[0]] + c[f[1]] + c[f[2]] + c[f[3]]) / 4;
            int v0 = b.Vertex(c[f[0]], new Vector2(0, 0)), v1 = b.Vertex(c[f[1]], new Vector2(1, 0));
            int v2 = b.Vertex(c[f[2]], new Vector2(1, 1)), v3 = b.Vertex(c[f[3]], new Vector2(0, 1));
            b.QuadFacing(v0, v1, v2, v3, mid - centre);
        }
        return b.ToMesh("block", flat);
    }

    /// <summary>
    /// An outline in the ZY plane (a side view: z forward-back, y up) pushed out along X to <paramref name="width"/>,
    /// centred on x = 0. Works for any simple outline, convex or not.
    /// </summary>
    public static Mesh ExtrudeSide(ReadOnlySpan<Vector2> outline, float width, bool flat = true)
    {
        var pts = outline.ToArray();
        float area = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++) area += (pts[j].X - pts[i].X) * (pts[j].Y + pts[i].Y);
        var b = new MeshBuilder();
        float h = width / 2;
        var tris = Triangulate(pts);
        foreach (float side in new[] { -1f, 1f })
        {
            int first = b.Count;
            foreach (var p in pts) b.Vertex(new Vector3(side * h, p.Y, p.X), new Vector2(p.X, p.Y));
            for (int t = 0; t < tris.Count; t += 3)
                b.TriangleFacing(first + tris[t], first + tris[t + 1], first + tris[t + 2], new Vector3(side, 0, 0));
        }
        var centroid = Vector2.Zero;
        foreach (var p in pts) centroid += p / pts.Length;
        for (int i = 0; i < pts.Length; i++)
        {
            var p0 = pts[i]; var p1 = pts[(i + 1) % pts.Length];
            var edge = p1 - p0;
            // Outward in the outline's plane: the edge turned a quarter, towards the side away from the inside.
            var outward = area > 0 ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            int a = b.Vertex(new Vector3(-h, p0.Y, p0.X), new Vector2(0, 0)), c = b.Vertex(new Vector3(h, p0.Y, p0.X), new Vector2(1, 0));
            int d = b.Vertex(new Vector3(h, p1.Y, p1.X), new Vector2(1, 1)), e = b.Vertex(new Vector3(-h, p1.Y, p1.X), new Vector2(0, 1));
            b.QuadFacing(a, c, d, e, new Vector3(0, outward.Y, outward.X));
        }
        return b.ToMesh("extrusion", flat);
    }

    /// <summary>Ear clipping: triangle corner indices into a simple polygon.</summary>
    public static List<int> Triangulate(Vector2[] pts)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, pts.Length).ToList();
        float area = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++) area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        float sign = area >= 0 ? 1 : -1;
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = pts[ia]; var bb = pts[ib]; var c = pts[ic];
                if (Cross(bb - a, c - a) * sign <= 1e-9f) continue;
                bool blocked = false;
                foreach (int o in idx)
                    if (o != ia && o != ib && o != ic && InTriangle(pts[o], a, bb, c)) { blocked = true; break; }
                if (blocked) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }
    }

    /// <summary>Points on a Catmull-Rom curve through the control points, for smooth tubes from a few numbers.</summary>
    public static Vector3[] Curve(ReadOnlySpan<Vector3> control, int stepsPerSpan)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i + 1 < control.Length; i++)
        {
            var p0 = control[Math.Max(i - 1, 0)]; var p1 = control[i]; var p2 = control[i + 1]; var p3 = control[Math.Min(i + 2, control.Length - 1)];
            for (int s = 0; s < stepsPerSpan; s++)
                pts.Add(CatmullRom(p0, p1, p2, p3, (float)s / stepsPerSpan));
        }
        pts.Add(control[^1]);
        return pts.ToArray();

        static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        {
            float t2 = t * t, t3 = t2 * t;
            return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
        }
    }
}

/// <summary>
/// Places parts (meshes with a colour and a transform) and bakes them into one vertex-coloured mesh, so a prop
/// draws in one call. Positions are where each part's base sits unless a method says otherwise.
/// </summary>
internal sealed class Model
{
    readonly List<(Mesh mesh, Matrix4x4 transform, Color color)> parts = new();

    public static Matrix4x4 Place(Vector3 position, Vector3 rotationDegrees = default, Vector3? scale = null)
    {
        const float rad = MathF.PI / 180;
        return Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromYawPitchRoll(rotationDegrees.Y * rad, rotationDegrees.X * rad, rotationDegrees.Z * rad)
            * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A mesh as it is (primitives are centred on their origin), placed by a transform.</summary>
    public Model Add(Mesh mesh, Color color, Matrix4x4 transform)
    {
        parts.Add((mesh, transform, color));
        return this;
    }

    public Model Add(Mesh mesh, Color color, Vector3 position, Vector3 rotationDegrees = default, Vector3? scale = null) =>
        Add(mesh, color, Place(position, rotationDegrees, scale));

    /// <summary>A box standing on <paramref name="baseCentre"/>.</summary>
    public Model Box(Vector3 size, Color color, Vector3 baseCentre, Vector3 rotationDegrees = default) =>
        Add(Primitives.Box(size), color, Matrix4x4.CreateTranslation(0, size.Y / 2, 0) * Place(baseCentre, rotationDegrees));

    /// <summary>A cylinder standing on <paramref name="baseCentre"/>, or lying along its rotation.</summary>
    public Model Cylinder(float radius, float height, Color color, Vector3 baseCentre, int segments = 8, Vector3 rotationDegrees = default) =>
        Add(Primitives.Cylinder(radius, height, segments), color, Matrix4x4.CreateTranslation(0, height / 2, 0) * Place(baseCentre, rotationDegrees));

    public Model Sphere(float radius, Color color, Vector3 centre, int segments = 8, int rings = 6, Vector3? scale = null) =>
        Add(Primitives.Sphere(radius, segments, rings), color, Place(centre, default, scale));

    public Model Merge(Model other, Matrix4x4 transform)
    {
        foreach (var (mesh, t, color) in other.parts) parts.Add((mesh, t * transform, color));
        return this;
    }

    public Mesh Build(string name, bool flat = true)
    {
        var mesh = Primitives.Combine(parts.ToArray());
        if (flat) mesh = Primitives.Flatten(mesh);
        mesh.Name = name;
        mesh.RecalculateBounds();
        return mesh;
    }
}
