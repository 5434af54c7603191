// The Gameplay panel's settings kept in the preferences file, and the HUD readouts they and the game drive.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

/// <summary>
/// Drives the options screens by key and click, then compares three places: the labels, the live
/// state in GameManager, CameraArm and InputSystem, and the preferences file on disk. Each test
/// that needs a world boots its own ContentWorld and disposes it at the end. GameManager holds its
/// settings in statics, so the shared collection matters: xUnit does not run tests of one
/// collection in parallel.
/// </summary>
[Collection("Persistence")]
public class GameplaySettingsTests
{
    [Fact]
    public void The_frame_rate_readout_and_the_inverted_camera_are_off_at_first_and_kept_in_the_preferences()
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
        Assert.True(CameraArm.InvertCamera);
        Assert.Equal("Invert camera: ON", game.Get<Text>("Invert Camera Label").text);
        // The game manager keeps writing the readout while it shows.
        game.Frames(30);
        // Accepts a point or a comma, so the readout passes whichever decimal separator it is
        // written with.
        Assert.Matches(@"^\d+[.,]\d\d$", game.Get<Text>("Fps Text").text);

        // Read while the game is still running, so the settings must reach the disk on the click
        // and not at shutdown.
        var stored = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"Invert camera\": 1", stored);
        Assert.Contains("\"Show frame rate\": 1", stored);
    }

    [Fact]
    public void The_controls_panel_rebinds_a_key_keeps_it_in_the_preferences_and_resets_to_defaults()
    {
        using var game = new ContentWorld().Boot();
        var input = InputSystem.Of(game.World);
        game.TapKey(Key.Escape);
        game.Click("Gameplay Button");
        game.Click("Controls Button");
        Assert.True(game.Shown("Controls Panel"));

        // Escape while waiting for a key only stops waiting; the next closes the panel back to Gameplay.
        game.Click("Key Row 5");
        Assert.Equal("Jump / fart:  ...", game.Get<Text>("Key Row 5 Label").text);
        game.TapKey(Key.Escape);
        Assert.True(game.Shown("Controls Panel"));
        Assert.Equal("Jump / fart:  SPACE", game.Get<Text>("Key Row 5 Label").text);

        game.Click("Key Row 5");
        game.TapKey(Key.F);
        Assert.Equal("Jump / fart:  F", game.Get<Text>("Key Row 5 Label").text);
        Assert.Equal("Explode:  SPACE", game.Get<Text>("Key Row 6 Label").text);
        // BoundKey takes an action's default key and gives the key that now works it. F was the
        // default of Explode, so giving it to Jump swaps the two, and no key serves both rows.
        Assert.Equal(Key.F, input.BoundKey(Key.Space));
        var stored = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"Key Jump / fart\": " + (int)Key.F, stored);

        // The choice is read back at start (another boot over the same preferences).
        input.ResetBindings();
        // The reset undoes the swap in the live input only; Load brings it back from the
        // preferences, so F maps to Space again.
        KeyBindings.Load(input);
        Assert.Equal(Key.Space, input.BoundKey(Key.F));

        game.Click("Reset Keys Button");
        Assert.Equal(Key.Space, input.BoundKey(Key.Space));
        Assert.Equal("Explode:  F", game.Get<Text>("Key Row 6 Label").text);
        // One Escape closes one level: Controls goes and Gameplay stays.
        game.TapKey(Key.Escape);
        Assert.False(game.Shown("Controls Panel"));
        Assert.True(game.Shown("Gameplay Panel"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_panic_pill_fills_with_the_panic_meter()
    {
        using var game = new ContentWorld().Boot();
        var fill = game.Object("Panic Fill").GetComponent<RectTransform>()!;
        // The fill is panic / 100, held at 1 above that: 40 gives 0.4, and 180 still gives 1.
        foreach (var (panic, filled) in new[] { (0f, 0f), (40f, 0.4f), (100f, 1f), (180f, 1f) })
        {
            GameManager.Panic = panic;
            game.Frames(1);
            Assert.Equal(filled, fill.anchorMax.X, 3);
        }
    }

    [Theory]
    [InlineData(GameManager.UnlimitedPoops, "\u221E")]
    [InlineData(3, "3")]
    public void The_poop_count_reads_as_infinity_only_for_the_unlimited_default(int count, string shown) =>
        Assert.Equal(shown, GameManager.PoopCountText(count));
}
