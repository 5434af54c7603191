// Starting the advertising service once, and the banner's retries after load errors.
using Splatville.Engine;

namespace Splatville.Game.Tests.Ads;

/// <summary>
/// Checks that AdsInit starts the advertising service only when needed, and that BannerAd spaces
/// out its requests after errors. Each test installs a RecordingAdService in a fresh world and
/// plays the service's part by setting its flags or invoking the callbacks it stored. Time moves
/// only through world.RunFrame, so the waits are measured in simulated seconds.
/// </summary>
public class AdsInitAndBannerTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The service is installed before any
    /// component exists, so components find the recorder from the start.
    /// </summary>
    static (World world, RecordingAdService service) NewWorld()
    {
        var world = new World { RethrowExceptions = true };
        var service = new RecordingAdService();
        Advertisement.Install(world, (IAdvertisingService)service);
        return (world, service);
    }

    [Fact]
    public void The_service_is_started_once_and_not_at_all_on_a_device_without_adverts()
    {
        var (world, service) = NewWorld();
        using (world)
        {
            new GameObject("Ads").AddComponent<AdsInit>();
            Assert.Equal(1, service.Initializations);
            // The recorder does not mark itself as initialized when asked to start, so the test
            // sets the flag before adding the second AdsInit.
            service.Initialized = true;
            new GameObject("Later Ads").AddComponent<AdsInit>();
            Assert.Equal(1, service.Initializations);
        }

        (world, service) = NewWorld();
        using (world)
        {
            service.Supported = false;
            new GameObject("Ads").AddComponent<AdsInit>();
            Assert.Equal(0, service.Initializations);
        }
    }

    [Fact]
    public void Retry_delays_double_from_one_second_up_to_a_minute()
    {
        // Doubling gives 64 for the seventh failure, which the limit cuts to 60; the eighth stays
        // there.
        float[] expected = [1, 2, 4, 8, 16, 32, 60, 60];
        Assert.Equal(expected, Enumerable.Range(1, expected.Length).Select(BannerAd.RetryDelay));
        // Doubling 999 times is far beyond what a float can hold, so the limit has to survive very
        // large failure counts too.
        Assert.Equal(60f, BannerAd.RetryDelay(1000));
    }

    [Fact]
    public void A_failing_banner_is_asked_for_again_after_growing_waits_that_start_over_after_a_success()
    {
        var (world, service) = NewWorld();
        using (world)
        {
            var log = Debug.BeginCapture();
            try
            {
                var banner = new GameObject("Banner").AddComponent<BannerAd>();
                world.RunFrame(Frame);
                banner.LoadBanner();

                // Each error waits longer before the next request; none comes early.
                List<double> gaps = new();
                for (int failure = 0; failure < 3; failure++)
                {
                    var (at, options) = service.BannerLoads[^1];
                    // The count is taken before the error is raised, so the loop below also
                    // notices a request made at once; that would give a gap near zero and fail the
                    // range check.
                    int before = service.BannerLoads.Count;
                    options.errorCallback!("no fill");
                    while (service.BannerLoads.Count == before) world.RunFrame(Frame);
                    // No frame runs between a request and its error, so the gap between two
                    // requests is the wait itself. The 0.05 of slack allows three frames of
                    // rounding.
                    gaps.Add(service.BannerLoads[^1].at - at);
                }
                Assert.Equal(3, log.Count(l => l.Text == "Banner Error: no fill"));
                Assert.Collection(gaps,
                    g => Assert.InRange(g, 1.0, 1.05),
                    g => Assert.InRange(g, 2.0, 2.05),
                    g => Assert.InRange(g, 4.0, 4.05));

                // Answering the latest request with success must show the banner and also clear
                // the failure count, which the last part of the test relies on.
                service.BannerLoads[^1].options.loadCallback!();
                Assert.Equal(1, service.BannerShows);
                Assert.Contains(new LogLine(LogLevel.Info, "Banner loaded"), log);

                // After a success the next error waits one second again.
                banner.LoadBanner();
                var (start, again) = service.BannerLoads[^1];
                int count = service.BannerLoads.Count;
                again.errorCallback!("no fill");
                while (service.BannerLoads.Count == count) world.RunFrame(Frame);
                // Without the reset this would be the fourth failure in a row and the wait would
                // be 8 seconds.
                Assert.InRange(service.BannerLoads[^1].at - start, 1.0, 1.05);
            }
            finally { Debug.EndCapture(); }
        }
    }
}
