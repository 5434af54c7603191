// One HUD draw command.
namespace Splatville.Engine;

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
