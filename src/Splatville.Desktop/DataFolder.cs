// The player's data folder for one running copy of the game: a lock so a second copy cannot write beside the
// first, the log file, and a plain answer when the folder cannot be written at all.
using Splatville.Engine;

namespace Splatville.Desktop;

public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "Splatville.lock", LogFileName = "Splatville.log";

    FileStream? lockFile;

    DataFolder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Null when the folder can be written; otherwise why not (it is read-only, the disk refused).</summary>
    public string? Unwritable { get; private set; }

    /// <summary>
    /// Takes the folder for this process. Returns null, with <paramref name="inUse"/> set, when another running copy
    /// holds it. A folder that cannot be written is still taken (the game plays on what it can read), with
    /// <see cref="Unwritable"/> saying why.
    /// </summary>
    public static DataFolder? Open(string path, out bool inUse)
    {
        inUse = false;
        var folder = new DataFolder(path);
        try
        {
            Directory.CreateDirectory(path);
            // The open file is the lock: the system releases it when the process ends, however it ends, so a
            // crash never leaves the folder locked.
            folder.lockFile = new FileStream(System.IO.Path.Combine(path, LockFileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder.Unwritable = Reason(e);
            return folder;
        }
        try
        {
            // The share mode keeps out this process; the system's record lock keeps out another one (macOS has
            // no record locks for this call, and there the share mode is all there is).
            if (!OperatingSystem.IsMacOS()) folder.lockFile.Lock(0, 1);
        }
        catch (PlatformNotSupportedException)
        {
            // Where record locks do not exist the share mode is all there is.
        }
        catch (IOException)
        {
            folder.Dispose();
            inUse = true;
            return null;
        }
        folder.Unwritable = folder.TryWriteProcessId();
        return folder;
    }

    // Another holder of the lock shows as a sharing or lock violation (Windows errors 32 and 33) or, on Unix, as the
    // lock call's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS), never as a matter of space or rights.
    static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    // The lock file holds the process id, for whoever wonders which copy holds the folder; writing it is also the
    // first sign of a full disk, before any progress is at stake.
    string? TryWriteProcessId()
    {
        try
        {
            lockFile!.SetLength(0);
            lockFile.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            lockFile.Flush(flushToDisk: true);
            return null;
        }
        catch (IOException e)
        {
            return Reason(e);
        }
    }

    // The system's reason without the file name the runtime adds (" : '/path'"): the player needs the why.
    static string Reason(Exception e)
    {
        string message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        return (path > 0 ? message[..path] : message).TrimEnd('.', ' ');
    }

    /// <summary>Starts the log file; when it cannot be written the log stays on the console.</summary>
    public void StartLog()
    {
        if (Debug.SetLogFile(System.IO.Path.Combine(Path, LogFileName))) return;
        Unwritable ??= "the log file cannot be written";
    }

    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
