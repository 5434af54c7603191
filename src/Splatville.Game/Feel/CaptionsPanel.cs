// The HUD lines that show the captions: the bottom line is the newest; lines with nothing to say are hidden.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class CaptionsPanel : Behaviour
{
    /// <summary>Bottom line first.</summary>
    public Text[] lines = [];
    public Color color = new(1f, 0.97f, 0.88f);

    protected override void Update()
    {
        var captions = ImpactFeel.Current?.Captions;
        int count = captions != null && ImpactFeel.CaptionsOn ? captions.Count : 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line == null) continue;
            int index = count - 1 - i;
            bool shown = index >= 0;
            if (line.Enabled != shown) line.Enabled = shown;
            if (!shown) continue;
            ref readonly var caption = ref captions![index];
            string text = caption.Text;
            if (!ReferenceEquals(line.text, text)) line.text = text;
            var c = color;
            c.A = caption.Alpha;
            line.color = c;
        }
    }
}
