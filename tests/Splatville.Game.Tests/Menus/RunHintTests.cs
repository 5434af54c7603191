// The hints a new player meets in a real run, each naming the keys as they are bound now: the edge sweep's "skip",
// the launch key, and the steering card, whose rows go once their control has been used and which stops coming
// once everything has been used or after the first few launches.
using System.Numerics;
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Menus;

[Collection("Persistence")]
public class RunHintTests
{
    static void Launch(ContentWorld game, Key fire = Key.Space)
    {
        GameManager.BeginRunIn("Level1");
        game.World.Scenes.LoadNow("Level1");
        game.Frames(1);
        game.TapKey(fire); // ends the edge sweep
        game.FramesUntil(() => GameManager.Shooter is { canShoot: true }, 60);
        game.TapKey(fire);
        game.FramesUntil(() => EngineObject.Exists(GameManager.Poop), 10);
        game.Frames(2);
    }

    static float Alpha(ContentWorld game, string name) => game.Get<CanvasGroup>(name).alpha;

    [Fact]
    public void The_sweep_says_its_key_skips_it_and_the_key_then_arms_the_launcher_without_firing()
    {
        using var game = new ContentWorld().Boot();
        GameManager.BeginRunIn("Level1");
        game.World.Scenes.LoadNow("Level1");
        game.Frames(2);
        Assert.Equal(1f, Alpha(game, "Sweep Hint"));
        Assert.Equal("SPACE to skip", game.Get<SweepHint>("Sweep Hint").label!.text);

        KeyBindings.Rebind(InputSystem.Current, KeyBindings.Actions[4], Key.J);
        game.Frames(1);
        Assert.Equal("J to skip", game.Get<SweepHint>("Sweep Hint").label!.text);
        game.TapKey(Key.J);
        var shooter = GameManager.Shooter!;
        Assert.True(shooter.canShoot);
        Assert.False(shooter.wasFired);
        game.Seconds(0.4f);
        Assert.Equal(0f, Alpha(game, "Sweep Hint"));
        Assert.Equal("J to launch", game.Get<Text>("Power Hint").text);
    }

    [Fact]
    public void The_card_names_the_bound_keys_drops_each_row_once_used_and_stops_coming_once_all_are_used()
    {
        using var game = new ContentWorld().Boot();
        KeyBindings.Rebind(InputSystem.Current, KeyBindings.Actions[4], Key.J);
        Launch(game, Key.J);

        Assert.Equal("W A S D / ARROWS", game.Get<ControlsHintRow>("Steering Row 1").keyLabel!.text);
        Assert.Equal("J", game.Get<ControlsHintRow>("Steering Row 2").keyLabel!.text);
        // No chilli bought: nothing to explode with.
        Assert.False(game.Shown("Steering Row 4"));
        game.Seconds(1f);
        Assert.Equal(1f, Alpha(game, "Steering Hint"));
        // The press that fired was no jump.
        Assert.Equal(1f, Alpha(game, "Steering Row 2"));

        game.Input.PressKey(game.Input.Frame, Key.W);
        game.Seconds(0.8f);
        game.Input.ReleaseKey(game.Input.Frame, Key.W);
        game.TapKey(Key.J);
        game.Seconds(0.6f);
        Assert.Equal(0f, Alpha(game, "Steering Row 1"));
        Assert.Equal(0f, Alpha(game, "Steering Row 2"));
        Assert.Equal(1f, Alpha(game, "Steering Row 3"));
        Assert.True(Alpha(game, "Steering Hint") > 0.9f);
        // The row left slides up to the top and the card shrinks around it, rather than a mostly empty card.
        game.Seconds(1.2f);
        var hint = game.Get<ControlsHint>("Steering Hint");
        Assert.Equal(-hint.padding, game.Get<RectTransform>("Steering Row 3").anchoredPosition.Y, 3);
        Assert.Equal(hint.padding * 2f + hint.rowHeight, hint.cardRect!.sizeDelta.Y, 3);

        for (int i = 0; i < 10; i++) game.Input.MouseDelta(game.Input.Frame + i, new Vector2(8, 0));
        game.Seconds(1.2f);
        Assert.Equal(0f, Alpha(game, "Steering Hint"));

        Launch(game, Key.J);
        game.Seconds(0.5f);
        Assert.Equal(0f, Alpha(game, "Steering Hint"));
    }

    [Fact]
    public void Unused_controls_are_shown_on_the_first_five_launches_only_and_never_with_touch_controls()
    {
        using var game = new ContentWorld().Boot();
        for (int launch = 1; launch <= 6; launch++)
        {
            Launch(game);
            Assert.True((launch <= 5) == Alpha(game, "Steering Hint") > 0f, $"launch {launch}");
        }

        PlayerPrefs.DeleteKey(ControlsHint.LaunchesKey);
        GameManager.Instance.useMobileControls = true;
        Launch(game);
        Assert.Equal(0f, Alpha(game, "Steering Hint"));
    }
}
