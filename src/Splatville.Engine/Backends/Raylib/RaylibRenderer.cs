// Draws the world through Raylib's OpenGL: every enabled camera in depth order (sky, opaque, decals,
// transparent), then the HUD list. GPU copies of meshes and textures are cached on the engine objects.
using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

/// <summary>
/// The desktop render backend. Create it after <see cref="RaylibWindow"/> has opened the window (it needs the
/// GL context) and dispose it before the window closes.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend
{
    /// <summary>How far a decal slides towards the eye, as a fraction of its distance.</summary>
    const float DecalPull = 0.002f;
    const int SweepInterval = 120;

    static readonly Material FallbackMaterial = new("default");

    readonly Rl.Shader surface;
    readonly Rl.Shader sky;
    Rl.Mesh skyQuad;
    readonly SurfaceLocations surfaceLoc;
    // The opaque programs by OpaqueProgram: textured and plain surfaces lit per vertex, and the per-pixel one.
    readonly Rl.Shader[] opaquePrograms = new Rl.Shader[3];
    readonly SurfaceLocations[] opaqueLocs = new SurfaceLocations[3];
    SurfaceLocations loc;
    readonly SkyLocations skyLoc;

    DrawItem[] items = new DrawItem[1024];
    int itemCount;
    // Opaque surfaces go through the cheap per-vertex-lit shader (without a texture fetch where there is no
    // texture: under the software rasteriser the fetch is most of a pixel's cost); glossy and smeared ones
    // need it per pixel.
    readonly DrawQueue[] opaqueQueues = [new(), new(), new()];
    readonly DrawQueue decals = new(), transparent = new();

    // Mesa's software rasteriser shades nothing until it is flushed. Flushed once the walls and streets are in, its
    // threads fill most of the screen while this thread is still sending the crowd's vertices, instead of after.
    readonly delegate* unmanaged<void> flushToRasteriser;

    readonly int windowGeneration;
    RenderSystem? lastScene;
    int lastWidth, lastHeight;
    int frame;
    bool disposed;

    /// <param name="contentRoot">The content folder; the HUD font is read from its fonts/ folder.</param>
    public RaylibRenderer(string contentRoot)
    {
        if (!RaylibWindow.IsOpen || !IsWindowReady()) throw new InvalidOperationException("The Raylib renderer needs an open window: create RaylibWindow first.");
        windowGeneration = RaylibWindow.Generation;
        surface = LoadShaderFromMemory(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment);
        opaquePrograms[(int)OpaqueProgram.Textured] = LoadShaderFromMemory(RaylibShaders.SurfaceVertexFast, RaylibShaders.SurfaceFragmentFast);
        opaquePrograms[(int)OpaqueProgram.Plain] = LoadShaderFromMemory(RaylibShaders.SurfaceVertexFast, RaylibShaders.SurfaceFragmentFastPlain);
        opaquePrograms[(int)OpaqueProgram.Detailed] = LoadShaderFromMemory(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragmentOpaque);
        sky = LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        if (!IsShaderValid(surface) || !Array.TrueForAll(opaquePrograms, p => IsShaderValid(p)) || !IsShaderValid(sky))
            throw new InvalidOperationException("The OpenGL driver rejected the game's shaders (OpenGL 3.3 is needed).");
        surfaceLoc = new SurfaceLocations(surface);
        for (int i = 0; i < opaquePrograms.Length; i++) opaqueLocs[i] = new SurfaceLocations(opaquePrograms[i]);
        loc = surfaceLoc;
        LoadInstancing();
        skyLoc = new SkyLocations(sky);
        skyQuad = BuildSkyQuad();
        LoadFonts(contentRoot);
        if (RaylibWindow.InSoftware) flushToRasteriser = FindGlFlush();
    }

    static delegate* unmanaged<void> FindGlFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }

    public void Render(RenderSystem scene, int width, int height)
    {
        BeginDrawing();
        DrawFrame(scene, width, height);
        TopUpSpareMeshes(scene);
        // Not EndDrawing: that also writes a screenshot to the working folder on F12 and records a GIF on
        // Ctrl+F12. Flushing, swapping and polling is all of it this game wants.
        Rl.Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        RaylibInput.PollEvents();
        RaylibWindow.PresentedThisFrame = true;
        lastScene = scene;
        lastWidth = width; lastHeight = height;
        if (++frame % SweepInterval == 0) SweepCollected();
    }

    /// <summary>
    /// Draws the last frame again into the hidden back buffer and reads it back. The shown frame has already
    /// been swapped away by then, and what a back buffer holds after a swap is up to the driver.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (lastScene == null || lastWidth <= 0 || lastHeight <= 0) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        BeginDrawing();
        DrawFrame(lastScene, lastWidth, lastHeight);
        Rl.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = image.Width > 0 && ExportImage(image, full);
        UnloadImage(image);
        return ok;
    }

    void DrawFrame(RenderSystem scene, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var cameras = scene.Cameras;
        bool covered = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            var r = c.rect;
            covered = r.X <= 0 && r.Y <= 0 && r.X + r.Width >= 1 && r.Y + r.Height >= 1;
            break;
        }
        if (!covered) ClearBackground(new Rl.Color(0, 0, 0, 255));
        drawCount = 0;
        vertexCount = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled) DrawCamera(scene, c, width, height);
        }
        DrawHud(scene.Ui);
        LastDrawCount = drawCount;
        LastVertexCount = vertexCount;
    }

    void DrawCamera(RenderSystem scene, Camera cam, int width, int height)
    {
        // The camera rect is normalised with its origin at the bottom-left, as OpenGL's viewport is.
        var r = cam.rect;
        int x0 = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * width), x1 = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0f, 1f) * width);
        int y0 = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * height), y1 = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0f, 1f) * height);
        int vw = x1 - x0, vh = y1 - y0;
        if (vw <= 0 || vh <= 0) return;

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(x0, y0, vw, vh);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(x0, y0, vw, vh);
        var bg = cam.backgroundColor;
        ClearBackground(new Rl.Color(MeshPacking.ToByte(bg.R), MeshPacking.ToByte(bg.G), MeshPacking.ToByte(bg.B), (byte)255));

        cam.GetDrawPose(out var eye, out var forward, out var up);
        float fieldOfView = cam.DrawFieldOfView;
        float aspect = (float)vw / vh;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var viewProj = view * RenderMath.GlPerspective(fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var light = SceneLight.From(scene);

        skyPending = cam.clearToSky;
        // The sky follows the drawn view (a shaken or replay camera), not the camera's transform.
        skyForward = forward; skyUp = up; skyRight = Vector3.Normalize(Vector3.Cross(forward, up));
        skyFieldOfView = fieldOfView; skyAspect = aspect;

        // Pixels per unit of size at unit distance, for dropping things too small to see.
        float pixelsPerUnit = vh / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        Collect(scene, RenderFrustum.FromViewProjection(viewProj), eye, forward, pixelsPerUnit);
        DrawQueues(scene.Settings, viewProj, eye, light);
        DrawDebugLines(scene.DebugLines, viewProj);

        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Things whose bounding sphere covers less than this many pixels across are not drawn.</summary>
    public float MinimumPixelSize { get; set; } = 1.5f;

    /// <summary>Small meshes whose bounding sphere covers fewer pixels across than this are drawn as their far box.</summary>
    public float FarPixelSize { get; set; } = 20f;

    bool skyPending;
    Vector3 skyForward, skyUp, skyRight;
    float skyFieldOfView, skyAspect;

    /// <summary>The sky behind what the opaque pass drew: depth tested, so covered pixels are never shaded.</summary>
    void DrawSky(RenderSettings s, Vector3 forward, Vector3 up, Vector3 right, float fieldOfView, float aspect, in SceneLight light)
    {
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.EnableShader(sky.Id);
        SetVec3(skyLoc.Right, right * (tan * aspect));
        SetVec3(skyLoc.Up, up * tan);
        SetVec3(skyLoc.Forward, forward);
        SetVec3(skyLoc.Top, Rgb(s.SkyTop));
        SetVec3(skyLoc.Horizon, Rgb(s.SkyHorizon));
        SetVec3(skyLoc.SunDir, light.Direction);
        SetVec3(skyLoc.SunColor, light.Color);
        Rl.Rlgl.EnableVertexArray(skyQuad.VaoId);
        Rl.Rlgl.DrawVertexArrayElements(0, 6, null);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    void Collect(RenderSystem scene, in RenderFrustum frustum, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        itemCount = 0;
        foreach (var q in opaqueQueues) q.Clear();
        decals.Clear(); transparent.Clear();
        ClearBatches();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.enabled || !mr.GameObject.ActiveInHierarchy) continue;
            var mesh = mr.ResolveMesh();
            if (mesh == null) continue;
            var gpu = Prepare(mesh);
            if (gpu == null) continue;
            // A body part follows the bone it is drawn on.
            var placement = mr is SkinnedMeshRenderer { rootBone: { } bone } ? bone : mr.Transform;
            var model = placement.LocalToWorldMatrix;
            var (center, radius) = RenderMath.TransformSphere(gpu.Center, gpu.Radius, model);
            if (!frustum.Intersects(center, radius)) continue;

            float depth = Vector3.Dot(center - eye, forward);
            // A far-off hand or cup is under a pixel: skipping it saves a software rasteriser its vertices.
            if (depth > radius && 2f * radius * pixelsPerUnit < MinimumPixelSize * depth) continue;
            // A small part a few pixels across is drawn as a painted box: a far crowd costs a tenth of its vertices.
            if (gpu.Radius <= MaxInstancedRadius && depth > radius && 2f * radius * pixelsPerUnit < FarPixelSize * depth)
            {
                if (mesh.FineDetail && 2f * radius * pixelsPerUnit < 0.5f * FarPixelSize * depth) continue;
                gpu = FarCopy(gpu, mesh) ?? gpu;
            }
            int slots = mr.MaterialCount;
            for (int s = 0; s < slots; s++)
            {
                var material = mr.GetSharedMaterial(s) ?? (s == 0 ? FallbackMaterial : null);
                if (material == null) continue;
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                int index = itemCount++;
                ref var it = ref items[index];
                it.Gpu = gpu;
                it.Material = material;
                it.Model = model;
                switch (material.Shader)
                {
                    case ShaderKind.Decal: decals.Add(index, index); break; // keeps the order splats were made in
                    case ShaderKind.Transparent or ShaderKind.Particles: transparent.Add(-depth, index); break; // far first
                    // A surface fading out through its tint is blended with the transparent ones.
                    default:
                        if (material.TintColor.A < 0.999f) transparent.Add(-depth, index);
                        else if (!TryBatch(index, depth + s * 1e-4f)) OpaqueQueue(material).Add(depth + s * 1e-4f, index);
                        break;
                }
            }
        }
        SettleBatches();
        foreach (var q in opaqueQueues) q.Sort();
        decals.Sort(); transparent.Sort();
    }

    /// <summary>Whether a material needs the per-pixel shader: a highlight or the poop smears.</summary>
    static bool NeedsDetail(Material m) => m.IsPoop || m.Glossiness > 0f;

    static OpaqueProgram ProgramFor(Material m) =>
        NeedsDetail(m) ? OpaqueProgram.Detailed : m.MainTexture != null ? OpaqueProgram.Textured : OpaqueProgram.Plain;

    DrawQueue OpaqueQueue(Material m) => opaqueQueues[(int)ProgramFor(m)];

    /// <summary>Also the order they are drawn in: the big textured walls and streets first, to hide the rest.</summary>
    enum OpaqueProgram { Textured, Plain, Detailed }

    void DrawQueues(RenderSettings s, in Matrix4x4 viewProj, Vector3 eye, in SceneLight light)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        cullingFront = false;

        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableColorBlend();
        for (int p = 0; p < opaqueQueues.Length; p++)
        {
            var queue = opaqueQueues[p];
            if (queue.Count == 0) continue;
            UseSurface(opaquePrograms[p], opaqueLocs[p], s, viewProj, eye, light);
            for (int i = 0; i < queue.Count; i++) Draw(ref items[queue.Items[i]], 0f, doubleSided: false);
            if (p == (int)OpaqueProgram.Textured && flushToRasteriser != null) flushToRasteriser();
        }
        DrawBatches(s, viewProj, eye, light);
        if (skyPending)
        {
            skyPending = false;
            if (cullingFront) { Rl.Rlgl.SetCullFace(1); cullingFront = false; }
            DrawSky(s, skyForward, skyUp, skyRight, skyFieldOfView, skyAspect, light);
        }

        Rl.Rlgl.EnableColorBlend();
        if (decals.Count > 0 || transparent.Count > 0)
        {
            UseSurface(surface, surfaceLoc, s, viewProj, eye, light);
            Rl.Rlgl.EnableDepthTest();
        }
        if (decals.Count > 0)
        {
            // Splats lie on surfaces of either winding and must not write depth, or they would hide each other.
            Rl.Rlgl.DisableDepthMask();
            Rl.Rlgl.DisableBackfaceCulling();
            SetFloat(loc.DepthPull, DecalPull);
            for (int i = 0; i < decals.Count; i++) Draw(ref items[decals.Items[i]], 0.01f, doubleSided: true);
            SetFloat(loc.DepthPull, 0f);
            Rl.Rlgl.EnableBackfaceCulling();
        }
        if (transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) Draw(ref items[transparent.Items[i]], 0.002f, doubleSided: false);
        }

        // Hand the GL state back the way Raylib's own 2D drawing expects it.
        if (cullingFront) Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableColorBlend();
    }

    uint boundTexture;
    bool cullingFront;

    /// <summary>Switches to one of the surface programs and gives it the frame's camera, sun, ambient and fog.</summary>
    void UseSurface(Rl.Shader program, in SurfaceLocations l, RenderSettings s, in Matrix4x4 viewProj, Vector3 eye, in SceneLight light)
    {
        loc = l;
        Rl.Rlgl.EnableShader(program.Id);
        Rl.Rlgl.SetUniformMatrix(loc.ViewProj, RenderMath.ToShader(viewProj));
        SetVec3(loc.CameraPos, eye);
        SetVec3(loc.SunDir, light.Direction);
        SetVec3(loc.SunColor, light.Color);
        var ambient = Rgb(s.Ambient);
        SetVec3(loc.SkyAmbient, ambient);
        // The ground half of the sky light: darker, warmed a little by sunlight bouncing off the streets.
        SetVec3(loc.GroundAmbient, ambient * 0.75f + light.Color * 0.06f);
        SetVec4(loc.FogColor, new Vector4(Rgb(s.FogColor), s.Fog ? 1f : 0f));
        SetVec2(loc.FogRange, new Vector2(s.FogStart, s.FogEnd));
        SetFloat(loc.DepthPull, 0f);
        int unit = 0;
        Rl.Rlgl.SetUniform(loc.Texture, &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        Rl.Rlgl.ActiveTextureSlot(0);
        boundTexture = uint.MaxValue;
    }

    void Draw(ref DrawItem it, float alphaCut, bool doubleSided)
    {
        var m = it.Material;
        // A mirrored placement turns its triangles clockwise on screen; cull the other side for it.
        bool mirrored = RenderMath.Determinant3(it.Model) < 0;
        DrawUniforms u;
        u.Model = it.Model;
        var n = RenderMath.NormalMatrixForShader(it.Model);
        u.Normal0 = new Vector4(n.M11, n.M21, n.M31, doubleSided ? 1 : 0);
        u.Normal1 = new Vector4(n.M12, n.M22, n.M32, mirrored ? 1 : 0);
        u.Normal2 = new Vector4(n.M13, n.M23, n.M33, 0);
        var c = m.Color * m.TintColor;
        u.Tint = new Vector4(c.R, c.G, c.B, c.A);
        u.Extra = new Vector4(m.IsPoop ? 1f : 0f, 0f, 0f, 0f);
        var scale = m.TextureScale; var offset = m.TextureOffset;
        u.UvTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        float lit = m.Shader is ShaderKind.Unlit or ShaderKind.Particles ? 0f : 1f;
        u.Surface = new Vector4(m.Emission, lit, Math.Clamp(m.Glossiness, 0f, 1f), alphaCut);
        // One upload instead of six: software GL pays per uniform call, and it was half the cost of a draw.
        Rl.Rlgl.SetUniform(loc.Draw, &u, (int)Rl.ShaderUniformDataType.Vec4, DrawUniforms.Slots);

        uint tex = Rl.Rlgl.GetTextureIdDefault();
        if (m.MainTexture != null)
        {
            var gt = PrepareTexture(m.MainTexture);
            if (gt != null) tex = gt.Texture.Id;
        }
        if (tex != boundTexture) { Rl.Rlgl.EnableTexture(tex); boundTexture = tex; }

        if (mirrored != cullingFront) { Rl.Rlgl.SetCullFace(mirrored ? 0 : 1); cullingFront = mirrored; }

        var gpu = it.Gpu;
        drawCount += gpu.PartCount;
        for (int p = 0; p < gpu.PartCount; p++)
        {
            ref var part = ref gpu.Parts[p];
            Rl.Rlgl.EnableVertexArray(part.VaoId);
            Rl.Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            vertexCount += part.VertexCount;
        }
    }

    static Rl.Mesh BuildSkyQuad()
    {
        var m = new Rl.Mesh(4, 2);
        m.AllocVertices();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        v[0] = new(-1, -1, 0); v[1] = new(1, -1, 0); v[2] = new(1, 1, 0); v[3] = new(-1, 1, 0);
        var idx = m.IndicesAs<ushort>();
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        UploadMesh(ref m, false);
        return m;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    static void SetFloat(int l, float v) => Rl.Rlgl.SetUniform(l, &v, (int)Rl.ShaderUniformDataType.Float, 1);
    static void SetVec2(int l, Vector2 v) => Rl.Rlgl.SetUniform(l, &v, (int)Rl.ShaderUniformDataType.Vec2, 1);
    static void SetVec3(int l, Vector3 v) => Rl.Rlgl.SetUniform(l, &v, (int)Rl.ShaderUniformDataType.Vec3, 1);
    static void SetVec4(int l, Vector4 v) => Rl.Rlgl.SetUniform(l, &v, (int)Rl.ShaderUniformDataType.Vec4, 1);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Closing the window took its GL objects with it; ids unloaded now could name a newer window's objects.
        if (!RaylibWindow.IsOpen || RaylibWindow.Generation != windowGeneration) return;
        foreach (var g in meshes) g.Release();
        meshes.Clear();
        foreach (var g in textures) g.Release();
        textures.Clear();
        UnloadFonts();
        UnloadMesh(skyQuad);
        UnloadShader(surface);
        foreach (var p in opaquePrograms) UnloadShader(p);
        UnloadInstancing();
        UnloadShader(sky);
    }

    /// <summary>
    /// The per-draw vec4 slots of the surface shader. The row-vector model matrix, stored row by row, is exactly
    /// the column-vector matrix GLSL wants stored column by column, so it goes in as it is.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct DrawUniforms
    {
        public const int Slots = 11;
        public Matrix4x4 Model;                    // slots 0-3
        public Vector4 Normal0, Normal1, Normal2;  // 4-6: columns of the normal matrix; w of 4 and 5: double-sided, mirrored
        public Vector4 Tint;                       // 7
        public Vector4 UvTransform;                // 8: xy scale, zw offset
        public Vector4 Surface;                    // 9: emission, lit, gloss, alpha cut-off
        public Vector4 Extra;                      // 10: x poop smears
    }

    struct DrawItem
    {
        public GpuMesh Gpu;
        public Material Material;
        public Matrix4x4 Model;
    }

    /// <summary>Indices into the frame's draw items with a sort key; reused every frame.</summary>
    sealed class DrawQueue
    {
        public float[] Keys = new float[1024];
        public int[] Items = new int[1024];
        public int Count;

        public void Clear() => Count = 0;

        public void Add(float key, int item)
        {
            if (Count == Keys.Length) { Array.Resize(ref Keys, Count * 2); Array.Resize(ref Items, Count * 2); }
            Keys[Count] = key; Items[Count] = item; Count++;
        }

        public void Sort() { if (Count > 1) Array.Sort(Keys, Items, 0, Count); }
    }

    /// <summary>The sun as the shaders take it: direction towards it and its colour times intensity.</summary>
    readonly struct SceneLight
    {
        public readonly Vector3 Direction;
        public readonly Vector3 Color;

        SceneLight(Vector3 direction, Vector3 color) { Direction = direction; Color = color; }

        public static SceneLight From(RenderSystem scene)
        {
            var lights = scene.Lights;
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.type != LightType.Directional) continue;
                var d = -l.Transform.Forward;
                return new SceneLight(d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY, Rgb(l.color) * l.intensity);
            }
            // No sun: the ambient light alone.
            return new SceneLight(Vector3.UnitY, Vector3.Zero);
        }
    }

    readonly struct SurfaceLocations
    {
        public readonly int ViewProj, Draw, CameraPos, DepthPull, Texture,
            SunDir, SunColor, SkyAmbient, GroundAmbient, FogColor, FogRange;

        public SurfaceLocations(Rl.Shader s)
        {
            ViewProj = GetShaderLocation(s, "uViewProj"); Draw = GetShaderLocation(s, "uDraw"); CameraPos = GetShaderLocation(s, "uCameraPos");
            DepthPull = GetShaderLocation(s, "uDepthPull"); Texture = GetShaderLocation(s, "texture0");
            SunDir = GetShaderLocation(s, "uSunDir"); SunColor = GetShaderLocation(s, "uSunColor");
            SkyAmbient = GetShaderLocation(s, "uSkyAmbient"); GroundAmbient = GetShaderLocation(s, "uGroundAmbient");
            FogColor = GetShaderLocation(s, "uFogColor"); FogRange = GetShaderLocation(s, "uFogRange");
        }
    }

    readonly struct SkyLocations
    {
        public readonly int Right, Up, Forward, Top, Horizon, SunDir, SunColor;

        public SkyLocations(Rl.Shader s)
        {
            Right = GetShaderLocation(s, "uRight"); Up = GetShaderLocation(s, "uUp"); Forward = GetShaderLocation(s, "uForward");
            Top = GetShaderLocation(s, "uSkyTop"); Horizon = GetShaderLocation(s, "uSkyHorizon");
            SunDir = GetShaderLocation(s, "uSunDir"); SunColor = GetShaderLocation(s, "uSunColor");
        }
    }
}
