// A stand-in renderer for headless runs: measures text, draws nothing.
namespace Splatville.Engine;

/// <summary>Measures text like the bundled font roughly does, and draws nothing.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void Render(RenderSystem scene, int width, int height) => FramesRendered++;
    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
