// Files dropped on the window, handed to the game between frames.
using Splatville.Game;

namespace Splatville.Desktop;

static class DroppedReplays
{
    public static void Take(RunRecorder runs)
    {
        if (!Raylib_cs.Raylib.IsFileDropped()) return;
        DroppedReplay.Open(Raylib_cs.Raylib.GetDroppedFiles(), runs);
    }
}
