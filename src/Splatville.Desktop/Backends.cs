// Opens the desktop backends: the Raylib window, its input and renderer.
using Splatville.Engine;

namespace Splatville.Desktop;

/// <summary>
/// Creates the window first, then input, then the renderer, and reports failure through the return
/// value and error text. Use the out values only after a true result, since a failed renderer
/// leaves window and input assigned.
/// </summary>
public static class Backends
{
    public static bool TryCreateDesktop(CommandLine cmd, string contentRoot, out IWindowBackend window, out IInputBackend input,
        out IRenderBackend? renderer, out string error)
    {
        window = null!; input = null!; renderer = null;
        if (!RaylibWindow.TryCreate(1280, 720, "Splatville", cmd.Fullscreen ?? false, out var w, out error)) return false;
        window = w!;
        input = new RaylibInput();
        try
        {
            renderer = new RaylibRenderer(contentRoot);
        }
        catch (Exception e)
        {
            // The window is already open here, so it is closed before reporting failure.
            window.Dispose();
            error = $"Splatville: the renderer could not start: {e.Message}";
            return false;
        }
        return true;
    }
}
