// Low-poly building blocks (boxes, spheres, capsules, cylinders, cones, planes, quads) and the tools to
// facet them and bake several into one vertex-coloured model. Pure C#: no drawing library involved.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Mesh builders. Every mesh is centred on the origin, has normals, UVs (v = 0 at the bottom of the image)
/// and bounds, and winds its front faces counter-clockwise seen from outside (the renderer culls back faces).
/// Round shapes stand along +Y.
/// </summary>
public static class Primitives
{
    /// <summary>An axis-aligned box; always faceted, four vertices per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var half = size * 0.5f;
        // Each face spans its u and v axes with u × v = outward normal, which makes the quads CCW from outside.
        Face(b, half, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, half, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, half, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, half, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, half, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, half, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("Box", flat: false);

        static void Face(Builder b, Vector3 half, Vector3 n, Vector3 u, Vector3 v)
        {
            int i0 = b.Vertex((n - u - v) * half, n, new Vector2(0, 0));
            int i1 = b.Vertex((n + u - v) * half, n, new Vector2(1, 0));
            int i2 = b.Vertex((n + u + v) * half, n, new Vector2(1, 1));
            int i3 = b.Vertex((n - u + v) * half, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A latitude-longitude sphere; <paramref name="flat"/> gives the faceted low-poly look.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12, bool flat = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new (float Y, float R, Vector2 Normal)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float s = i == 0 || i == rings ? 0f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == rings ? -1f : MathF.Cos(phi);
            profile[i] = (c * radius, s * radius, new Vector2(s, c));
        }
        var b = new Builder();
        Lathe(b, profile, segments, -radius, 2 * radius);
        return b.ToMesh("Sphere", flat);
    }

    /// <summary>A pill standing on Y: <paramref name="height"/> is the full length including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, bool flat = false)
    {
        segments = Math.Max(3, segments);
        height = MathF.Max(height, 2 * radius);
        float halfBody = (height - 2 * radius) * 0.5f;
        int capRings = Math.Max(2, segments / 4);
        // Two hemispheres, each ending in an equator ring, so the straight body is the band between them.
        var profile = new (float Y, float R, Vector2 Normal)[2 * capRings + 2];
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            float s = i == 0 ? 0f : i == capRings ? 1f : MathF.Sin(phi);
            float c = i == 0 ? 1f : i == capRings ? 0f : MathF.Cos(phi);
            profile[i] = (halfBody + c * radius, s * radius, new Vector2(s, c));
            profile[2 * capRings + 1 - i] = (-halfBody - c * radius, s * radius, new Vector2(s, -c));
        }
        var b = new Builder();
        Lathe(b, profile, segments, -height * 0.5f, height);
        return b.ToMesh("Capsule", flat);
    }

