// How the player's files are written and set aside: a temporary file, flushed and renamed over the old one, then the
// folder flushed; a damaged file renamed beside the original, never over an earlier one.
using System.Globalization;
using System.Runtime.InteropServices;

namespace Splatville.Engine;

public static class DurableFile
{
    /// <summary>
    /// Writes <paramref name="path"/> whole or not at all: <paramref name="fill"/> writes a temporary file in the same
    /// folder, which reaches the disk and then replaces the file in one rename; the folder is flushed after it, so
    /// the new name survives a power cut as well as a crash. Throws the input/output error when it fails, after
    /// removing the temporary file; the previous file is then untouched.
    /// </summary>
    public static void WriteAtomically(string path, Action<FileStream> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        // One temporary name per process: two copies of the game on one folder must not write into each other's.
        string temporary = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (FileStream file = new(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fill(file);
                file.Flush(flushToDisk: true);
            }
            // The rename is the commit: a crash before it leaves the old file whole, after it the new one.
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Renames a damaged file to "NAME.damaged-yyyyMMddTHHmmssZ", adding "-2", "-3"… rather than replacing one moved
    /// aside earlier, and returns the new path. Throws the input/output error when it cannot be renamed.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stem = path + ".damaged-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            string target = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            File.Move(path, target, overwrite: false);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return target;
        }
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What stays behind is a stray .tmp beside an intact file; the next write replaces it.
        }
    }

    // A rename lives in the folder's own entries, which the file's flush does not reach. Windows commits the
    // rename with the file; on Unix the folder is opened and synced. A failure here only loses the power-cut
    // guarantee, never the file, so it is not an error.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int descriptor = open(folder, 0 /* O_RDONLY */);
            if (descriptor < 0) return;
            fsync(descriptor);
            close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int descriptor);

    [DllImport("libc")]
    static extern int close(int descriptor);
}
