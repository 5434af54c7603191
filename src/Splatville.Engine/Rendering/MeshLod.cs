// The far stand-in for a small mesh: its bounding box, each side painted from the part of the mesh that faces the
// same way. A forearm or a head a dozen pixels across reads the same as a box, at a tenth of the vertices.
using System.Numerics;

namespace Splatville.Engine;

public static class MeshLod
{
    /// <summary>Meshes with no more vertices than this gain nothing from a box.</summary>
    public const int MinVertices = 48;

    /// <summary>Shapes that fill less of their box than this (a cone, a thin ring) would read wrong as one.</summary>
    public const float MinFill = 0.4f;

    /// <summary>
    /// A 24-vertex box over the mesh's bounds. Each corner of each side takes the UV and colour of the mesh vertex
    /// nearest to it among those facing that side, so a head keeps its face in front and its hair on top, and a
    /// leg its shoe at the bottom. Null when the mesh is empty, already small, or fills too little of its box.
    /// </summary>
    public static Mesh? Box(Mesh mesh)
    {
        var v = mesh.Vertices;
        if (v.Length <= MinVertices || mesh.Triangles.Length < 3) return null;
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : null;
        var uvs = mesh.UV.Length == v.Length ? mesh.UV : null;
        var colors = mesh.Colors.Length == v.Length ? mesh.Colors : null;
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        // A flat mesh (a card, a decal) keeps a sliver of thickness so its box has sides to light.
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        max = min + size;
        if (MathF.Abs(SignedVolume(v, mesh.Triangles)) < MinFill * size.X * size.Y * size.Z) return null;

        var positions = new Vector3[24];
        var outNormals = new Vector3[24];
        var outUv = new Vector2[24];
        var outColors = new Color[24];
        var triangles = new int[36];
        for (int side = 0; side < 6; side++)
        {
            int axis = side / 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var n = Axis(axis) * sign;
            var s = Axis((axis + 1) % 3);
            var t = Axis((axis + 2) % 3);
            // Corners in an order that winds counter-clockwise seen from outside.
            ReadOnlySpan<(float S, float T)> corners = sign > 0 ? [(0, 0), (1, 0), (1, 1), (0, 1)] : [(0, 0), (0, 1), (1, 1), (1, 0)];
            for (int c = 0; c < 4; c++)
            {
                var unit = s * corners[c].S + t * corners[c].T + (sign > 0 ? n : Vector3.Zero);
                var p = min + unit * size;
                int at = side * 4 + c;
                positions[at] = p;
                outNormals[at] = n;
                int nearest = Nearest(v, normals, p, n);
                outUv[at] = uvs != null ? uvs[nearest] : Vector2.Zero;
                outColors[at] = colors != null ? colors[nearest] : Color.White;
            }
            int b = side * 4, o = side * 6;
            triangles[o] = b; triangles[o + 1] = b + 1; triangles[o + 2] = b + 2;
            triangles[o + 3] = b; triangles[o + 4] = b + 2; triangles[o + 5] = b + 3;
        }
        var lod = new Mesh(mesh.Name + " (far)")
        {
            Vertices = positions, Normals = outNormals, UV = outUv, Colors = outColors, Triangles = triangles,
        };
        lod.RecalculateBounds();
        return lod;
    }

    /// <summary>The vertex nearest to a point among those facing about the same way, else among all.</summary>
    static int Nearest(Vector3[] v, Vector3[]? normals, Vector3 p, Vector3 facing)
    {
        int best = -1, bestAny = 0;
        float bestD = float.MaxValue, bestAnyD = float.MaxValue;
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector3.DistanceSquared(v[i], p);
            if (d < bestAnyD) { bestAnyD = d; bestAny = i; }
            if (normals != null && Vector3.Dot(normals[i], facing) > 0.5f && d < bestD) { bestD = d; best = i; }
        }
        return best >= 0 ? best : bestAny;
    }

    static float SignedVolume(Vector3[] v, int[] t)
    {
        float volume = 0;
        for (int i = 0; i + 2 < t.Length; i += 3) volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return volume / 6f;
    }

    static Vector3 Axis(int k) => k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
