// Many copies of one small mesh with look-alike materials (a crowd's heads, arms and legs) go out as one instanced
// draw: under the software renderer a draw costs far more than the few hundred vertices in it.
using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Fewer copies than this are drawn one by one, nearest first, like everything else.</summary>
    const int MinInstances = 4;
    const uint FirstInstanceAttribute = 9;
    const int GlFloat = 0x1406;
    /// <summary>Meshes larger than this (bounding radius in their own units) are never batched.</summary>
    const float MaxInstancedRadius = 1.5f;

    // By OpaqueProgram, like the one-by-one programs.
    readonly Rl.Shader[] instancedPrograms = new Rl.Shader[3];
    readonly SurfaceLocations[] instancedLocs = new SurfaceLocations[3];
    bool instancingReady;
    uint instanceBuffer;
    int instanceBufferBytes;
    InstanceData[] instanceData = new InstanceData[256];

    // Room for a crowded frame's batches from the start, so a new kind of thing coming into view makes nothing.
    readonly Dictionary<BatchKey, int> batchLookup = new(256);
    Batch[] batches = MakeBatches(256);

    static Batch[] MakeBatches(int count)
    {
        var made = new Batch[count];
        for (int i = 0; i < count; i++) made[i] = new Batch();
        return made;
    }
    int batchCount;

    /// <summary>Batch copies of one mesh into instanced draws (on by default where the driver takes the shader).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Draws of the last frame, counting an instanced batch once.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Vertices sent in the last frame, every copy of an instanced mesh counted.</summary>
    public int LastVertexCount { get; private set; }
    int drawCount, vertexCount;

    void LoadInstancing()
    {
        instancedPrograms[(int)OpaqueProgram.Textured] = LoadShaderFromMemory(RaylibShaders.SurfaceVertexInstancedFast, RaylibShaders.SurfaceFragmentFast);
        instancedPrograms[(int)OpaqueProgram.Plain] = LoadShaderFromMemory(RaylibShaders.SurfaceVertexInstancedFast, RaylibShaders.SurfaceFragmentFastPlain);
        instancedPrograms[(int)OpaqueProgram.Detailed] = LoadShaderFromMemory(RaylibShaders.SurfaceVertexInstanced, RaylibShaders.SurfaceFragmentInstanced);
        instancingReady = Array.TrueForAll(instancedPrograms, p => IsShaderValid(p));
        if (!instancingReady)
        {
            foreach (var p in instancedPrograms) if (IsShaderValid(p)) UnloadShader(p);
            Debug.LogWarning("Instanced drawing is not available; every body part is drawn on its own.");
            return;
        }
        for (int i = 0; i < instancedPrograms.Length; i++) instancedLocs[i] = new SurfaceLocations(instancedPrograms[i]);
    }

    void UnloadInstancing()
    {
        if (instanceBuffer != 0) Rl.Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (instancingReady) foreach (var p in instancedPrograms) UnloadShader(p);
    }

    /// <summary>Files an opaque draw under its batch; false when it must be drawn on its own.</summary>
    bool TryBatch(int index, float depth)
    {
        if (!instancingReady || !Instancing) return false;
        ref var it = ref items[index];
        var m = it.Material;
        // Only small things: big ones (buildings, the street) hide others and go first, nearest first, so the
        // rasteriser can skip what they cover.
        if (it.Gpu.PartCount != 1 || it.Gpu.Radius > MaxInstancedRadius || m.Shader is not (ShaderKind.Lit or ShaderKind.Unlit)) return false;
        if (RenderMath.Determinant3(it.Model) < 0) return false;
        var key = new BatchKey(it.Gpu, m.MainTexture, m.Shader, m.Emission, m.Glossiness, ProgramFor(m));
        if (!batchLookup.TryGetValue(key, out int b))
        {
            b = batchCount++;
            if (b == batches.Length) Array.Resize(ref batches, b * 2);
            batches[b] ??= new Batch();
            batches[b].Key = key;
            batches[b].Count = 0;
            batchLookup[key] = b;
        }
        batches[b].Add(index, depth);
        return true;
    }

    /// <summary>Batches too small to be worth it go back to the one-by-one queue.</summary>
    void SettleBatches()
    {
        for (int b = 0; b < batchCount; b++)
        {
            var batch = batches[b];
            if (batch.Count >= MinInstances) continue;
            var queue = opaqueQueues[(int)batch.Key.Program];
            for (int i = 0; i < batch.Count; i++) queue.Add(batch.Depths[i], batch.Items[i]);
            batch.Count = 0;
        }
    }

    void ClearBatches()
    {
        batchLookup.Clear();
        for (int b = 0; b < batchCount; b++) batches[b].Key = default; // let go of meshes and textures
        batchCount = 0;
    }

    void DrawBatches(RenderSettings s, in Matrix4x4 viewProj, Vector3 eye, in SceneLight light)
    {
        int total = 0;
        for (int b = 0; b < batchCount; b++) total += batches[b].Count;
        if (total == 0) return;
        if (instanceData.Length < total) instanceData = new InstanceData[Math.Max(total, instanceData.Length * 2)];
        int n = 0;
        for (int b = 0; b < batchCount; b++)
        {
            var batch = batches[b];
            batch.First = n;
            for (int i = 0; i < batch.Count; i++)
            {
                ref var it = ref items[batch.Items[i]];
                var m = it.Material;
                var c = m.Color * m.TintColor;
                ref var d = ref instanceData[n++];
                d.Model = it.Model;
                d.Tint = new Vector4(c.R, c.G, c.B, c.A);
                d.Uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
                d.Extra = new Vector4(m.IsPoop ? 1f : 0f, 0f, 0f, 0f);
            }
        }
        int bytes = total * sizeof(InstanceData);
        if (bytes > instanceBufferBytes)
        {
            if (instanceBuffer != 0) Rl.Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBufferBytes = Math.Max(bytes, instanceBufferBytes * 2);
            instanceBuffer = Rl.Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
        }
        fixed (InstanceData* p = instanceData) Rl.Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);

        if (cullingFront) { Rl.Rlgl.SetCullFace(1); cullingFront = false; }
        for (int p = 0; p < instancedPrograms.Length; p++) DrawBatchPass(s, viewProj, eye, light, (OpaqueProgram)p);
        Rl.Rlgl.DisableVertexBuffer();
    }

    void DrawBatchPass(RenderSettings s, in Matrix4x4 viewProj, Vector3 eye, in SceneLight light, OpaqueProgram program)
    {
        bool any = false;
        for (int b = 0; b < batchCount; b++) any |= batches[b].Count > 0 && batches[b].Key.Program == program;
        if (!any) return;
        UseSurface(instancedPrograms[(int)program], instancedLocs[(int)program], s, viewProj, eye, light);
        for (int b = 0; b < batchCount; b++)
        {
            var batch = batches[b];
            if (batch.Count == 0 || batch.Key.Program != program) continue;
            var key = batch.Key;
            DrawUniforms u = default;
            u.Surface = new Vector4(key.Emission, key.Shader == ShaderKind.Unlit ? 0f : 1f, Math.Clamp(key.Gloss, 0f, 1f), 0f);
            Rl.Rlgl.SetUniform(loc.Draw, &u, (int)Rl.ShaderUniformDataType.Vec4, DrawUniforms.Slots);
            uint tex = Rl.Rlgl.GetTextureIdDefault();
            if (key.Texture != null && PrepareTexture(key.Texture) is { } gt) tex = gt.Texture.Id;
            if (tex != boundTexture) { Rl.Rlgl.EnableTexture(tex); boundTexture = tex; }

            ref var part = ref key.Mesh.Parts[0];
            Rl.Rlgl.EnableVertexArray(part.VaoId);
            Rl.Rlgl.EnableVertexBuffer(instanceBuffer);
            int stride = sizeof(InstanceData);
            for (uint a = 0; a < 7; a++)
            {
                Rl.Rlgl.EnableVertexAttribute(FirstInstanceAttribute + a);
                Rl.Rlgl.SetVertexAttribute(FirstInstanceAttribute + a, 4, GlFloat, false, stride, batch.First * stride + (int)a * 16);
                Rl.Rlgl.SetVertexAttributeDivisor(FirstInstanceAttribute + a, 1);
            }
            Rl.Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, batch.Count);
            drawCount++;
            vertexCount += part.VertexCount * batch.Count;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct InstanceData
    {
        public Matrix4x4 Model;
        public Vector4 Tint, Uv, Extra;
    }

    readonly record struct BatchKey(GpuMesh Mesh, Texture2D? Texture, ShaderKind Shader, float Emission, float Gloss, OpaqueProgram Program);

    sealed class Batch
    {
        public BatchKey Key;
        public int[] Items = new int[32];
        public float[] Depths = new float[32];
        public int Count, First;

        public void Add(int item, float depth)
        {
            if (Count == Items.Length) { Array.Resize(ref Items, Count * 2); Array.Resize(ref Depths, Count * 2); }
            Items[Count] = item; Depths[Count] = depth; Count++;
        }
    }
}
