// Turns an engine mesh into the arrays the GPU takes: checks it, fills in missing channels, and splits
// meshes too big for 16-bit indices. No native calls, so tests can run it headless.
using System.Numerics;

namespace Splatville.Engine;

internal static class MeshPacking
{
    /// <summary>The most vertices one draw can address with 16-bit indices.</summary>
    public const int MaxVerticesPerDraw = 65535;

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public static string? Validate(Mesh mesh)
    {
        var t = mesh.Triangles;
        int n = mesh.VertexCount;
        if (n == 0 || t.Length < 3) return "it has no triangles";
        if (t.Length % 3 != 0) return $"its triangle list has {t.Length} indices, not a multiple of 3";
        for (int i = 0; i < t.Length; i++)
            if ((uint)t[i] >= (uint)n) return $"triangle index {t[i]} at position {i} is outside its {n} vertices";
        return null;
    }

    /// <summary>One draw's share of a big mesh: which source vertices it holds and its local triangle list.</summary>
    public sealed class Chunk
    {
        public required int[] Vertices;
        public required ushort[] Indices;
    }

    /// <summary>
    /// Cuts the triangle list, in order, into runs that each touch at most <paramref name="maxVertices"/>
    /// distinct vertices; vertices shared across a cut are copied into both runs.
    /// </summary>
    public static List<Chunk> Split(int[] triangles, int vertexCount, int maxVertices = MaxVerticesPerDraw)
    {
        var chunks = new List<Chunk>();
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var verts = new List<int>();
        var indices = new List<ushort>();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[triangles[i + k]] < 0) fresh++;
            if (verts.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[i + k];
                if (remap[v] < 0) { remap[v] = verts.Count; verts.Add(v); }
                indices.Add((ushort)remap[v]);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (indices.Count == 0) return;
            chunks.Add(new Chunk { Vertices = verts.ToArray(), Indices = indices.ToArray() });
            foreach (var v in verts) remap[v] = -1;
            verts.Clear();
            indices.Clear();
        }
    }

    /// <summary>
    /// Writes positions, normals, UVs and RGBA8 colours for the listed source vertices (all of them when
    /// <paramref name="map"/> is null). Missing channels become smooth normals, zero UVs and white.
    /// </summary>
    public static void WriteVertices(Mesh mesh, int[]? map, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<byte> colors, ref Vector3[]? normalScratch)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals.Length == v.Length ? mesh.Normals : SmoothNormals(mesh, ref normalScratch);
        var uv = mesh.UV.Length == v.Length ? mesh.UV : null;
        var col = mesh.Colors.Length == v.Length ? mesh.Colors : null;
        int count = map?.Length ?? v.Length;
        for (int i = 0; i < count; i++)
        {
            int s = map == null ? i : map[i];
            positions[i] = v[s];
            normals[i] = n[s];
            uvs[i] = uv != null ? uv[s] : default;
            var c = col != null ? col[s] : Color.White;
            colors[i * 4] = ToByte(c.R); colors[i * 4 + 1] = ToByte(c.G); colors[i * 4 + 2] = ToByte(c.B); colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Converts texture pixels (row-major, top row first) to RGBA8, keeping the row order.</summary>
    public static void WritePixels(ReadOnlySpan<Color> pixels, Span<byte> rgba)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[i * 4] = ToByte(c.R); rgba[i * 4 + 1] = ToByte(c.G); rgba[i * 4 + 2] = ToByte(c.B); rgba[i * 4 + 3] = ToByte(c.A);
        }
    }

    static Vector3[] SmoothNormals(Mesh mesh, ref Vector3[]? scratch)
    {
        var v = mesh.Vertices; var t = mesh.Triangles;
        if (scratch == null || scratch.Length < v.Length) scratch = new Vector3[v.Length];
        Array.Clear(scratch, 0, v.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            scratch[t[i]] += f; scratch[t[i + 1]] += f; scratch[t[i + 2]] += f;
        }
        for (int i = 0; i < v.Length; i++)
        {
            float len = scratch[i].Length();
            scratch[i] = len > 1e-12f ? scratch[i] / len : Vector3.UnitY;
        }
        return scratch;
    }
}
