namespace CarrierDrop.Engine;

/// <summary>
/// The platform services a host offers, one of each. Every property can be set when the set is made; those left
/// out are the in-memory desktop forms. The host calls <see cref="Update"/> at the start of every frame, which
/// fires due notifications and delivers the answers of the review and social services.
/// </summary>
public sealed class PlatformServices
{
    public IHaptics Haptics { get; init; } = new DesktopHaptics();

    public ILocalNotifications Notifications { get; init; } = new DesktopNotifications(null);

    public IInAppReview Review { get; init; } = new DesktopInAppReview();

    public ISocialPlatform Social { get; init; } = new DesktopSocialPlatform();

    public IAnalytics Analytics { get; init; } = new FileAnalytics(null, new SystemClock());

    public ILocalization Localization { get; init; } = new PhraseTable();

    public INetwork Network { get; init; } = new SystemNetwork();

    public IWebOpener Web { get; init; } = new DesktopWebOpener();

    public IDebugConsole DebugConsole { get; init; } = new DebugConsole();

    public IRandom Random { get; init; } = new Pcg32Random(1);

    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The typed doubles when the set was made by <see cref="CreateRecording"/>; otherwise null.</summary>
    public RecordingServices? Recording { get; init; }

    /// <summary>
    /// The desktop forms. Notifications are kept in <c>notifications.json</c> and analytics go to
    /// <c>analytics.jsonl</c> in <paramref name="dataDirectory"/>; with no folder both stay in memory. A null seed
    /// picks one from the clock (and logs it, so a run can be repeated).
    /// </summary>
    public static PlatformServices CreateDefault(string? dataDirectory, int? seed)
    {
        var clock = new SystemClock();
        int chosen;
        if (seed is { } given)
        {
            chosen = given;
        }
        else
        {
            chosen = unchecked((int)(DateTime.UtcNow.Ticks ^ (DateTime.UtcNow.Ticks >> 32)) ^ Environment.ProcessId);
            Log.Info("Random seed " + chosen.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        }

        var web = new DesktopWebOpener();
        return new PlatformServices
        {
            Web = web,
            Review = new DesktopInAppReview(web),
            Notifications = new DesktopNotifications(dataDirectory is null ? null : Path.Combine(dataDirectory, "notifications.json")),
            Analytics = new FileAnalytics(dataDirectory is null ? null : Path.Combine(dataDirectory, "analytics.jsonl"), clock),
            Random = new Pcg32Random(chosen),
            Clock = clock,
        };
    }

    /// <summary>A full set of recording doubles (reachable typed through <see cref="Recording"/>), with a manual clock.</summary>
    public static PlatformServices CreateRecording(int seed = 1)
    {
        var recording = new RecordingServices(seed);
        return new PlatformServices
        {
            Haptics = recording.Haptics,
            Notifications = recording.Notifications,
            Review = recording.Review,
            Social = recording.Social,
            Analytics = recording.Analytics,
            Localization = recording.Localization,
            Network = recording.Network,
            Web = recording.Web,
            DebugConsole = recording.DebugConsole,
            Random = recording.Random,
            Clock = recording.Clock,
            Recording = recording,
        };
    }

    /// <summary>Start of a frame: delivers what has come due. Allocates nothing while nothing is due.</summary>
    public void Update()
    {
        var now = Clock.Now;
        Notifications.Update(now);
        (Review as IPerFrameService)?.Update(now);
        (Social as IPerFrameService)?.Update(now);
    }
}

/// <summary>The recording doubles of a set made by <see cref="PlatformServices.CreateRecording"/>, typed.</summary>
public sealed class RecordingServices
{
    public RecordingServices(int seed) => Random = new RecordingRandom(seed);

    public RecordingHaptics Haptics { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public RecordingInAppReview Review { get; } = new();

    public RecordingSocialPlatform Social { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingLocalization Localization { get; } = new();

    public RecordingNetwork Network { get; } = new();

    public RecordingWebOpener Web { get; } = new();

    public RecordingDebugConsole DebugConsole { get; } = new();

    public RecordingRandom Random { get; }

    public ManualClock Clock { get; } = new();
}
