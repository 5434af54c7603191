// World-space lines for development overlays (the navigation mesh, paths): filled before drawing, drawn over the scene
// by the window's backend, cleared by whoever fills them each frame. The headless backend ignores them.
using System.Numerics;

namespace Splatville.Engine;

public sealed class DebugLines
{
    public struct Line
    {
        public Vector3 From, To;
        public Color Color;
    }

    Line[] lines = new Line[1024];

    public int Count { get; private set; }
    public ReadOnlySpan<Line> Items => lines.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector3 from, Vector3 to, Color color)
    {
        if (Count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[Count++] = new Line { From = from, To = to, Color = color };
    }

    /// <summary>A flat circle of <paramref name="segments"/> lines around <paramref name="centre"/>.</summary>
    public void Circle(Vector3 centre, float radius, Color color, int segments = 10)
    {
        var last = centre + new Vector3(radius, 0, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            Add(last, next, color);
            last = next;
        }
    }
}
