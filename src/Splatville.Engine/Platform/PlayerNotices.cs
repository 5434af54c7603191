// Short messages for the player about the machine (nothing can be saved, a damaged save was set aside), posted from
// wherever the trouble is found and shown by the HUD's notice strip when it next draws.
namespace Splatville.Engine;

/// <summary>
/// A queue of notices, each said once: a text posted again under the same key while it was already posted this
/// session is dropped. Put one in a world's services to keep a test's notices to itself; without one the
/// process's board is used (the executable posts to it before the first world exists).
/// </summary>
public sealed class NoticeBoard
{
    readonly object gate = new();
    readonly Queue<string> pending = new();
    readonly HashSet<string> said = new(StringComparer.Ordinal);

    /// <summary>Queues <paramref name="text"/> unless a notice under <paramref name="key"/> was already posted; true when queued.</summary>
    public bool Post(string key, string text)
    {
        lock (gate)
        {
            if (!said.Add(key)) return false;
            pending.Enqueue(text);
            return true;
        }
    }

    /// <summary>Lets the notice under <paramref name="key"/> be said again (the trouble went away and may come back).</summary>
    public void Forget(string key)
    {
        lock (gate) said.Remove(key);
    }

    public bool TryTake(out string text)
    {
        lock (gate) return pending.TryDequeue(out text!);
    }

    public int PendingCount { get { lock (gate) return pending.Count; } }
}

public static class PlayerNotices
{
    /// <summary>The one key for "progress cannot be saved", whoever finds out first (the data folder, a failed save).</summary>
    public const string ProgressNotSaved = "progress-not-saved";

    static readonly NoticeBoard processBoard = new();

    public static NoticeBoard Board =>
        World.HasCurrent && World.Current.GetService<NoticeBoard>() is { } own ? own : processBoard;

    public static bool Post(string key, string text) => Board.Post(key, text);
}
