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

        var parent = EngineObject.Exists(canvas) ? canvas.Transform : null;
        if (ShownAgain(parent, worldPos) is not { } label)
        {
            label = Instantiate(floatingTextPrefab, parent).GetComponent<FloatingText>()!;
            label.pool = endedLabels;
            if (EngineObject.Exists(label.anchor)) label.anchor!.Position = worldPos;
        }
        if (label.text != null) label.text.text = name;
    }

    // Labels whose span ended wait here, hidden, to be shown again: a stream of hits makes no new labels.
    readonly List<FloatingText> endedLabels = new();

    /// <summary>Labels a level makes ahead as it loads (their anchors live in its scene), enough for a flurry of hits.</summary>
    public const int LabelsAhead = 8;

    /// <summary>Makes the level's score labels now, hidden, so the first hits of a run make none.</summary>
    public static void MakeLabelsAhead()
    {
        var gm = Live;
        if (gm == null || gm.floatingTextPrefab == null || gm.floatingTextPrefab.GetComponent<FloatingText>() == null) return;
        var parent = EngineObject.Exists(gm.canvas) ? gm.canvas.Transform : null;
        // What waits from an earlier scene has lost its anchor: those go.
        for (int i = gm.endedLabels.Count - 1; i >= 0; i--)
        {
            var old = gm.endedLabels[i];
            if (EngineObject.Exists(old) && EngineObject.Exists(old.anchor) && old.Transform.Parent == parent) continue;
            if (EngineObject.Exists(old)) Destroy(old.GameObject);
            gm.endedLabels.RemoveAt(i);
        }
        while (gm.endedLabels.Count < LabelsAhead)
        {
            var label = Instantiate(gm.floatingTextPrefab, parent).GetComponent<FloatingText>()!;
            label.pool = gm.endedLabels;
            label.anchor?.GameObject.SetActive(false);
            label.GameObject.SetActive(false);
            gm.endedLabels.Add(label);
        }
    }

    FloatingText? ShownAgain(Transform? parent, Vector3 worldPos)
    {
        while (endedLabels.Count > 0)
        {
            var label = endedLabels[^1];
            endedLabels.RemoveAt(endedLabels.Count - 1);
            // Gone with the canvas of a scene that ended, or on another canvas: a new one is made on this one.
            if (!EngineObject.Exists(label)) continue;
            if (!EngineObject.Exists(label.anchor) || label.Transform.Parent != parent)
            {
                Destroy(label.GameObject);
                continue;
            }
            label.Restart(worldPos);
            return label;
        }
        return null;
    }
}
