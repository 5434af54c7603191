// Cutting a surface's triangles to the decal's box. Triangles that lie wholly outside one of the box's planes are
// skipped before any clipping (they could only ever yield nothing), the rest are cut plane by plane with the same
// arithmetic in the same order as a plain clip of every triangle, so the pieces come out identical. No allocation
// beyond growing the reused scratch buffers.
using System.Numerics;

namespace Splatville.Game;

public sealed partial class Decal
{
    // A triangle counts as wholly outside a plane only when every corner is this far (metres) on the outer side, so
    // rounding in the early test can never skip one that the exact cut would keep a sliver of.
    const float RejectMargin = 0.01f;

    /// <summary>
    /// Appends to <paramref name="into"/> the pieces of the mesh (vertices mapped by <paramref name="toWorld"/>) that
    /// lie inside the box with world-space <paramref name="edges"/>, in mesh order. Trailing indices that do not make a
    /// whole triangle are ignored.
    /// </summary>
    public static void Clip(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in Matrix4x4 toWorld, Line[] edges, List<Triangle> into)
    {
        var scratch = Scratch.Get();
        Span<Vector3> normals = stackalloc Vector3[6];
        Span<float> distances = stackalloc float[6];
        Planes(edges, normals, distances);

        // The planes seen from the mesh's own space: n · (M x) + d = (Mᵀ n) · x + (n · t + d), still in world metres.
        Span<Vector3> localNormals = stackalloc Vector3[6];
        Span<float> localDistances = stackalloc float[6];
        for (int k = 0; k < 6; k++)
        {
            var n = normals[k];
            localNormals[k] = new Vector3(
                n.X * toWorld.M11 + n.Y * toWorld.M12 + n.Z * toWorld.M13,
                n.X * toWorld.M21 + n.Y * toWorld.M22 + n.Z * toWorld.M23,
                n.X * toWorld.M31 + n.Y * toWorld.M32 + n.Z * toWorld.M33);
            localDistances[k] = n.X * toWorld.M41 + n.Y * toWorld.M42 + n.Z * toWorld.M43 + distances[k];
        }

        // One bit per plane that a vertex lies well outside of.
        var outside = scratch.Outcodes(vertices.Length);
        for (int v = 0; v < vertices.Length; v++)
        {
            var x = vertices[v];
            int code = 0;
            for (int k = 0; k < 6; k++)
                if (Vector3.Dot(localNormals[k], x) + localDistances[k] < -RejectMargin) code |= 1 << k;
            outside[v] = (byte)code;
        }

        int triangleCount = indices.Length / 3;
        for (int k = 0; k < triangleCount; k++)
        {
            int a = indices[3 * k], b = indices[3 * k + 1], c = indices[3 * k + 2];
            if ((outside[a] & outside[b] & outside[c]) != 0) continue;
            var triangle = new Triangle(Vector3.Transform(vertices[a], toWorld), Vector3.Transform(vertices[b], toWorld), Vector3.Transform(vertices[c], toWorld));
            ClipTriangle(triangle, normals, distances, scratch, into);
        }
    }

    /// <summary>The six planes with inward unit normals, in the order the cut visits them.</summary>
    public static void Planes(Line[] edges, Span<Vector3> normals, Span<float> distances)
    {
        SetPlane(normals, distances, 0, edges[4].p0 - edges[0].p0, edges[0].p0);
        SetPlane(normals, distances, 1, edges[0].p0 - edges[4].p0, edges[4].p0);
        SetPlane(normals, distances, 2, edges[1].p0 - edges[0].p0, edges[0].p0);
        SetPlane(normals, distances, 3, edges[0].p0 - edges[1].p0, edges[1].p0);
        SetPlane(normals, distances, 4, edges[3].p0 - edges[0].p0, edges[0].p0);
        SetPlane(normals, distances, 5, edges[0].p0 - edges[3].p0, edges[3].p0);
    }

