// A stand-in window for runs without a display.
namespace Splatville.Engine;

/// <summary>A window that is not there: fixed size, never closes, no waiting. Tests and benchmarks use it.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public bool CloseRequested { get; set; }
    public bool IsFullscreen { get; private set; }
    public bool PointerLocked { get; private set; }
    public bool PointerVisible { get; private set; } = true;
    public string Title { get; private set; } = "";
    public float FrameSeconds => 1f / 60f;
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    public void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
    public void SetPointerLocked(bool locked) => PointerLocked = locked;
    public void SetPointerVisible(bool visible) => PointerVisible = visible;
    public void SetTitle(string title) => Title = title;
    public void EndFrame() { }
    public void Dispose() { }
}
