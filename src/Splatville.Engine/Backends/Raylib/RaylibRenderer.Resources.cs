// GPU copies of engine meshes and textures: made on first draw, refreshed when the engine object's Version
// moves, freed when the renderer goes or the engine object has been collected.
using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibRenderer
{
    readonly List<GpuMesh> meshes = new(2048);
    readonly List<GpuTexture> textures = new(256);
    // Empty GPU copies, topped up after the first frame of each scene (which copies everything the scene shows) and
    // reused once their mesh is collected: a mesh first drawn in play (a splat, a lump, an effect woken there) takes
    // one rather than making one.
    const int SpareMeshes = 128;
    readonly Stack<GpuMesh> spareMeshes = new(SpareMeshes * 4);
    int scenesSeen = -1;

    void TopUpSpareMeshes(RenderSystem scene)
    {
        if (scene.ScenesLoaded == scenesSeen) return;
        scenesSeen = scene.ScenesLoaded;
        while (spareMeshes.Count < SpareMeshes) spareMeshes.Push(new GpuMesh());
    }
    byte[] pixelScratch = Array.Empty<byte>();
    Vector3[]? normalScratch;

    /// <summary>The GPU copy of the mesh, uploaded again if it changed; null when it cannot be drawn.</summary>
    GpuMesh? Prepare(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = spareMeshes.TryPop(out var spare) ? spare : new GpuMesh();
            gpu.Attach(this, mesh);
            mesh.BackendHandle = gpu;
            meshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version || gpu.Dynamic != mesh.Dynamic) Upload(gpu, mesh);
        return gpu.PartCount > 0 ? gpu : null;
    }

    /// <summary>The GPU copy of the mesh's far box (see <see cref="MeshLod"/>); null for meshes that have none.</summary>
    GpuMesh? FarCopy(GpuMesh gpu, Mesh mesh)
    {
        if (gpu.FarVersion != mesh.Version)
        {
            gpu.FarVersion = mesh.Version;
            // Meshes rebuilt every frame (the wobbling lump, splats) would rebuild their box as often.
            gpu.Far = mesh.Dynamic ? null : MeshLod.Box(mesh);
        }
        return gpu.Far == null ? null : Prepare(gpu.Far);
    }

    void Upload(GpuMesh gpu, Mesh mesh)
    {
        bool firstTime = gpu.Version == int.MinValue;
        gpu.Version = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0) { gpu.Release(); return; } // emptied on purpose, e.g. no splats yet
        var problem = MeshPacking.Validate(mesh);
        if (problem != null)
        {
            gpu.Release();
            Debug.LogWarning($"Mesh '{mesh.Name}' is not drawn: {problem}.");
            return;
        }
        (gpu.Center, gpu.Radius) = RenderMath.BoundingSphere(mesh.Vertices);

        int vertexCount = mesh.VertexCount, triangleCount = mesh.Triangles.Length / 3;
        if (vertexCount <= MeshPacking.MaxVerticesPerDraw)
        {
            if (gpu.PartCount == 1 && gpu.Dynamic == mesh.Dynamic &&
                gpu.Parts[0].VertexCount == vertexCount && gpu.Parts[0].TriangleCount == triangleCount)
            {
                // Same shape of buffers: rewrite them in place, the cheap path for meshes that wobble every frame.
                ref var part = ref gpu.Parts[0];
                Fill(ref part, mesh, null, null);
                UpdateMeshBuffer(part, 0, part.Vertices, vertexCount * 12, 0);
                UpdateMeshBuffer(part, 1, part.TexCoords, vertexCount * 8, 0);
                UpdateMeshBuffer(part, 2, part.Normals, vertexCount * 12, 0);
                UpdateMeshBuffer(part, 3, part.Colors, vertexCount * 4, 0);
                UpdateMeshBuffer(part, 6, part.Indices, triangleCount * 6, 0);
                return;
            }
            gpu.Release();
            gpu.Dynamic = mesh.Dynamic;
            gpu.EnsureParts(1);
            gpu.Parts[0] = Allocate(vertexCount, triangleCount);
            Fill(ref gpu.Parts[0], mesh, null, null);
            UploadMesh(ref gpu.Parts[0], mesh.Dynamic);
            gpu.PartCount = 1;
            return;
        }

        var chunks = MeshPacking.Split(mesh.Triangles, vertexCount);
        if (firstTime)
            Debug.LogWarning($"Mesh '{mesh.Name}' has {vertexCount} vertices, more than one draw can index ({MeshPacking.MaxVerticesPerDraw}); it is drawn in {chunks.Count} pieces.");
        gpu.Release();
        gpu.Dynamic = mesh.Dynamic;
        gpu.EnsureParts(chunks.Count);
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            gpu.Parts[i] = Allocate(chunk.Vertices.Length, chunk.Indices.Length / 3);
            Fill(ref gpu.Parts[i], mesh, chunk.Vertices, chunk.Indices);
            UploadMesh(ref gpu.Parts[i], mesh.Dynamic);
        }
        gpu.PartCount = chunks.Count;
    }

    static Rl.Mesh Allocate(int vertexCount, int triangleCount)
    {
        // Every channel is uploaded, even when the engine mesh lacks it: a missing buffer would leave the shader
        // reading whatever constant attribute value some earlier draw left behind.
        var m = new Rl.Mesh(vertexCount, triangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        return m;
    }

    void Fill(ref Rl.Mesh part, Mesh mesh, int[]? map, ushort[]? indices)
    {
        MeshPacking.WriteVertices(mesh, map, part.VerticesAs<Vector3>(), part.NormalsAs<Vector3>(), part.TexCoordsAs<Vector2>(),
            part.ColorsAs<byte>(), ref normalScratch);
        var dst = part.IndicesAs<ushort>();
        if (indices != null) { indices.CopyTo(dst); return; }
        var src = mesh.Triangles;
        for (int i = 0; i < dst.Length; i++) dst[i] = (ushort)src[i];
    }

    /// <summary>The GPU copy of the texture, uploaded again if it changed.</summary>
    GpuTexture? PrepareTexture(Texture2D texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0) return null;
        if (texture.BackendHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, texture);
            texture.BackendHandle = gpu;
            textures.Add(gpu);
        }
        if (gpu.Version != texture.Version)
        {
            int bytes = texture.Width * texture.Height * 4;
            if (pixelScratch.Length < bytes) pixelScratch = new byte[bytes];
            MeshPacking.WritePixels(texture.Pixels, pixelScratch);
            fixed (byte* p = pixelScratch)
            {
                if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
                    UpdateTexture(gpu.Texture, p);
                else
                {
                    gpu.Release();
                    uint id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Texture = new Rl.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                    gpu.Filter = (FilterMode)(-1);
                }
            }
            // Mipmaps keep distant textured ground from shimmering; point-filtered art keeps its hard pixels up close.
            if (gpu.Texture.Id != 0) GenTextureMipmaps(ref gpu.Texture);
            gpu.Version = texture.Version;
            gpu.Filter = (FilterMode)(-1);
        }
        if (gpu.Texture.Id == 0) return null;
        if (gpu.Filter != texture.Filter || gpu.Repeat != texture.Repeat)
        {
            SetTextureFilter(gpu.Texture, texture.Filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Trilinear);
            SetTextureWrap(gpu.Texture, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
            gpu.Filter = texture.Filter;
            gpu.Repeat = texture.Repeat;
        }
        return gpu;
    }

    /// <summary>Frees GPU copies whose engine objects are gone; nothing else would ever free them.</summary>
    void SweepCollected()
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Source.TryGetTarget(out _)) continue;
            meshes[i].Release();
            meshes[i].Detach();
            spareMeshes.Push(meshes[i]);
            meshes[i] = meshes[^1];
            meshes.RemoveAt(meshes.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Source.TryGetTarget(out _)) continue;
            textures[i].Release();
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
    }

    sealed class GpuMesh
    {
        public RaylibRenderer? Owner;
        public readonly WeakReference<Mesh> Source = new(null!);
        public int Version = int.MinValue;
        public bool Dynamic;
        public Rl.Mesh[] Parts = new Rl.Mesh[1];
        public int PartCount;
        public Vector3 Center;
        public float Radius;
        /// <summary>The far box and the mesh version it was made from; the box's own GPU copy is in the list too.</summary>
        public Mesh? Far;
        public int FarVersion = int.MinValue;

        public void Attach(RaylibRenderer owner, Mesh mesh)
        {
            Owner = owner;
            Source.SetTarget(mesh);
        }

        /// <summary>Back to an empty copy, for reuse (after <see cref="Release"/>).</summary>
        public void Detach()
        {
            Owner = null;
            Source.SetTarget(null!);
            Version = int.MinValue;
            Dynamic = false;
            Center = default;
            Radius = 0f;
            Far = null;
            FarVersion = int.MinValue;
        }

        public void EnsureParts(int count) { if (Parts.Length < count) Parts = new Rl.Mesh[count]; }

        public void Release()
        {
            for (int i = 0; i < PartCount; i++) UnloadMesh(Parts[i]);
            PartCount = 0;
        }
    }

    sealed class GpuTexture
    {
        public readonly RaylibRenderer Owner;
        public readonly WeakReference<Texture2D> Source;
        public int Version = int.MinValue;
        public Rl.Texture2D Texture;
        public FilterMode Filter = (FilterMode)(-1);
        public bool Repeat;

        public GpuTexture(RaylibRenderer owner, Texture2D texture) { Owner = owner; Source = new WeakReference<Texture2D>(texture); }

        public void Release()
        {
            if (Texture.Id != 0) UnloadTexture(Texture);
            Texture = default;
        }
    }
}
