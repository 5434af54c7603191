// A picture projected onto scene geometry: a ray through an oriented box finds a surface, that surface's triangles
// are cut to the box, and the pieces become this object's own mesh, textured with one cell of an image grid.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

/// <summary>
/// The box is centred on the decal, turned by its rotation and <see cref="size"/> long on each local axis; local +z
/// is the projection direction. <see cref="IntoSurface"/> gives the rotation that points +z into a surface.
/// </summary>
public sealed partial class Decal : Behaviour
{
    public struct Line
    {
        public Vector3 p0, p1;
        public Line(Vector3 p0, Vector3 p1) { this.p0 = p0; this.p1 = p1; }
    }

    public struct Triangle
    {
        public Vector3 p0, p1, p2;
        public Triangle(Vector3 p0, Vector3 p1, Vector3 p2) { this.p0 = p0; this.p1 = p1; this.p2 = p2; }
    }

    [NotAuthored] public Line[]? lines;
    [NotAuthored] public Vector3 pos;
    [NotAuthored] public Quaternion rot = Quaternion.Identity;
    public Vector3 size = Vector3.One;
    public bool stretch = true;
    public LayerMask collisionMask;
    public int imageIndex;
    public int numImages = 4;
    public int numXCells = 2;
    public int numYCells = 2;
    public bool createOnSpawn;

    /// <summary>Waiting in the splat pool, awake and hidden far below the level: not a splat anyone sees.</summary>
    [NotAuthored] public bool parked;

    MeshFilter? filter;

    /// <summary>Whether the last <see cref="Create"/> found a surface and built a new mesh.</summary>
    public bool LastProjectionHit { get; private set; }

    /// <summary>The decal's mesh filter and renderer come with it.</summary>
    protected override void Awake() => EnsureDrawing();

