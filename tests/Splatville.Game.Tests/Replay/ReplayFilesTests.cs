// The ways a kept or shared replay reaches the screen: a level card's LAST RUN, an export the player can pass on, and
// a file dropped on the window, which plays only when it is a sound replay of this game and is refused on screen
// with the reason otherwise.
using Splatville.Engine;
using Splatville.Game.Tests.Flow;

namespace Splatville.Game.Tests.Replay;

public sealed class ReplayFilesTests
{
    // Recorded in a world of its own: made before a test's world, which it would otherwise displace as the current one.
    static InputRecording Level1Run => RecordedRunTests.Level1Run.Value;

    [Fact]
    public void A_level_card_offers_the_last_run_kept_for_its_level_and_plays_it()
    {
        var recording = Level1Run;
        using var game = new ContentWorld();
        var runs = new RunRecorder(game.Host, ContentWorld.ContentRoot, seedSource: 1);
        InputRecording? asked = null;
        runs.ReplayRequested += r => asked = r;
        game.World.MakeCurrent();
        // Level 1 has a run kept; level 2's file is damaged; level 3 has none.
        Assert.True(ReplayStore.SaveLast(recording));
        File.WriteAllBytes(ReplayStore.PathOf("Level2"), "not a replay at all"u8.ToArray());
        game.Boot();
        Assert.False(game.Object("Card 2 Last Run Button").ActiveSelf);
        Assert.False(game.Object("Card 3 Last Run Button").ActiveSelf);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The last replay of Level2 was ignored", StringComparison.Ordinal));
        game.Click("Play Button");
        game.FramesUntil(() => game.Get<CanvasGroup>("Card 1").interactable, 180);
        game.Click("Card 1 Last Run Button");
        Assert.NotNull(asked);
        Assert.Equal(recording.FrameCount, asked.FrameCount);
        // Watching is not picking: the menu stays where it was.
        Assert.Equal("StartMenu", game.ActiveScene);
        Assert.False(EngineObject.FindObjectOfType<StartMenu>()!.loadingLevel);
    }

    [Fact]
    public void An_export_is_a_new_file_each_time_and_a_dropped_file_plays_only_when_it_is_a_sound_replay_of_this_game()
    {
        var recording = Level1Run;
        using var game = new ContentWorld();
        var board = new NoticeBoard();
        game.World.SetService(board);
        var runs = new RunRecorder(game.Host, ContentWorld.ContentRoot, seedSource: 1);
        InputRecording? asked = null;
        runs.ReplayRequested += r => asked = r;
        game.Boot();

        var exported = ReplayStore.Export(recording, game.DataFolder);
        var again = ReplayStore.Export(recording, game.DataFolder);
        Assert.NotEqual(exported, again);
        Assert.Equal(Path.Combine(game.DataFolder, "Exports"), Path.GetDirectoryName(exported));
        Assert.True(File.Exists(exported));

        var good = File.ReadAllBytes(exported);
        var otherContent = recording.WithHeader(recording.Header with { ContentHash = "0123456789abcdef" }).ToBytes();
        var folder = Path.Combine(game.DataFolder, "Dropped");
        Directory.CreateDirectory(folder);
        var cases = new (string Name, byte[]? Bytes, string? Refusal)[]
        {
            ("shared.replay", good, null),
            ("notes.txt", "hello"u8.ToArray(), "this is not a replay file"),
            ("older game.replay", otherContent, "other content"),
            ("cut short.replay", good[..^40], "damaged"),
            ("gone.replay", null, "no such file"),
        };
        foreach (var (name, bytes, refusal) in cases)
        {
            var path = Path.Combine(folder, name);
            if (bytes != null) File.WriteAllBytes(path, bytes);
            asked = null;
            bool played = DroppedReplay.Open(new[] { path }, runs);
            Assert.Equal(refusal == null, played);
            if (refusal == null)
            {
                Assert.Equal(recording.FrameCount, asked!.FrameCount);
                continue;
            }
            Assert.Null(asked);
            Assert.True(board.TryTake(out var said), $"nothing on screen for {name}");
            Assert.Contains(name, said);
            Assert.Contains(refusal, said);
            if (bytes != null) Assert.Equal(bytes, File.ReadAllBytes(path));
        }

        // In the middle of a poop the replay waits: the run being recorded is not cut short.
        GameManager.BeginRunIn("Level1");
        game.World.Scenes.LoadNow("Level1");
        Assert.True(runs.Recording);
        asked = null;
        Assert.False(DroppedReplay.Open(new[] { exported }, runs));
        Assert.Null(asked);
        Assert.True(board.TryTake(out var wait));
        Assert.Contains("once this poop is over", wait);
    }
}
