// The same level visit with the keyboard alone: arrows move the focus, Enter presses, the number keys pick foods,
// Space sets off the poop and Escape opens the options.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class KeyboardVisitTests
{
    [Fact]
    public void A_level_visit_can_be_walked_with_the_keyboard_alone()
    {
        using var game = new ContentWorld().Boot();
        Press(game, "Play Button", Key.Down);
        // A second Enter while the title leaves shows the focus on what is left to choose (the corner options
        // button); the cards are then reached leftward from there.
        game.TapKey(Key.Enter);
        Assert.Equal("Options Button", EventSystem.Of(game.World).Focused?.Name);
        game.Seconds(1.8f);

        Press(game, "Card 2", Key.Left, Key.Right, Key.Up);
        game.WaitForScene("Level2", 200);
        game.Seconds(5.2f);
        Press(game, "Skip Button", Key.Down, Key.Right);
        game.WaitForScene("Upgrade2");
        game.Seconds(0.2f);

        game.TapKey(Key.Three);
        Assert.Equal("CORN", GameManager.ActiveFood?.upgradeName);
        Press(game, "Buy Button", Key.Down, Key.Right);
        Assert.True(GameManager.Purchased("CORN"));
        Assert.Equal(4, GameManager.Cash);

        game.Seconds(0.8f);
        game.TapKey(Key.Space);
        game.WaitForScene("Level2");
        game.TapKey(Key.Escape);
        Assert.True(game.Shown("Options Panel"));
        Press(game, "Menu Return Button", Key.Up, Key.Right);
        game.WaitForScene("Upgrade2");
        game.Seconds(0.2f);

        Press(game, "Finish Button", Key.Down, Key.Left);
        game.WaitForScene("StartMenu");
        game.FramesUntil(() => game.Shown("Score Buttons"), 150);
        Assert.True(game.Shown("Score Panel"));
    }

    /// <summary>Moves the focus with the given arrows (each tried in turn) until it is on the widget, then presses Enter.</summary>
    static void Press(ContentWorld game, string widget, params Key[] arrows)
    {
        var events = EventSystem.Of(game.World);
        var path = new List<string>();
        for (int i = 0; i < 12 && events.Focused?.Name != widget; i++)
        {
            game.TapKey(arrows[i / 4 % arrows.Length]);
            path.Add(events.Focused?.Name ?? "(none)");
        }
        Assert.True(events.Focused?.Name == widget, $"The focus went {string.Join(" > ", path)} and never reached '{widget}'.");
        game.TapKey(Key.Enter);
    }
}
