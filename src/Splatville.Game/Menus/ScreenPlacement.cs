// Puts a HUD element over a point of the 3-D world, as the main camera sees it; behind the camera it is hidden.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

static class ScreenPlacement
{
    /// <summary>
    /// Places <paramref name="element"/> (a child of the canvas centre) over <paramref name="world"/> and shows it only
    /// while the point lies in front of the main camera. Screen pixels become canvas units, so the label sits on the
    /// point at any window size.
    /// </summary>
    public static void Place(RectTransform? element, Graphic? graphic, Vector3 world)
    {
        var camera = GameManager.MainCamera;
        if (element == null || camera == null || camera.IsDestroyed) return;
        var screen = camera.WorldToScreenPoint(world);
        bool inFront = camera.Transform.InverseTransformPoint(world).Z <= 0f; // our cameras look down their -z
        if (graphic != null) graphic.Enabled = inFront;
        if (!inFront) return;
        var pixels = camera.PixelRect;
        float scale = element.Canvas?.ScaleFactor ?? 1f;
        element.LocalPosition = new Vector2(screen.X - pixels.Width * 0.5f, screen.Y - pixels.Height * 0.5f) / scale;
    }
}
