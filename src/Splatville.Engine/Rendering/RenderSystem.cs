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

    public static RenderSystem Of(World world)
    {
        var rs = world.GetService<RenderSystem>();
        if (rs == null) { rs = new RenderSystem(); world.SetService(rs); }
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

public enum UiCommandKind { Rect, Texture, Text, PushClip, PopClip }

/// <summary>One HUD draw: a filled (optionally rounded) rectangle, a textured rectangle or a line of text, in screen pixels (origin top-left).</summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public float CornerRadius;
    public Texture2D? Texture;
    /// <summary>Source rectangle in 0..1 texture coordinates.</summary>
    public Rect Uv;
    public string? Text;
    public float FontSize;
}

/// <summary>The frame's HUD draws in order; reused every frame, so filling it allocates nothing.</summary>
public sealed class UiDrawList
{
    UiCommand[] items = new UiCommand[256];
    public int Count { get; private set; }
    public ReadOnlySpan<UiCommand> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref UiCommand Add(UiCommandKind kind)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void FillRect(Rect r, Color color, float cornerRadius = 0)
    {
        ref var c = ref Add(UiCommandKind.Rect);
        c.Rect = r; c.Color = color; c.CornerRadius = cornerRadius;
    }

    public void DrawTexture(Texture2D tex, Rect r, Rect uv, Color tint)
    {
        ref var c = ref Add(UiCommandKind.Texture);
        c.Rect = r; c.Texture = tex; c.Uv = uv; c.Color = tint;
    }

    /// <summary>One line of text with its top-left at the rectangle's corner.</summary>
    public void DrawText(string text, float x, float y, float size, Color color)
    {
        ref var c = ref Add(UiCommandKind.Text);
        c.Text = text; c.Rect = new Rect(x, y, 0, size); c.FontSize = size; c.Color = color;
    }

    public void PushClip(Rect r) { ref var c = ref Add(UiCommandKind.PushClip); c.Rect = r; }
    public void PopClip() => Add(UiCommandKind.PopClip);
}
