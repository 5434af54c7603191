// The screenshot key in play says where the picture went; in a replay the run's own presses are not taken again.
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Core;

[Collection("Persistence")]
public class ScreenshotKeyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screenshot_key_answers_in_play_and_is_passed_over_in_a_replay(bool replaying)
    {
        using var game = new ContentWorld().Boot();
        GameManager.IsReplaying = replaying;
        var note = GameManager.Instance.screenshotNote!;
        Assert.False(note.GameObject.ActiveSelf);
        game.TapKey(Key.F12);
        Assert.Equal(!replaying, note.GameObject.ActiveSelf);
    }
}
