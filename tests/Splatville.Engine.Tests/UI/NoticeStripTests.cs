// The notice strip: one notice at a time, each said once, held for real seconds (slow motion does not stretch it), then faded out.
namespace Splatville.Engine.Tests.UI;

public class NoticeStripTests
{
    [Fact]
    public void Notices_show_one_at_a_time_in_real_seconds_fade_out_and_are_each_said_once()
    {
        using var world = new World { RethrowExceptions = true };
        var board = new NoticeBoard();
        world.SetService(board);
        var strip = NoticeStrip.Ensure();
        Assert.Same(strip, NoticeStrip.Ensure());

        Assert.True(PlayerNotices.Post("full", "Progress cannot be saved: the disk is full."));
        Assert.False(PlayerNotices.Post("full", "Progress cannot be saved: the disk is full."));
        PlayerNotices.Post("moved", "Your save could not be read.");
        Time.TimeScale = 0.1f;

        world.RunFrame(1 / 60f);
        Assert.Equal("Progress cannot be saved: the disk is full.", strip.Showing);
        var band = strip.Transform.GetChild(0).GameObject;
        var group = band.GetComponent<CanvasGroup>()!;

        float hold = strip.holdSeconds, fade = strip.fadeSeconds;
        for (float t = 0; t < hold + fade / 2; t += 1 / 60f) world.RunFrame(1 / 60f);
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        Assert.Equal("Progress cannot be saved: the disk is full.", strip.Showing);

        for (int i = 0; i < 60; i++) world.RunFrame(1 / 60f);
        Assert.Equal("Your save could not be read.", strip.Showing);
        Assert.Equal(1f, group.alpha);

        for (float t = 0; t < hold + fade + 0.1f; t += 1 / 60f) world.RunFrame(1 / 60f);
        Assert.Null(strip.Showing);
        Assert.False(band.ActiveSelf);

        // Once the trouble is gone and forgotten, it may be said again.
        board.Forget("full");
        Assert.True(PlayerNotices.Post("full", "Progress cannot be saved: the disk is full."));
    }
}
