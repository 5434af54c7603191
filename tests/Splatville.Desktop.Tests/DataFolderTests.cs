// One copy of the game per data folder, and a clear refusal for a scene that is not in the build list.
using System.Diagnostics;

namespace Splatville.Desktop.Tests;

/// <summary>
/// Starts the built game as a child process through RunHeadless and judges it by its exit code and
/// what it prints. The lock test plays the first copy itself: it holds the folder open in the test
/// process while the child tries the same one, then lets go and opens it again. Each test works in
/// a new temporary folder.
/// </summary>
public sealed class DataFolderTests
{
    static (int exit, string output) RunHeadless(string arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Splatville.dll"));
        psi.ArgumentList.Add("--headless");
        // Splits on spaces with no quoting, so a value such as the data folder's path must not
        // contain one.
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; if one filled up, the child would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_the_game_is_running_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-lock-").FullName;
        // The block must last until the child has exited, since leaving it disposes the copy that
        // holds the lock.
        using (var first = DataFolder.Open(dir, out bool firstInUse))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);
            Assert.Null(first!.Unwritable);

            var (exit, output) = RunHeadless($"--frames 5 --data-dir {dir}");

            Assert.Equal(1, exit);
            Assert.Contains("already running with the data folder " + dir, output);
            // The refused copy must not have left a save in a folder that belongs to another.
            Assert.False(File.Exists(Path.Combine(dir, "Saves", "Savefile01.save")));
        }

        // The lock goes with the copy that held it.
        using var again = DataFolder.Open(dir, out bool inUse);
        Assert.NotNull(again);
        Assert.False(inUse);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_refused_with_the_names_that_are()
    {
        var dir = Directory.CreateTempSubdirectory("splatville-scene-").FullName;
        var (exit, output) = RunHeadless($"--scene Level9 --frames 5 --data-dir {dir}");
        Assert.Equal(1, exit);
        Assert.Contains("no scene 'Level9' in the build list", output);
        Assert.Contains("Level1", output);
    }
}
