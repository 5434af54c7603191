// The labels that float up where points were scored ("Smack!", "Slip!"). Display only: nothing here changes a score.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    /// <summary>A HUD label with a <see cref="FloatingText"/>; without one no labels show.</summary>
    [Optional] public GameObject? floatingTextPrefab;

    // One hit scores once per contact point, often four in one frame at one spot: they share one label.
    string? lastLabel;
    Vector3 lastLabelPoint;
    int lastLabelFrame = -1;

    partial void ShowScoreLabel(Vector3 worldPos, string name)
    {
        if (floatingTextPrefab == null || string.IsNullOrEmpty(name) || floatingTextPrefab.GetComponent<FloatingText>() == null) return;
        if (lastLabelFrame == Time.FrameCount && lastLabel == name && Vector3.Distance(lastLabelPoint, worldPos) < 0.5f) return;
        (lastLabel, lastLabelPoint, lastLabelFrame) = (name, worldPos, Time.FrameCount);

        var label = Instantiate(floatingTextPrefab, EngineObject.Exists(canvas) ? canvas.Transform : null).GetComponent<FloatingText>()!;
        if (label.text != null) label.text.text = name;
        if (EngineObject.Exists(label.anchor)) label.anchor!.Position = worldPos;
    }
}
