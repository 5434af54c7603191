// The score screen after a finished run: the count-up shows 31 values and only a better score is saved.
using System.Globalization;
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Menus;

/// <summary>
/// Finishes a run through GameManager.Finish and watches the score panel that StartMenu then shows.
/// The first test plants an old high score and a new score, samples the text until the buttons
/// appear, and reads the save back; the second checks when those buttons appear. Both treat the
/// buttons as the sign that the count-up is over.
/// </summary>
[Collection("Persistence")]
public class ScoreScreenTests
{
    [Theory]
    [InlineData(1200, 3000, true)]
    [InlineData(3000, 3000, false)]
    [InlineData(5000, 3000, false)]
    [InlineData(0, 0, false)]
    public void The_count_up_rolls_to_the_score_in_31_steps_and_saves_it_only_when_it_beats_the_old_one(int old, int score, bool saved)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts use invariant grouping, such as 3,000, so the screen must format the
        // same way; the finally block restores the culture for later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var game = new ContentWorld().Boot();
            var manager = game.Get<GameManager>("GameManager");
            GameManager.SaveFile.level01HighScore = old;
            GameManager.SaveGame();
            // The score is a private field, reached by its name: renaming it makes GetField return
            // null and breaks this test.
            typeof(GameManager).GetField("score", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, score);
            manager.Finish();
            game.WaitForScene("StartMenu");

            var shown = new List<string>();
            var high = game.Get<Text>("New Score");
            game.FramesUntil(() =>
            {
                // Adds a text only when it differs from the last, so several frames showing the
                // same number count once.
                if (high.GameObject.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != high.text)) shown.Add(high.text);
                return game.Shown("Score Buttons");
            }, 150);

            Assert.Equal("Old: " + old.ToString("n0", CultureInfo.InvariantCulture), game.Get<Text>("Old Score").text);
            // For 3000 the steps are 0, 100, 200 up to 3,000; for 0 they are all alike, and
            // Distinct leaves one, as the sampling does.
            var expected = Enumerable.Range(0, 31).Select(i => "New: " + (score * Math.Min(i / 30f, 1f)).ToString("n0", CultureInfo.InvariantCulture))
                .Distinct().ToList();
            Assert.Equal(expected, shown);
            Assert.Equal(saved ? score : old, game.ReadSave().level01HighScore);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_way_on_stays_hidden_until_the_numbers_have_settled()
    {
        using var game = new ContentWorld().Boot();
        game.Get<GameManager>("GameManager").Finish();
        game.WaitForScene("StartMenu");
        game.Seconds(0.7f);
        Assert.True(game.Shown("Score Panel"));
        Assert.False(game.Shown("Score Buttons"));
        // The lower bound of 1 means the buttons were still to come, the upper that they follow
        // within 40 frames.
        int frames = game.FramesUntil(() => game.Shown("Score Buttons"), 120);
        Assert.InRange(frames, 1, 40);
    }
}
