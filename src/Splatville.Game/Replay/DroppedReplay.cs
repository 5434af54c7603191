// A file dropped on the window: played when it is a replay this game can play, else refused on screen with the reason
// (damaged, not a replay, from another version of the game); the file itself is only read, never changed.
using Splatville.Engine;

namespace Splatville.Game;

public static class DroppedReplay
{
    public const string NoticeKey = "replay-drop";

    /// <summary>Opens the first of the dropped files; true when its replay was asked for.</summary>
    public static bool Open(IReadOnlyList<string> paths, RunRecorder runs)
    {
        if (paths.Count == 0) return false;
        var path = paths[0];
        var name = Path.GetFileName(path);
        if (runs.Recording)
        {
            Tell($"{name} can be watched from the menus or once this poop is over.");
            return false;
        }
        var recording = ReplayStore.Open(path, runs.ContentHashValue, out var problem);
        if (recording == null)
        {
            Debug.LogWarning($"The dropped file {path} was not played: {problem}.");
            Tell($"{name} cannot be played: {problem}.");
            return false;
        }
        runs.RequestReplay(recording);
        return true;
    }

    // Each drop gets its answer, even the same refusal twice.
    static void Tell(string text)
    {
        PlayerNotices.Board.Forget(NoticeKey);
        PlayerNotices.Post(NoticeKey, text);
    }
}
