// The screen as the game sees it: its size, full screen, and the pointer lock.
namespace Splatville.Engine;

public static class Screen
{
    static IWindowBackend? Window => World.HasCurrent ? World.Current.GetService<IWindowBackend>() : null;

    public static int Width => Window?.Width ?? 1280;
    public static int Height => Window?.Height ?? 720;
    public static (int Width, int Height) Size => (Width, Height);
}
