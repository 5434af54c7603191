// The kinds of HUD draw.
namespace Splatville.Engine;

public enum UiCommandKind { Rect, Texture, Text, PushClip, PopClip }
