// The game manager's save record: the first start on a desktop, and a save slot that cannot be opened.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Compares the save slot on disk with what the manager holds in memory and says on screen. Tests
/// prepare the slot before Start, because the manager loads it while starting, and then read it
/// back through ReadSave or byte for byte. Three failures are kept apart: a file that cannot be
/// opened, one that opens but cannot be read as a save, and one that cannot be replaced. Notices
/// need a second frame to appear, hence the starts or steps of two frames.
/// </summary>
[Collection("Persistence")]
public class GameManagerSaveTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_first_start_on_a_desktop_saves_that_it_has_happened(bool mobile, bool firstTimeAfter)
    {
        using var scene = new GameManagerScene(mobile: mobile).Start();
        Assert.True(File.Exists(scene.SavePath));
        // A desktop start clears the flag in the saved record; on a touch device it is still true
        // after the first frame.
        Assert.Equal(firstTimeAfter, scene.ReadSave().firstTime);
    }

    [Fact]
    public void A_save_slot_that_cannot_be_opened_is_left_alone_said_on_screen_and_tried_again_at_the_next_change()
    {
        using var scene = new GameManagerScene();
        // Gives the slot contents that differ from a new record, so overwriting it with defaults
        // would show in the checks below.
        scene.WriteSave(s => { s.achievementList.Add("lvl1-combo"); s.level01Intro = true; s.level02HighScore = 900; });
        byte[] before = File.ReadAllBytes(scene.SavePath);

        var log = Debug.BeginCapture();
        try
        {
            // Another process holds the file exclusively: opening it fails with an I/O error, which is not damage.
            using (new FileStream(scene.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                scene.Start();

                Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains(scene.SavePath));
                // The file says that level one's intro is done, but it could not be read, so the
                // session runs on a new record.
                Assert.False(GameManager.GetIntroCompleted());
                Assert.Equal(0.651f, scene.MasterSlider.Value);
                scene.Frames(2);
                Assert.StartsWith("Progress is not being saved", scene.World.GetService<NoticeStrip>()!.Showing);

                GameManager.CompleteObjective("lvl2-dj", false);
                scene.Manager.SetSoundPanelState(true);
                scene.Manager.SetSoundPanelState(false);

                Assert.True(GameManager.CompletedObjective("lvl2-dj", true));
            }
            // Read after the exclusive handle is closed, since this read would fail too while it
            // is held.
            Assert.Equal(before, File.ReadAllBytes(scene.SavePath));

            // Once the file can be opened, the next change keeps what it held and adds this session's progress.
            GameManager.SetIntroComplete(1);
        }
        finally { Debug.EndCapture(); }

        var saved = scene.ReadSave();
        // Stored entries come first and the session's follow: the two lists are merged, neither
        // replaces the other.
        Assert.Equal(["lvl1-combo", "lvl2-dj"], saved.achievementList);
        // Level one's flag comes from the file, level two's from SetIntroComplete(1), whose index
        // counts from zero.
        Assert.True(saved.level01Intro && saved.level02Intro);
        Assert.Equal(900, saved.level02HighScore);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(scene.SavePath)!, "*.damaged-*"));
    }

    [Fact]
    public void A_damaged_save_set_aside_is_said_once_on_screen_at_the_start()
    {
        using var scene = new GameManagerScene();
        // No save has been written yet, so the folder may not exist, and WriteAllText does not
        // create it.
        Directory.CreateDirectory(Path.GetDirectoryName(scene.SavePath)!);
        File.WriteAllText(scene.SavePath, "not a save");

        var log = Debug.BeginCapture();
        try { scene.Start(2); }
        finally { Debug.EndCapture(); }

        string shown = scene.World.GetService<NoticeStrip>()!.Showing!;
        Assert.StartsWith("Your save could not be read; it was kept as Savefile01.save.damaged-", shown);
        Assert.EndsWith("; starting fresh.", shown);
        // An empty queue besides the shown notice proves that the message was posted once.
        Assert.Equal(0, scene.Notices.PendingCount);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_once_on_screen_that_progress_is_not_saved()
    {
        using var scene = new GameManagerScene();
        // With firstTime still true, a desktop start has a change to save, so the start itself
        // already meets the failure.
        scene.WriteSave(s => s.firstTime = true);
        byte[] before = File.ReadAllBytes(scene.SavePath);
        // The temporary file's name is taken by a folder: every save fails as on a full disk, and the slot stays.
        Directory.CreateDirectory(scene.SavePath + "." + Environment.ProcessId + ".tmp");

        var log = Debug.BeginCapture();
        try
        {
            scene.Start(2);
            // A second save attempt that fails as well; it must not queue another notice.
            GameManager.CompleteObjective("lvl2-dj", false);
        }
        finally { Debug.EndCapture(); }

        Assert.StartsWith("Progress cannot be saved: ", scene.World.GetService<NoticeStrip>()!.Showing);
        Assert.Equal(0, scene.Notices.PendingCount);
        Assert.Equal(before, File.ReadAllBytes(scene.SavePath));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written"));
    }
}
