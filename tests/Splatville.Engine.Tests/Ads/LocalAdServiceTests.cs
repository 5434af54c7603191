// The local advertising service: each way it can be told to fail answers through the right callback, and nothing
// answers inside the call that asked.
namespace Splatville.Engine.Tests.Ads;

/// <summary>
/// Drives LocalAdService inside a World that moves on only when Run steps it, so the tests decide
/// when answers can arrive. The nested Answers listener writes each callback into one list, and the
/// tests compare that list with the expected sequence. The order of calls is initialise, load,
/// show, with frames run after each. Both tests also check that the game's time is running again at
/// the end.
/// </summary>
public class LocalAdServiceTests
{
    const float Frame = 1f / 60f;

    sealed class Answers : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
    {
        /// <summary>
        /// One list for all three listener interfaces keeps the order between their callbacks,
        /// which separate lists would lose.
        /// </summary>
        public readonly List<string> Heard = new();
        public void InitializationComplete() => Heard.Add("initialised");
        public void InitializationFailed(AdsInitializationError error, string message) => Heard.Add("init failed " + error);
        public void AdLoaded(string adUnitId) => Heard.Add("loaded " + adUnitId);
        public void AdFailedToLoad(string adUnitId, AdsLoadError error, string message) => Heard.Add("load failed " + error);
        public void ShowStarted(string adUnitId) => Heard.Add("started");
        public void ShowClicked(string adUnitId) => Heard.Add("clicked");
        public void ShowCompleted(string adUnitId, AdsShowCompletionState state) => Heard.Add("completed " + state);
        public void ShowFailed(string adUnitId, AdsShowError error, string message) => Heard.Add("show failed " + error);
    }

    static void Run(World world, float seconds)
    {
        // Rounds up, so a wait is never cut short: 0.01 s is 0.6 of a frame and runs one.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) world.RunFrame(Frame);
    }

    [Theory]
    [InlineData(LocalAdFailure.None, "loaded u|started|completed Completed")]
    [InlineData(LocalAdFailure.FailLoad, "load failed NoFill|show failed NotReady")]
    [InlineData(LocalAdFailure.FailShow, "loaded u|show failed VideoPlayerError")]
    [InlineData(LocalAdFailure.Off, "load failed Initialization|show failed NotInitialized")]
    public void Each_failure_mode_answers_through_its_callback(LocalAdFailure failure, string expected)
    {
        using var world = new World { RethrowExceptions = true };
        var service = new LocalAdService(world, failure);
        var answers = new Answers();
        if (service.IsSupported()) service.Initialize("game", testMode: false, answers);
        Run(world, 1f);
        // Remove does nothing when the entry is absent, so the expected strings work whether or
        // not Initialize was called and answered.
        answers.Heard.Remove("initialised");

        service.Load("u", answers);
        // No frame has run since Load, so an answer already in the list would have come from
        // inside the call.
        Assert.Empty(answers.Heard);
        Run(world, 1f);
        service.Show("u", answers);
        // Runs half a second past the advert's length, so its completion has time to arrive.
        Run(world, LocalAdVideo.Duration + 0.5f);
        Assert.Equal(expected.Split('|'), answers.Heard);
        Assert.False(world.TimeState.Paused);
    }

    [Fact]
    public void Closing_the_advert_skips_it_and_lets_time_run_again()
    {
        using var world = new World { RethrowExceptions = true };
        var service = new LocalAdService(world);
        var answers = new Answers();
        service.Initialize("game", testMode: true, answers);
        Run(world, 1f);
        service.Load("u", answers);
        Run(world, 1f);
        service.Show("u", answers);
        // This wait must stay shorter than LocalAdVideo.Duration, or the advert would end by
        // itself before the button is pressed.
        Run(world, 2f);
        Assert.True(world.TimeState.Paused);
        Assert.Equal(0f, world.TimeState.DeltaTime);
        // Destroyed objects are left out, so only a label that still exists counts.
        Assert.NotNull(world.AllObjects.FirstOrDefault(o => o.Name == "Test Label" && !o.IsDestroyed));

        // Invokes the button's click event directly, so no pointer input is needed. The result
        // must be Skipped, where an advert left to run gives Completed.
        service.Video!.CloseButton.onClick.Invoke();
        Run(world, 0.1f);
        Assert.Equal(["initialised", "loaded u", "started", "completed Skipped"], answers.Heard);
        Assert.False(world.TimeState.Paused);
        Assert.Null(service.Video);
    }
}