    static void SetPlane(Span<Vector3> normals, Span<float> distances, int k, Vector3 along, Vector3 through)
    {
        var n = Normalized(along);
        normals[k] = n;
        distances[k] = -Vector3.Dot(n, through);
    }

    static void ClipTriangle(in Triangle triangle, ReadOnlySpan<Vector3> normals, ReadOnlySpan<float> distances, Scratch scratch, List<Triangle> into)
    {
        var current = scratch.Front;
        var next = scratch.Back;
        current.Clear();
        current.Add(triangle);
        Span<Vector3> points = stackalloc Vector3[4];
        for (int k = 0; k < 6 && current.Count > 0; k++)
        {
            next.Clear();
            var n = normals[k];
            float d = distances[k];
            for (int i = 0; i < current.Count; i++)
            {
                var t = current[i];
                int count = 0;
                ClipEdge(t.p0, t.p1, n, d, points, ref count);
                ClipEdge(t.p1, t.p2, n, d, points, ref count);
                ClipEdge(t.p2, t.p0, n, d, points, ref count);
                if (count == 4)
                {
                    next.Add(new Triangle(points[0], points[1], points[2]));
                    next.Add(new Triangle(points[0], points[2], points[3]));
                }
                else if (count == 3) next.Add(new Triangle(points[0], points[1], points[2]));
            }
            (current, next) = (next, current);
        }
        into.AddRange(current);
    }

    static void ClipEdge(Vector3 s, Vector3 e, Vector3 n, float d, Span<Vector3> points, ref int count)
    {
        bool sInside = Vector3.Dot(n, s) + d > 0f;
        bool eInside = Vector3.Dot(n, e) + d > 0f;
        if (sInside && eInside) Append(e, points, ref count);
        else if (sInside) Append(Crossing(n, d, s, e), points, ref count);
        else if (eInside)
        {
            Append(Crossing(n, d, s, e), points, ref count);
            Append(e, points, ref count);
        }
    }

    static void Append(Vector3 p, Span<Vector3> points, ref int count)
    {
        // Three edges of one triangle give at most four points; a fifth cannot happen but must not throw.
        if (count < points.Length) points[count] = p;
        count++;
    }

    /// <summary>Where the line from <paramref name="s"/> toward <paramref name="e"/> meets the plane (not limited to the segment).</summary>
    static Vector3 Crossing(Vector3 n, float distance, Vector3 s, Vector3 e)
    {
        var d = Normalized(e - s);
        float w = Vector3.Dot(n, d);
        if (w == 0f) return s;
        float t = -(Vector3.Dot(n, s) + distance) / w;
        return s + d * t;
    }

    /// <summary>
    /// Makes this thread's cutting buffers big enough now for a surface of <paramref name="vertices"/> vertices and a
    /// splat of <paramref name="pieces"/> pieces, so no projection in play grows them.
    /// </summary>
    public static void ReserveScratch(int vertices, int pieces) => Scratch.Get().Reserve(vertices, pieces);

    /// <summary>Buffers reused by every projection on a thread (tests run worlds on several threads at once).</summary>
    sealed class Scratch
    {
        [ThreadStatic] static Scratch? current;

        public static Scratch Get() => current ??= new Scratch();
        public static List<Triangle> Pieces => Get().pieces;

        readonly List<Triangle> pieces = new(64);
        public readonly List<Triangle> Front = new(16);
        public readonly List<Triangle> Back = new(16);
        byte[] outcodes = new byte[256];

        public byte[] Outcodes(int count)
        {
            if (outcodes.Length < count) outcodes = new byte[Math.Max(count, outcodes.Length * 2)];
            return outcodes;
        }

        public void Reserve(int vertices, int pieceCount)
        {
            Outcodes(vertices);
            pieces.EnsureCapacity(pieceCount);
            // One triangle cut by six planes splits at most in two per plane.
            Front.EnsureCapacity(64);
            Back.EnsureCapacity(64);
        }
    }
}
