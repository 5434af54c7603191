// The labels that float up where points were scored ("Smack!", "Slip!"). Display only: nothing here changes a score.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    /// <summary>A HUD label with a <see cref="FloatingText"/>; without one no labels show.</summary>
    [Optional] public GameObject? floatingTextPrefab;

    // One hit scores once per contact point, and a lump landing on someone touches bone after bone over a few
    // steps: the scores of such a burst at one spot share one label.
    const float LabelMergeSeconds = 0.4f, LabelMergeDistance = 1.5f;
    string? lastLabel;
    Vector3 lastLabelPoint;
    float lastLabelTime = float.NegativeInfinity;

    partial void ShowScoreLabel(Vector3 worldPos, string name)
    {
        if (floatingTextPrefab == null || string.IsNullOrEmpty(name) || floatingTextPrefab.GetComponent<FloatingText>() == null) return;
        float now = Time.UnscaledTime;
        if (lastLabel == name && now - lastLabelTime < LabelMergeSeconds && Vector3.Distance(lastLabelPoint, worldPos) < LabelMergeDistance) return;
        (lastLabel, lastLabelPoint, lastLabelTime) = (name, worldPos, now);

        var label = Instantiate(floatingTextPrefab, EngineObject.Exists(canvas) ? canvas.Transform : null).GetComponent<FloatingText>()!;
        if (label.text != null) label.text.text = name;
        if (EngineObject.Exists(label.anchor)) label.anchor!.Position = worldPos;
    }
}
