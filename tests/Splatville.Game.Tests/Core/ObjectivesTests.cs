// Objectives: first completions recorded for the visit and saved for good, announced by slow motion, unknown keys
// refused; the level-select questions and the high scores.
using Splatville.Engine;

namespace Splatville.Game.Tests.Core;

/// <summary>
/// Several tests delete the save file after the setup and later look whether it exists: the
/// progress in memory stays, so a file that reappears proves a new write. The shared collection
/// keeps tests on the same static GameManager from overlapping.
/// </summary>
[Collection("Persistence")]
public class ObjectivesTests
{
    [Fact]
    public void Completing_a_key_twice_in_one_visit_records_queues_and_saves_it_once()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.CompleteObjective("lvl1-combo", false);
        // The first completion reaches the disk within the call, before any frame is stepped.
        Assert.Equal(["lvl1-combo"], scene.ReadSave().achievementList);
        File.Delete(scene.SavePath);

        GameManager.CompleteObjective("lvl1-combo", true);

        Assert.False(File.Exists(scene.SavePath));
        // No frame has run yet, so the queue still holds what the two calls put there: one entry,
        // although their second arguments differ.
        Assert.Equal(1, GameManager.PendingAnnouncements);
        Assert.True(GameManager.CompletedObjective("lvl1-combo", true));
        Assert.Equal(["lvl1-combo"], GameManager.SaveFile.achievementList);
    }

    [Fact]
    public void A_key_saved_by_an_earlier_start_is_not_announced_not_counted_for_the_visit_and_not_saved_again()
    {
        using var scene = new GameManagerScene();
        // Written before Start, so the key is loaded as earlier progress and not completed in this
        // visit.
        scene.WriteSave(s => s.achievementList.Add("lvl2-dj"));
        scene.Start();
        File.Delete(scene.SavePath);

        GameManager.CompleteObjective("lvl2-dj", false);
        scene.Frames(5);

        Assert.Equal(0, GameManager.PendingAnnouncements);
        // An empty queue alone could mean that the announcement had already begun during the five
        // frames. Time running at normal speed rules that out.
        Assert.False(GameManager.IsTimeSlowed);
        Assert.False(GameManager.CompletedObjective("lvl2-dj", true));
        Assert.True(GameManager.CompletedObjective("lvl2-dj", false));
        Assert.False(File.Exists(scene.SavePath));
    }

    [Fact]
    public void An_unknown_key_is_refused_with_its_log_line_and_changes_nothing()
    {
        using var scene = new GameManagerScene().Start();
        File.Delete(scene.SavePath);
        var log = Debug.BeginCapture();
        try { GameManager.CompleteObjective("lvl9-nope", true); }
        finally { Debug.EndCapture(); }

        // Comparing the whole log also proves that the refusal writes one line and no other.
        Assert.Equal([new LogLine(LogLevel.Info, "Key not found!: lvl9-nope")], log);
        Assert.Equal(0, GameManager.PendingAnnouncements);
        Assert.False(GameManager.CompletedObjective("lvl9-nope", true));
        Assert.False(GameManager.CompletedObjective("lvl9-nope", false));
        Assert.False(File.Exists(scene.SavePath));
    }

    [Fact]
    public void Queued_announcements_keep_time_slowed_until_two_seconds_after_the_last()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.CompleteObjective("lvl1-bombsaway", true);
        GameManager.CompleteObjective("lvl1-combo", false);
        GameManager.CompleteObjective("lvl2-dj", false);

        int stretches = 0, slowedFrames = 0;
        bool wasSlowed = false;
        var pendingAtEachGap = new List<int>();
        // Starts at a value the queue can never have, so the first count seen is recorded too.
        int lastPending = -1;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            scene.Frames(1);
            bool slowed = GameManager.IsTimeSlowed;
            // Counts the changes from normal to slowed time, so a gap between two announcements
            // would give a second stretch.
            if (slowed && !wasSlowed) stretches++;
            if (slowed) slowedFrames++;
            if (GameManager.PendingAnnouncements != lastPending) pendingAtEachGap.Add(lastPending = GameManager.PendingAnnouncements);
            wasSlowed = slowed;
        }

        // One unbroken slow motion: announcements 1.5 real seconds apart, then the last one's 2-second hold.
        Assert.Equal(1, stretches);
        // Two gaps of 1.5 s and the final 2 s make 5 s, or about 300 slowed frames. Frames are
        // real time here, as slow motion shortens only the game time that passes in them.
        Assert.InRange(slowedFrames / 60f, 4.8f, 5.3f);
        // The first frame already takes one of the three entries off the queue, which is why the
        // list begins with 2.
        Assert.Equal([2, 1, 0], pendingAtEachGap);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Return_drops_the_announcements_still_waiting()
    {
        using var scene = new GameManagerScene().Start();
        GameManager.CompleteObjective("lvl1-bombsaway", true);
        GameManager.CompleteObjective("lvl1-combo", false);
        scene.Frames(1);
        // One announcement is under way and one is waiting, so Return meets both cases.
        Assert.Equal(1, GameManager.PendingAnnouncements);

        GameManager.Return();
        // Ten seconds are more than the whole sequence would have needed, so anything that
        // survived Return would have played out or left time slowed.
        scene.Frames(60 * 10);
        Assert.Equal(0, GameManager.PendingAnnouncements);
        Assert.Equal(1f, Time.TimeScale);
        // A later completion is announced as usual: the sequence ended rather than stalling.
        GameManager.CompleteObjective("lvl2-dj", false);
        scene.Frames(2);
        Assert.True(GameManager.IsTimeSlowed);
    }

    [Fact]
    public void Toilet_papers_count_per_level_and_the_third_one_completes_the_set()
    {
        using var scene = new GameManagerScene();
        scene.WriteSave(s => s.achievementList.Add("lvl1-collectedtoiletpaper2"));
        scene.Start();
        int[] counts = new int[3];
        for (int level = 0; level < 3; level++)
        {
            // No frames are stepped before the count is read: LoadLevel switches the current level
            // at once, and the count follows it.
            GameManager.LoadLevel(level);
            counts[level] = GameManager.GetNumCompletedToiletPapers();
        }
        Assert.Equal([1, 0, 0], counts);

        // A collectible awards one cash for the last of the three, as the set pieces ask it.
        GameManager.LoadLevel(0);
        int cashBefore = GameManager.Cash;
        // Level 1 starts with paper 2 from the save. Paper 3 makes two and pays nothing, then
        // paper 1 makes three and pays the one cash, so the order of collecting does not matter.
        foreach (var key in new[] { "lvl1-collectedtoiletpaper3", "lvl1-collectedtoiletpaper1" })
        {
            GameManager.CompleteObjective(key, false);
            if (GameManager.GetNumCompletedToiletPapers() == 3) GameManager.AddCash(1);
        }
        Assert.Equal(cashBefore + 1, GameManager.Cash);
        // A new store opened on the same path shows that the cash was written to disk and not just
        // kept in memory.
        Assert.Equal(cashBefore + 1, new PreferenceStore(Path.Combine(scene.DataFolder, PreferenceStore.FileName)).GetInt("Cash"));
        Assert.Equal([true, false, false], new[] { 0, 1, 2 }.Select(GameManager.CompletedToiletPaper));
    }

    [Fact]
    public void The_level_lists_match_keys_anywhere_in_them_in_the_authored_order()
    {
        using var scene = new GameManagerScene().Start();
        Assert.Equal(GameManagerScene.ObjectiveKeys.Where(k => k.StartsWith("lvl1")), GameManager.GetAchievementListForLevel("lvl1"));
        // An empty text is contained in any key, so it returns the full list. The next case
        // matches at the end of the keys, which a search by prefix would miss.
        Assert.Equal(GameManagerScene.ObjectiveKeys, GameManager.GetAchievementListForLevel(""));
        Assert.Equal(["lvl1-collectedtoiletpaper3", "lvl2-collectedtoiletpaper3", "lvl3-collectedtoiletpaper3"], GameManager.GetAchievementListForLevel("paper3"));
        Assert.Equal("Text of lvl2-dj", GameManager.GetAchievementName("lvl2-dj"));
        Assert.Null(GameManager.GetAchievementName("lvl2-nope"));
    }

    /// <summary>
    /// The rows cover an equal score, which does not count as beaten, a score one higher, a lower
    /// one, and a first score against a stored 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100, false, 100)]
    [InlineData(0, 100, 101, true, 101)]
    [InlineData(2, 40, 7, false, 40)]
    [InlineData(2, 0, 7, true, 7)]
    public void A_run_score_is_saved_only_when_it_beats_the_levels_high_score(int level, int saved, int runScore, bool beaten, int stored)
    {
        using var scene = new GameManagerScene();
        // Both fields get the same value because the rows use level 0, kept in level01HighScore,
        // and level 2, kept in level03HighScore.
        scene.WriteSave(s => { s.level01HighScore = saved; s.level03HighScore = saved; });
        scene.Start();
        GameManager.LoadLevel(level);
        GameManager.RunScore = runScore;
        File.Delete(scene.SavePath);

        Assert.Equal(beaten, GameManager.SaveHighScore());
        Assert.Equal(stored, GameManager.GetHighScore());
        // The file was deleted before the call, so it exists again only if the score was saved.
        Assert.Equal(beaten, File.Exists(scene.SavePath));
        if (beaten) Assert.Equal(stored, level == 0 ? scene.ReadSave().level01HighScore : scene.ReadSave().level03HighScore);
    }

    [Fact]
    public void A_level_outside_the_three_has_the_high_score_minus_123()
    {
        using var scene = new GameManagerScene().Start();
        // Valid level indexes run from 0 to 2, so 3 is the first one outside. The query answers
        // with a fixed number instead of throwing.
        GameManager.LoadLevel(3);
        Assert.Equal(-123, GameManager.GetHighScore());
    }
}
