namespace CarrierDrop.Engine.Tests.Services;

/// <summary>The social start-up and the in-app review: both answer on a later frame.</summary>
public sealed class StartupServiceTests
{
    [Fact]
    public void TheDesktopSocialPlatformStartsOnTheNextFrameAndPassesOnTheWindowHiding()
    {
        using var host = EngineHost.CreateHeadless();
        var social = host.Services.Social;
        var events = new List<string>();

        // The flag is read when the callback runs, so "initialised True" shows it was set before
        // the callback was invoked.
        social.Initialize(() => events.Add("initialised " + social.IsInitialized), hidden => events.Add("hidden " + hidden));
        Assert.False(social.IsInitialized);
        Assert.Empty(events);
        // Window changes reported before start-up completes are not passed on; only the later pair
        // appears in the list.
        host.Window.ReportHidden(true);
        host.Window.ReportHidden(false);

        host.Step(1 / 60f);
        social.ActivateApp();
        host.Window.ReportHidden(true);
        host.Window.ReportHidden(false);

        Assert.Equal(["initialised True", "hidden True", "hidden False"], events);
    }

    [Fact]
    public void TheDesktopReviewSucceedsAFrameAfterEachCall()
    {
        using var host = EngineHost.CreateHeadless();
        var review = host.Services.Review;
        var events = new List<string>();
        ReviewFlow? flow = null;

        // The flow arrives only through this callback and is kept, because the launch needs it as
        // its argument.
        review.RequestReviewFlow(f => { flow = f; events.Add("ready"); }, error => events.Add("error " + error));
        Assert.Empty(events);
        host.Step(1 / 60f);
        // Launching waits for a frame of its own, so the list still holds just "ready" until the
        // second step.
        review.LaunchReviewFlow(flow!, () => events.Add("done"));
        Assert.Equal(["ready"], events);
        host.Step(1 / 60f);

        Assert.Equal(["ready", "done"], events);
    }

    [Fact]
    public void TheRecordingReviewReportsScriptedErrors()
    {
        var services = PlatformServices.CreateRecording();
        using var host = EngineHost.CreateHeadless(services: services);
        var review = services.Recording!.Review;
        // A non-null error text sends the request to its error callback; setting it back to null
        // below lets the next request succeed.
        review.RequestError = "no store on this device";
        var events = new List<string>();

        services.Review.RequestReviewFlow(_ => events.Add("ready"), error => events.Add("error " + error));
        host.Step(1 / 60f);
        review.RequestError = null;
        review.LaunchError = "launch refused";
        // The launch is started from inside the request's callback, so the two waits follow one
        // another.
        services.Review.RequestReviewFlow(
            f => services.Review.LaunchReviewFlow(f, () => events.Add("done"), error => events.Add("launch " + error)),
            error => events.Add("error " + error));
        // The first frame answers the request, which starts the launch; the second frame answers
        // the launch.
        host.StepFrames(2);

        // The doubled word is the test's own prefix "launch " followed by the scripted text
        // "launch refused".
        Assert.Equal(["error no store on this device", "launch launch refused"], events);
        // The refused request is recorded as well, hence two entries before the launch.
        Assert.Equal(["Request", "Request", "Launch"], review.Calls);
    }

    [Fact]
    public void TheRecordingSocialPlatformScriptsFailureAndHiding()
    {
        var services = PlatformServices.CreateRecording();
        using var host = EngineHost.CreateHeadless(services: services);
        var social = services.Recording!.Social;
        // Failure is not signalled by silence: the callback still runs, and the caller has to read
        // IsInitialized to learn the result.
        social.InitializeSucceeds = false;
        var hidden = new List<bool>();
        var initialisedSeen = new List<bool>();

        services.Social.Initialize(() => initialisedSeen.Add(services.Social.IsInitialized), hidden.Add);
        host.Step(1 / 60f);
        // Hiding is passed on even though start-up failed.
        social.SimulateHidden(true);

        Assert.Equal([false], initialisedSeen);
        Assert.Equal([true], hidden);
        Assert.Equal(["Initialize"], social.Calls);
    }

    [Fact]
    public void AFaultyCallbackIsLoggedWhenTheHostDoesNotRethrow()
    {
        // With rethrowing off, an exception from a callback ends up in the log and does not escape
        // from Step.
        using var host = EngineHost.CreateHeadless(rethrow: false);
        host.Services.Review.RequestReviewFlow(_ => throw new InvalidOperationException("boom"), _ => { });

        host.Step(1 / 60f);

        Assert.True(host.Logger.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public async Task In_a_window_the_review_page_opens_on_a_worker_and_the_launch_still_completes_on_the_next_frame()
    {
        // This host gets an explicit backend instead of coming from CreateHeadless, which puts the
        // review on the path that opens a page.
        using var host = new EngineHost(new EngineHostOptions { Backend = new NoWindow(), LogToConsole = false });
        var opener = new ThreadNotingOpener();
        var review = new DesktopInAppReview(opener) { PageAddress = "https://example.org/review" };
        var done = false;
        review.LaunchReviewFlow(new ReviewFlow("desktop"), () => done = true);
        Assert.False(done);
        // This review was built by the test and is not the host's own, so its frame update is
        // called directly.
        review.Update(DateTime.Now);
        Assert.True(done);
        // Opening happens independently of the completed launch, so the test awaits it; after ten
        // seconds without a call, WaitAsync throws and the test fails.
        var (url, thread) = await opener.Opened.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("https://example.org/review", url);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Does nothing on polling or rendering, so a host can be built with a backend without showing
    /// anything.
    /// </summary>
    private sealed class NoWindow : IEngineBackend
    {
        public void PollEvents(EngineHost host)
        {
        }

        public void Render(EngineHost host)
        {
        }
    }

    private sealed class ThreadNotingOpener : IWebOpener
    {
        /// <summary>
        /// The option queues continuations instead of running them inside the TrySetResult call on
        /// the opener's thread.
        /// </summary>
        public TaskCompletionSource<(string Url, int Thread)> Opened { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Open(string url)
        {
            // Keeps the first address and thread only; a repeated Open would be ignored, not
            // throw.
            Opened.TrySetResult((url, Environment.CurrentManagedThreadId));
            return true;
        }
    }
}
