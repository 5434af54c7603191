// The game manager's save record: the first start on a desktop, and a save slot that cannot be opened.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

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
        Assert.Equal(firstTimeAfter, scene.ReadSave().firstTime);
    }

    [Fact]
    public void A_save_slot_that_cannot_be_opened_is_left_alone_while_the_game_plays_on_with_defaults()
    {
        using var scene = new GameManagerScene();
        scene.WriteSave(s => { s.achievementList.Add("lvl1-combo"); s.level01Intro = true; });
        byte[] before = File.ReadAllBytes(scene.SavePath);

        var log = Debug.BeginCapture();
        try
        {
            // Another process holds the file exclusively: opening it fails with an I/O error, which is not damage.
            using (new FileStream(scene.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                scene.Start();
        }
        finally { Debug.EndCapture(); }

        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains(scene.SavePath));
        Assert.False(GameManager.GetIntroCompleted());
        Assert.Equal(0.651f, scene.MasterSlider.Value);

        GameManager.CompleteObjective("lvl2-dj", false);
        GameManager.SetIntroComplete(1);
        scene.Manager.SetSoundPanelState(true);
        scene.Manager.SetSoundPanelState(false);

        Assert.True(GameManager.CompletedObjective("lvl2-dj", true));
        Assert.Equal(before, File.ReadAllBytes(scene.SavePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(scene.SavePath)!, "*.damaged-*"));
    }
}
