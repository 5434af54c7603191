// A level card's objective list: display texts from the objective list, ticks from the save, secrets kept back.
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Menus;

/// <summary>
/// Checks the objective texts against the real content: one test opens a card's list through the
/// menu, the other asks GameManager for the names directly. The first fills the save in memory
/// before it clicks, since the rows are compared with what was saved, and then follows the path
/// from Play to the card to its objectives button. Membership of the Persistence collection keeps
/// these tests from running in parallel with others in it.
/// </summary>
[Collection("Persistence")]
public class ObjectiveListTests
{
    [Fact]
    public void The_list_ticks_saved_objectives_and_hides_secrets_until_they_are_found()
    {
        using var game = new ContentWorld().Boot();
        var save = GameManager.SaveFile;
        save.achievementList.Add("lvl1-familydinner");
        save.achievementList.Add("lvl1-bombsaway");
        // A level 2 objective, saved to show that it neither appears in level 1's list nor raises
        // its count, which must stay at 2.
        save.achievementList.Add("lvl2-dj");
        var list = game.Get<LevelObjectiveList>("Objectives");

        game.Click("Play Button");
        // The card takes clicks only once it is interactable, so the click on its button has to
        // wait for that.
        game.FramesUntil(() => game.Get<CanvasGroup>("Card 1").interactable, 180);
        game.Click("Card 1 Objectives Button");
        Assert.True(game.Shown("Objective List Panel"));
        Assert.Equal("THE TOWN", game.Get<Text>("Objective Title").text);

        var keys = GameManager.GetAchievementListForLevel("lvl1");
        // Rows follow the order of the keys, which lets Array.IndexOf find a row; there may be
        // more rows than keys, and the spare ones must be blank.
        var rows = list.rows.Take(keys.Length).Select(r => r.text).ToList();
        Assert.Equal(LevelObjectiveList.DoneMark + GameManager.GetAchievementName("lvl1-familydinner"), rows[Array.IndexOf(keys, "lvl1-familydinner")]);
        Assert.Equal(LevelObjectiveList.DoneMark + GameManager.GetAchievementName("lvl1-bombsaway"), rows[Array.IndexOf(keys, "lvl1-bombsaway")]);
        // Both this objective and the combo below are unsaved, but only the secret one hides its
        // name.
        Assert.Equal(LevelObjectiveList.OpenMark + "???", rows[Array.IndexOf(keys, "lvl1-musician")]);
        Assert.Equal(LevelObjectiveList.OpenMark + GameManager.GetAchievementName("lvl1-combo"), rows[Array.IndexOf(keys, "lvl1-combo")]);
        Assert.DoesNotContain(rows, r => r.Contains("DJ"));
        Assert.Equal("2 / " + keys.Length + " done", game.Get<Text>("Objective Count").text);
        Assert.All(list.rows.Skip(keys.Length), r => Assert.Equal("", r.text));

        game.Click("Objective Close Button");
        Assert.False(game.Shown("Objective List Panel"));
        // The list only reads: the card's pick and the save are as they were.
        Assert.Equal("StartMenu", game.ActiveScene);
        Assert.Equal(3, GameManager.SaveFile.achievementList.Count);
    }

    [Fact]
    public void Every_objective_the_game_completes_by_key_has_a_display_text()
    {
        using var game = new ContentWorld().Boot();
        // Kept by hand: a key that code starts to complete is covered only once it is added here.
        string[] keys =
        [
            "lvl1-bombsaway", "lvl1-musician", "lvl1-familydinner", "lvl1-combo", "lvl1-score",
            "lvl2-divebomb", "lvl2-dj", "lvl2-suncreened", "lvl2-preworkout", "lvl2-burningrubber", "lvl2-combo", "lvl2-score",
            "lvl3-derail", "lvl3-duckgame", "lvl3-poopmageddon", "lvl3-whirlingpoop", "lvl3-dirtyjob", "lvl3-combo", "lvl3-score",
        ];
        // Three levels times three numbers gives nine keys, from lvl1-collectedtoiletpaper1 to
        // lvl3-collectedtoiletpaper3.
        var collectibles = from level in new[] { "lvl1", "lvl2", "lvl3" } from n in new[] { 1, 2, 3 } select level + "-collectedtoiletpaper" + n;
        foreach (var key in keys.Concat(collectibles)) Assert.False(string.IsNullOrWhiteSpace(GameManager.GetAchievementName(key)), key);
        // For level 1 the keys above come to 5 + 3 = 8, so the lower bound of 10 asks for more
        // objectives than are named here.
        foreach (var level in new[] { "lvl1", "lvl2", "lvl3" }) Assert.InRange(GameManager.GetAchievementListForLevel(level).Length, 10, 14);
    }
}
