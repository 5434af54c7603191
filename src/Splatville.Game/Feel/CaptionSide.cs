namespace Splatville.Game;

/// <summary>Where a captioned sound came from, seen from the camera; shown as a small arrow.</summary>
public enum CaptionSide
{
    Ahead,
    Left,
    Right,
    Behind,
    Everywhere,
}
