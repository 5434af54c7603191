// The power meter's moving part: its animation sweeps the level up and down, and the gauge fills the bar to match
// and reports the power it stands for. When the game manager stops the animation at the shot, the power holds.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class PowerGauge : Behaviour
{
    /// <summary>0 (empty) to 1 (full); the meter's animation keys it.</summary>
    public float level;
    /// <summary>The power a full bar stands for: the launch speed in m/s with the launcher's default force.</summary>
    public int maxPower = 30;
    /// <summary>The bar's fill; it stretches from the left edge to <see cref="level"/> of the width.</summary>
    public RectTransform? fill;
    public PowerBar? powerBar;
    /// <summary>The readout of the power, if the meter shows one.</summary>
    public Text? label;

    int shownPower = int.MinValue;
    // The readout changes nearly every frame while the meter sweeps; its texts are made once.
    string[] powerTexts = Array.Empty<string>();

    /// <summary>The power the bar shows now.</summary>
    public int Power => (int)MathF.Round(Math.Clamp(level, 0f, 1f) * maxPower);

    void MakeTexts()
    {
        powerTexts = new string[Math.Max(0, maxPower) + 1];
        for (int i = 0; i < powerTexts.Length; i++) powerTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // After the animation has moved the level this frame.
    protected override void LateUpdate()
    {
        float l = Math.Clamp(level, 0f, 1f);
        if (fill != null) fill.anchorMax = new System.Numerics.Vector2(l, fill.anchorMax.Y);
        int power = Power;
        powerBar?.SetPower(power);
        if (label != null && power != shownPower)
        {
            shownPower = power;
            if (powerTexts.Length != maxPower + 1) MakeTexts();
            label.text = (uint)power < (uint)powerTexts.Length ? powerTexts[power] : power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
