// Keeps a HUD element over a point of the world, as the current camera sees it: the shop's name tags under the foods.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class ScreenAnchor : Behaviour
{
    public Transform? target;
    /// <summary>World-space offset from the target.</summary>
    public Vector3 offset;

    RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect == null || !EngineObject.Exists(target)) return;
        var camera = GameManager.MainCamera;
        if (!EngineObject.Exists(camera) || !camera!.IsActiveAndEnabled) return;
        var screen = camera.WorldToScreenPoint(target!.Position + offset);
        var canvas = rect.Canvas;
        if (canvas == null) return;
        // Anchored at the canvas's bottom-left, so canvas units are screen pixels over the canvas scale.
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        rect.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
    }
}
