// The HUD lines that show the captions: the bottom line is the newest; lines with nothing to say are hidden.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class CaptionsPanel : Behaviour
{
    /// <summary>Bottom line first.</summary>
    public Text[] lines = [];
    /// <summary>A dark backing behind each line, in the same order, so a caption reads over a bright sky.</summary>
    public Image[] backs = [];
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
            var back = i < backs.Length ? backs[i] : null;
            if (back != null && back.Enabled != shown) back.Enabled = shown;
            if (!shown) continue;
            ref readonly var caption = ref captions![index];
            string text = caption.Text;
            if (!ReferenceEquals(line.text, text)) line.text = text;
            var c = color;
            c.A = caption.Alpha;
            line.color = c;
            if (back != null) back.color = new Color(0.08f, 0.05f, 0.04f, 0.72f * caption.Alpha);
        }
    }
}
