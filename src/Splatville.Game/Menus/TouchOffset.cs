// Moves a HUD element by a fixed amount in touch mode, clear of the thumb pads.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game;

public sealed class TouchOffset : Behaviour
{
    public Vector2 offset;
    bool applied;

    protected override void Update()
    {
        if (applied || !GameManager.UseMobileControls || GetComponent<RectTransform>() is not { } rect) return;
        applied = true;
        rect.anchoredPosition += offset;
    }
}
