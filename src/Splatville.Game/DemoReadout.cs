// Shows a slider's value in a label and counts button presses; the demo scene uses it to prove the HUD works.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class DemoReadout : Behaviour
{
    public Text? label;
    public string format = "Wobble: {0:0.00}";
    int presses;

    public void ShowValue(float value)
    {
        if (label != null) label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
    }

    public void Pressed()
    {
        presses++;
        if (label != null) label.text = presses == 1 ? "Splat!" : $"Splat x{presses}!";
    }
}
