// The seams between the engine and the machine: window, input, drawing and sound. Raylib on the desktop, stand-ins in tests.
using System.Numerics;

namespace Splatville.Engine;

public interface IWindowBackend : IDisposable
{
    int Width { get; }
    int Height { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    bool CloseRequested { get; }
    bool IsFullscreen { get; }
    void SetFullscreen(bool fullscreen);
    void SetSize(int width, int height);
    /// <summary>Locks and hides the pointer (mouse-look), or frees and shows it.</summary>
    void SetPointerLocked(bool locked);
    void SetPointerVisible(bool visible);
    void SetTitle(string title);
    /// <summary>Waits out the rest of the frame to hold the frame cap (software GL has no swap control).</summary>
    void EndFrame();
    /// <summary>Seconds since the previous EndFrame, measured by the backend.</summary>
    float FrameSeconds { get; }
}

public interface IInputBackend
{
    /// <summary>Fills this frame's raw input.</summary>
    void Poll(InputState state);
}

public interface IRenderBackend : IDisposable
{
    /// <summary>Draws the scene through every enabled camera, then the HUD list.</summary>
    void Render(RenderSystem scene, int width, int height);
    /// <summary>Pixel size of a line of text in the bundled font.</summary>
    Vector2 MeasureText(string text, float fontSize);
    /// <summary>Writes the last drawn frame to a PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
}
