// Platform identity and quitting, kept per world when a world carries its own application state.
namespace Splatville.Engine.Tests.Platform;

/// <summary>
/// Checks that platform flags and a quit request are read from the current world's
/// ApplicationState, and that quitting only raises a flag.
/// </summary>
public sealed class ApplicationTests : IDisposable
{
    readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_world_can_play_a_phone_and_quit_without_the_process_or_other_worlds_seeing_it()
    {
        world.SetService(new ApplicationState { IsMobilePlatform = true });
        Application.Quit();
        Assert.Equal((true, false, false, RuntimePlatform.Android), (Application.IsMobilePlatform, Application.IsDesktopPlayer, Application.IsEditor, Application.Platform));
        Assert.True(Application.QuitRequested);

        // The new world becomes current and was given no ApplicationState, so it reads as a
        // desktop player with no quit requested.
        using (new World())
        {
            Assert.Equal((false, true, false), (Application.IsMobilePlatform, Application.IsDesktopPlayer, Application.QuitRequested));
        }
    }
}