    /// <summary>A capped cylinder standing on Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, bool flat = false)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new Builder();
        Lathe(b, new[] { (h, radius, Vector2.UnitX), (-h, radius, Vector2.UnitX) }, segments, -h, height);
        Cap(b, h, radius, segments, up: true);
        Cap(b, -h, radius, segments, up: false);
        return b.ToMesh("Cylinder", flat);
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, bool flat = false)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new Builder();
        for (int j = 0; j < segments; j++)
        {
            float t0 = Angle(j, segments), t1 = Angle(j + 1, segments), tm = MathF.Tau * (j + 0.5f) / segments;
            // The tip gets its own vertex per segment, with the normal of that segment's middle.
            int tip = b.Vertex(new Vector3(0, h, 0), ConeNormal(tm, radius, height), new Vector2((j + 0.5f) / segments, 1));
            int a = b.Vertex(Ring(t0, radius, -h), ConeNormal(t0, radius, height), new Vector2((float)j / segments, 0));
            int c = b.Vertex(Ring(t1, radius, -h), ConeNormal(t1, radius, height), new Vector2((float)(j + 1) / segments, 0));
            b.Triangle(tip, a, c);
        }
        Cap(b, -h, radius, segments, up: false);
        return b.ToMesh("Cone", flat);

        static Vector3 ConeNormal(float theta, float r, float height) =>
            Vector3.Normalize(new Vector3(MathF.Cos(theta) * height, r, -MathF.Sin(theta) * height));
    }

    /// <summary>A flat ground tile facing +Y, split into <paramref name="subdivisions"/>² quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        var b = new Builder();
        for (int k = 0; k <= n; k++)
            for (int i = 0; i <= n; i++)
            {
                float u = (float)i / n, t = (float)k / n;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (t - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1 - t));
            }
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
            {
                int p00 = k * (n + 1) + i, p10 = p00 + 1, p01 = p00 + n + 1, p11 = p01 + 1;
                b.Triangle(p00, p01, p11);
                b.Triangle(p00, p11, p10);
            }
        return b.ToMesh("Plane", flat: false);
    }

    /// <summary>A rectangle in the XY plane facing +Z, towards a camera that looks down −Z at it.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Vertex(new Vector3(-w, -h, 0), Vector3.UnitZ, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(w, -h, 0), Vector3.UnitZ, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(w, h, 0), Vector3.UnitZ, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-w, h, 0), Vector3.UnitZ, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.ToMesh("Quad", flat: false);
    }

    /// <summary>A copy with three vertices of its own per triangle, each carrying the face normal: the faceted look.</summary>
    public static Mesh Flatten(Mesh source)
    {
        var sv = source.Vertices; var st = source.Triangles;
        bool hasUv = source.UV.Length == sv.Length, hasColor = source.Colors.Length == sv.Length;
        int count = st.Length - st.Length % 3;
        var v = new Vector3[count]; var n = new Vector3[count]; var uv = new Vector2[count];
        var col = hasColor ? new Color[count] : Array.Empty<Color>();
        var tri = new int[count];
        for (int i = 0; i < count; i += 3)
        {
            var a = sv[st[i]]; var b = sv[st[i + 1]]; var c = sv[st[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            float len = cross.Length();
            // A sliver keeps the smooth normal rather than a random one.
            var face = len > 1e-12f ? cross / len : (source.Normals.Length == sv.Length ? source.Normals[st[i]] : Vector3.UnitY);
            for (int k = 0; k < 3; k++)
            {
                int s = st[i + k];
                v[i + k] = sv[s];
                n[i + k] = face;
                if (hasUv) uv[i + k] = source.UV[s];
                if (hasColor) col[i + k] = source.Colors[s];
                tri[i + k] = i + k;
            }
        }
        var mesh = new Mesh(source.Name) { Vertices = v, Normals = n, UV = uv, Colors = col, Triangles = tri, Dynamic = source.Dynamic };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Bakes several meshes into one: each part placed by its transform and tinted by its colour (multiplied
    /// into any vertex colours it already has), so a composed model draws in one call with a white material.
    /// </summary>
    public static Mesh Combine(params (Mesh mesh, Matrix4x4 transform, Color color)[] parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts) { vertexCount += p.mesh.VertexCount; indexCount += p.mesh.Triangles.Length - p.mesh.Triangles.Length % 3; }
        var v = new Vector3[vertexCount]; var n = new Vector3[vertexCount]; var uv = new Vector2[vertexCount];
        var col = new Color[vertexCount]; var tri = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (mesh, m, color) in parts)
        {
            var sv = mesh.Vertices;
            bool hasNormals = mesh.Normals.Length == sv.Length, hasUv = mesh.UV.Length == sv.Length, hasColor = mesh.Colors.Length == sv.Length;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int i = 0; i < sv.Length; i++)
            {
                v[vo + i] = Vector3.Transform(sv[i], m);
                var nn = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                float len = nn.Length();
                n[vo + i] = len > 1e-12f ? nn / len : Vector3.UnitY;
                if (hasUv) uv[vo + i] = mesh.UV[i];
                col[vo + i] = hasColor ? mesh.Colors[i] * color : color;
            }
            // A mirroring transform turns the faces inside out; swapping two corners turns them back.
            bool mirrored = Determinant3(m) < 0;
            var st = mesh.Triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                tri[io++] = vo + st[i];
                tri[io++] = vo + (mirrored ? st[i + 2] : st[i + 1]);
                tri[io++] = vo + (mirrored ? st[i + 1] : st[i + 2]);
            }
            vo += sv.Length;
        }
        var result = new Mesh("Combined") { Vertices = v, Normals = n, UV = uv, Colors = col, Triangles = tri };
        result.RecalculateBounds();
        return result;
    }

    static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    // Angles run counter-clockwise seen from above (+X towards −Z), which keeps lathed quads CCW from outside.
    static float Angle(int j, int segments) => MathF.Tau * (j % segments) / segments;
    static Vector3 Ring(float theta, float radius, float y) => new(MathF.Cos(theta) * radius, y, -MathF.Sin(theta) * radius);

    /// <summary>Sweeps a profile (top to bottom: height, radius, normal as (outward, up)) around Y.</summary>
    static void Lathe(Builder b, (float Y, float R, Vector2 Normal)[] profile, int segments, float bottom, float height)
    {
        int start = b.Count;
        int cols = segments + 1; // the seam column repeats so the texture wraps once
        foreach (var (y, r, nrm) in profile)
            for (int j = 0; j <= segments; j++)
            {
                float theta = Angle(j, segments);
                var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
                var normal = Vector3.Normalize(dir * nrm.X + Vector3.UnitY * nrm.Y);
                b.Vertex(new Vector3(dir.X * r, y, dir.Z * r), normal, new Vector2((float)j / segments, height > 0 ? (y - bottom) / height : 0));
            }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            bool topIsPoint = profile[i].R == 0, bottomIsPoint = profile[i + 1].R == 0;
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * cols + j, d = a + 1, bl = a + cols, c = bl + 1;
                // At a pole one of the two triangles of the quad collapses to a line; leave it out.
                if (!bottomIsPoint) b.Triangle(a, bl, c);
                if (!topIsPoint) b.Triangle(a, c, d);
            }
        }
    }

    static void Cap(Builder b, float y, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int j = 0; j < segments; j++)
        {
            float theta = Angle(j, segments);
            var p = Ring(theta, radius, y);
            b.Vertex(p, n, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        for (int j = 0; j < segments; j++)
        {
            int p0 = first + j, p1 = first + (j + 1) % segments;
            if (up) b.Triangle(center, p0, p1);
            else b.Triangle(center, p1, p0);
        }
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p); normals.Add(n); uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

        /// <summary>Corners in CCW order seen from the front.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh ToMesh(string name, bool flat)
        {
            var mesh = new Mesh(name)
            {
                Vertices = positions.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray(), Triangles = indices.ToArray(),
            };
            mesh.RecalculateBounds();
            return flat ? Flatten(mesh) : mesh;
        }
    }
}
