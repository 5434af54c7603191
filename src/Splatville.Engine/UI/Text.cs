// Text labels: size, colour, alignment in their rectangle and word wrapping; lines are laid out again only when something changed.
namespace Splatville.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Canvas units (the height of a line before spacing).</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Break lines between words to fit the rectangle's width; explicit line breaks always break.</summary>
    public bool wrap = true;
    public float lineSpacing = 1.15f;
    /// <summary>The bundled font's bold face (titles, button captions).</summary>
    public bool bold;

    // Labels do not catch pointers unless asked to: a caption over the world must not swallow taps meant for it.
    public Text() => raycastTarget = false;

    string? laidText;
    float laidPixelSize = -1f, laidWidth = -1f;
    bool laidWrap, laidBold;
    // Room for a few lines from the start: a label's first layout in play (a score, the return button) then adds to
    // lists that need not grow.
    readonly List<string> lines = new(4);
    readonly List<float> lineWidths = new(4);

    /// <summary>The lines as last drawn.</summary>
    public IReadOnlyList<string> Lines => lines;

    internal override void Paint(in UiPaint paint)
    {
        if (string.IsNullOrEmpty(text)) return;
        float px = fontSize * paint.UnitToPixel;
        if (px <= 0f) return;
        var r = paint.Pixels;
        if (!string.Equals(text, laidText, StringComparison.Ordinal) || px != laidPixelSize || wrap != laidWrap || bold != laidBold || (wrap && r.Width != laidWidth))
            Layout(px, r.Width, paint.Measure);

        var c = PaintColor(paint);
        if (c.A <= 0f) return;
        float lineHeight = px * lineSpacing;
        float block = lineHeight * (lines.Count - 1) + px;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - block) / 2f, _ => r.Y + r.Height - block };
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            float w = lineWidths[i];
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.X + r.Width - w };
            // The backends read a negative size as the bold face.
            if (lines[i].Length > 0) paint.List.DrawText(lines[i], x, y, bold ? -px : px, c);
        }
    }

    void Layout(float px, float width, IRenderBackend? measure)
    {
        laidText = text; laidPixelSize = px; laidWidth = width; laidWrap = wrap; laidBold = bold;
        lines.Clear();
        lineWidths.Clear();
        // Paragraph by paragraph; a one-line text is its own paragraph, and one that fits is its own line, so a
        // label that changes in play (a score, a caption) is laid out without making strings.
        for (int start = 0; ;)
        {
            int end = text.IndexOf('\n', start);
            var raw = start == 0 && end < 0 ? text : end < 0 ? text[start..] : text[start..end];
            Paragraph(raw.TrimEnd('\r'));
            if (end < 0) break;
            start = end + 1;
        }

        void Paragraph(string paragraph)
        {
            if (!wrap || width <= 0f || Width(paragraph) <= width) { AddLine(paragraph); return; }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word longer than the whole width keeps its own line rather than being cut.
                if (line.Length == 0 || Width(candidate) <= width) line = candidate;
                else { AddLine(line); line = word; }
            }
            AddLine(line);
        }

        void AddLine(string line)
        {
            lines.Add(line);
            lineWidths.Add(Width(line));
        }

        // Without a renderer (headless), roughly the bundled font's advance.
        float Width(string s) => measure != null ? MathF.Abs(measure.MeasureText(s, bold ? -px : px).X) : s.Length * px * 0.55f;
    }
}
