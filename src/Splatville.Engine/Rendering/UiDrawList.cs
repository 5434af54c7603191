// The frame's HUD draws, reused every frame.
namespace Splatville.Engine;

/// <summary>The frame's HUD draws in order; reused every frame, so filling it allocates nothing.</summary>
public sealed class UiDrawList
{
    UiCommand[] items = new UiCommand[256];
    public int Count { get; private set; }
    public ReadOnlySpan<UiCommand> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Drops what was added after the first <paramref name="count"/> draws (an overlay drawn again over the same frame).</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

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
