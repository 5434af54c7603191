// The labels that float up where points were scored ("Smack!", "Slip!"). Display only: nothing here changes a score.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed partial class GameManager
{
    /// <summary>A HUD label with a <see cref="FloatingText"/>; without one no labels show.</summary>
    [Optional] public GameObject? floatingTextPrefab;

    partial void ShowScoreLabel(Vector3 worldPos, string name)
    {
        if (floatingTextPrefab == null || string.IsNullOrEmpty(name) || floatingTextPrefab.GetComponent<FloatingText>() == null) return;
        var label = Instantiate(floatingTextPrefab, EngineObject.Exists(canvas) ? canvas.Transform : null).GetComponent<FloatingText>()!;
        if (label.text != null) label.text.text = name;
        if (EngineObject.Exists(label.anchor)) label.anchor!.Position = worldPos;
    }
}
