// What there is to draw this frame: cameras, renderers, lights and the scene look, read by the render backend.
namespace Splatville.Engine;

public sealed class RenderSystem
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    readonly List<MeshRenderer> renderers = new();

    public RenderSettings Settings { get; } = new();
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    /// <summary>Screen-space drawing for this frame (HUD); the UI fills it before the backend draws.</summary>
    public UiDrawList Ui { get; } = new();
    /// <summary>World-space lines drawn over the scene (development overlays).</summary>
    public DebugLines DebugLines { get; } = new();

    /// <summary>Scenes loaded so far: a backend may do its make-ahead work on the first frame after a load.</summary>
    public int ScenesLoaded { get; private set; }

    public static RenderSystem Of(World world)
    {
        var rs = world.GetService<RenderSystem>();
        if (rs == null)
        {
            rs = new RenderSystem();
            world.SetService(rs);
            var made = rs;
            world.SceneLoaded += _ => made.ScenesLoaded++;
        }
        return rs;
    }

    internal void AddCamera(Camera c)
    {
        if (cameras.Contains(c)) return;
        int i = 0;
        while (i < cameras.Count && cameras[i].depth <= c.depth) i++;
        cameras.Insert(i, c);
    }

    internal void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        // Swap-remove keeps removal O(1); draw order within a camera is by material, not by registration.
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].registryIndex = i;
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }
}