    void EnsureDrawing()
    {
        filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null)
        {
            var renderer = GameObject.AddComponent<MeshRenderer>();
            renderer.castShadows = ShadowCasting.Off;
        }
    }

    protected override void Start()
    {
        if (createOnSpawn) Create();
    }

    /// <summary>
    /// The rotation that puts a decal's projection axis (local +z) into a surface with outward normal
    /// <paramref name="normal"/>, world up as the up hint, rolled about that axis. Our forward is local -z, so
    /// "looking along -n" with +z forward is looking along +n here: the box's +z then points into the surface.
    /// </summary>
    public static Quaternion IntoSurface(Vector3 normal, float rollDegrees) =>
        MathEx.LookRotation(normal, Vector3.UnitY) * MathEx.AngleAxis(rollDegrees, Vector3.UnitZ);

    /// <summary>Centre of the box's back face, where the projection ray starts.</summary>
    public Vector3 StartPoint
    {
        get
        {
            if (lines == null) ComputeEdges();
            return (lines![0].p0 + lines[4].p1) * 0.5f;
        }
    }

    /// <summary>From the back face's centre to the front face's centre, normalised.</summary>
    public Vector3 Direction
    {
        get
        {
            if (lines == null) ComputeEdges();
            var end = (lines![1].p0 + lines[11].p1) * 0.5f;
            return Normalized(end - StartPoint);
        }
    }

    /// <summary>Projects now: a miss, or a surface with no mesh to cut, keeps whatever mesh the decal had.</summary>
    public void Create()
    {
        LastProjectionHit = false;
        ComputeEdges();
        if (!Physics.Raycast(StartPoint, Direction, out var hit, size.Z, collisionMask, QueryTriggerInteraction.Ignore)) return;
        if (hit.Collider == null) return;
        var kind = DecalSurface.Find(hit.Collider, out var surface);
        if (kind == DecalSurface.Kind.NoDecal) return;

        var pieces = Scratch.Pieces;
        pieces.Clear();
        if (kind == DecalSurface.Kind.Drawn) Clip(surface.Vertices, surface.Indices, surface.ToWorld, lines!, pieces);
        else
        {
            ClipDrawnSurfacesInBox(pieces);
            if (pieces.Count == 0 && !surface.IsEmpty) Clip(surface.Vertices, surface.Indices, surface.ToWorld, lines!, pieces);
        }

        if (filter == null || filter.IsDestroyed) EnsureDrawing();
        // The old mesh object is refilled rather than replaced: the renderer's GPU copy follows its version.
        var mesh = filter!.mesh ?? new Mesh("decal");
        FillMesh(mesh, pieces, Transform.WorldToLocalMatrix, size, stretch, imageIndex, numXCells, numYCells);
        filter.mesh = mesh;
        pieces.Clear();
        LastProjectionHit = true;
    }

    // The hit collider is drawn by nothing: cut every solid drawn mesh whose bounds reach into the box instead, in the
    // order the renderers are listed, so the splat lies on the tiles, kerbs and walls the player sees.
    void ClipDrawnSurfacesInBox(List<Triangle> pieces)
    {
        var min = lines![0].p0;
        var max = min;
        for (int i = 0; i < lines.Length; i++)
        {
            min = Vector3.Min(min, Vector3.Min(lines[i].p0, lines[i].p1));
            max = Vector3.Max(max, Vector3.Max(lines[i].p0, lines[i].p1));
        }
        var renderers = RenderSystem.Of(World.Current).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!DecalSurface.TakesSplats(renderer)) continue;
            var mesh = renderer.ResolveMesh();
            if (mesh == null) continue;
            var bounds = renderer.WorldBounds;
            if (bounds.Max.X < min.X || bounds.Min.X > max.X || bounds.Max.Y < min.Y || bounds.Min.Y > max.Y
                || bounds.Max.Z < min.Z || bounds.Min.Z > max.Z) continue;
            Clip(mesh.Vertices, mesh.Triangles, renderer.Transform.LocalToWorldMatrix, lines, pieces);
        }
    }

    void ComputeEdges()
    {
        lines ??= new Line[12];
        pos = Transform.Position;
        rot = Transform.Rotation;
        ComputeEdges(pos, rot, size, lines);
    }

    /// <summary>The box's twelve edges in world space (the decal's scale is not applied).</summary>
    public static void ComputeEdges(Vector3 position, Quaternion rotation, Vector3 size, Line[] into)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        Set(0, -hx, hy, -hz, hx, hy, -hz);
        Set(1, -hx, hy, hz, hx, hy, hz);
        Set(2, -hx, hy, -hz, -hx, hy, hz);
        Set(3, hx, hy, -hz, hx, hy, hz);
        Set(4, -hx, -hy, -hz, hx, -hy, -hz);
        Set(5, -hx, -hy, hz, hx, -hy, hz);
        Set(6, -hx, -hy, -hz, -hx, -hy, hz);
        Set(7, hx, -hy, -hz, hx, -hy, hz);
        Set(8, -hx, hy, -hz, -hx, -hy, -hz);
        Set(9, -hx, hy, hz, -hx, -hy, hz);
        Set(10, hx, hy, -hz, hx, -hy, -hz);
        Set(11, hx, hy, hz, hx, -hy, hz);

        void Set(int i, float x0, float y0, float z0, float x1, float y1, float z1) => into[i] = new Line(
            Vector3.Transform(new Vector3(x0, y0, z0), rotation) + position,
            Vector3.Transform(new Vector3(x1, y1, z1), rotation) + position);
    }

    /// <summary>
    /// A new hidden decal object that survives scene changes (the caller owns it), projected at once.
    /// </summary>
    public static GameObject CreateDecal(Vector3 worldPos, Quaternion rotation, Vector3 size, Material? material, LayerMask collisionMask,
        int imageIndex, int numXCells, int numYCells, bool stretch, string name)
    {
        var go = new GameObject(name) { HideInListings = true };
        DontDestroyOnLoad(go);
        go.Transform.SetPositionAndRotation(worldPos, rotation);
        var decal = go.AddComponent<Decal>();
        decal.collisionMask = collisionMask;
        decal.imageIndex = imageIndex;
        decal.numXCells = numXCells;
        decal.numYCells = numYCells;
        decal.size = size;
        decal.stretch = stretch;
        decal.EnsureDrawing();
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        decal.Create();
        return go;
    }

    // The fewest triangles a filled mesh has room for.
    const int MinimumTriangles = 16;

    /// <summary>
    /// Gives the decal its mesh and its box's edge list now, with room for at least <paramref name="triangles"/> pieces
    /// (rounded up to a power of two), so that its first projection in play only fills them. Until then the mesh holds
    /// triangles of no size, which draw nothing; a mesh with less room grows and keeps the shape it has.
    /// </summary>
    public void ReserveMesh(int triangles)
    {
        // The box's edges too: a pool entry's first splat of a run then makes nothing at all.
        if (lines == null) ComputeEdges();
        if (filter == null || filter.IsDestroyed) EnsureDrawing();
        int capacity = 3 * Math.Max(MinimumTriangles, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, triangles)));
        var mesh = filter!.mesh;
        if (mesh != null && mesh.Vertices.Length >= capacity) return;
        var vertices = new Vector3[capacity];
        var uv = new Vector2[capacity];
        var normals = new Vector3[capacity];
        var indices = new int[capacity];
        for (int i = 0; i < capacity; i++) indices[i] = i;
        // What the mesh drew stays; the new room repeats its first corner, as a fill leaves it.
        int kept = mesh != null && mesh.UV.Length == mesh.Vertices.Length && mesh.Normals.Length == mesh.Vertices.Length ? mesh.Vertices.Length : 0;
        if (kept > 0)
        {
            Array.Copy(mesh!.Vertices, vertices, kept);
            Array.Copy(mesh.UV, uv, kept);
            Array.Copy(mesh.Normals, normals, kept);
            Array.Fill(vertices, vertices[0], kept, capacity - kept);
            Array.Fill(uv, uv[0], kept, capacity - kept);
            Array.Fill(normals, normals[0], kept, capacity - kept);
        }
        if (mesh == null) filter.mesh = new Mesh("decal") { Vertices = vertices, UV = uv, Normals = normals, Triangles = indices };
        else
        {
            (mesh.Vertices, mesh.UV, mesh.Normals, mesh.Triangles) = (vertices, uv, normals, indices);
            mesh.RecalculateBounds();
        }
    }

    /// <summary>The identity index list for <paramref name="count"/> vertices, in whole triangles.</summary>
    public static int[] TriangleWrap(int count)
    {
        var indices = new int[count / 3 * 3];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return indices;
    }

    /// <summary>
    /// Writes the pieces into <paramref name="mesh"/> in the decal's local space, with texture coordinates from the
    /// box (one cell of the sheet) or raw local x + 1, y.
    /// </summary>
    /// <remarks>
    /// A splat is refilled every time the lump rolls on, so the mesh's arrays are kept and only grow, a power of two
    /// triangles at a time; the slots past this fill repeat its first corner and make triangles of no size, which
    /// draw nothing.
    /// </remarks>
    public static void FillMesh(Mesh mesh, List<Triangle> pieces, in Matrix4x4 worldToLocal, Vector3 size, bool stretch,
        int imageIndex, int numXCells, int numYCells)
    {
        int count = pieces.Count * 3;
        int capacity = count == 0 ? 0 : 3 * Math.Max(MinimumTriangles, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)pieces.Count));
        if (count > 0 && mesh.Vertices.Length >= count && mesh.Vertices.Length % (3 * MinimumTriangles) == 0
            && mesh.UV.Length == mesh.Vertices.Length && mesh.Triangles.Length == mesh.Vertices.Length)
            capacity = mesh.Vertices.Length;
        var vertices = mesh.Vertices.Length == capacity ? mesh.Vertices : new Vector3[capacity];
        var uv = mesh.UV.Length == capacity ? mesh.UV : new Vector2[capacity];
        var triangles = mesh.Triangles.Length == capacity ? mesh.Triangles : new int[capacity];
        for (int i = 0; i < pieces.Count; i++)
        {
            var t = pieces[i];
            vertices[3 * i] = Vector3.Transform(t.p0, worldToLocal);
            vertices[3 * i + 1] = Vector3.Transform(t.p1, worldToLocal);
            vertices[3 * i + 2] = Vector3.Transform(t.p2, worldToLocal);
        }
        float column = imageIndex % numXCells, row = imageIndex / numYCells;
        for (int i = 0; i < count; i++)
        {
            var p = vertices[i];
            uv[i] = stretch
                ? new Vector2((p.X / size.X + 0.5f + column) / numXCells, (p.Y / size.Y + 0.5f + row) / numYCells)
                : new Vector2(p.X + 1f, p.Y);
        }
        for (int i = count; i < capacity; i++)
        {
            vertices[i] = vertices[0];
            uv[i] = uv[0];
        }
        for (int i = 0; i < capacity; i++) triangles[i] = i;
        mesh.Vertices = vertices;
        mesh.UV = uv;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
