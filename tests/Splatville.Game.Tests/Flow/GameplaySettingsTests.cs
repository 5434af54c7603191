// The Gameplay panel's settings kept in the preferences file, and the HUD readouts they and the game drive.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class GameplaySettingsTests
{
    [Fact]
    public void the_frame_rate_readout_and_the_inverted_camera_are_off_at_first_and_kept_in_the_preferences()
    {
        using var game = new ContentWorld().Boot();
        Assert.False(game.Shown("Fps Readout"));
        Assert.False(GameManager.InvertCamera);
        Assert.Equal("Show frame rate: OFF", game.Get<Text>("Show Frame Rate Label").text);

        game.TapKey(Key.Escape);
        game.Click("Gameplay Button");
        game.Click("Show Frame Rate Button");
        game.Click("Invert Camera Button");
        Assert.True(game.Shown("Fps Readout"));
        Assert.True(GameManager.InvertCamera);
        Assert.Equal("Invert camera: ON", game.Get<Text>("Invert Camera Label").text);
        // The game manager keeps writing the readout while it shows.
        game.Frames(30);
        Assert.Matches(@"^\d+[.,]\d\d$", game.Get<Text>("Fps Text").text);

        var stored = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"Invert camera\": 1", stored);
        Assert.Contains("\"Show frame rate\": 1", stored);
    }

    [Theory]
    [InlineData(GameManager.UnlimitedPoops, "\u221E")]
    [InlineData(3, "3")]
    public void the_poop_count_reads_as_infinity_only_for_the_unlimited_default(int count, string shown) =>
        Assert.Equal(shown, GameManager.PoopCountText(count));
}
