using CarrierDrop.Engine;

namespace CarrierDrop.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? DataDirectory { get; init; }

    /// <summary>The window's size when given with --window.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>No window and no sound; frames of a fixed 1/60 s as fast as they go.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as a PNG (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    public int? Seed { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Print one line of JSON with frame statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>With <see cref="Stats"/>: a second line with the mean and longest milliseconds of each phase of the frame.</summary>
    public bool StatsPhases { get; init; }

    /// <summary>Start in this named scene instead of the game.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames per second to aim for; 0 for as fast as possible; null for the engine's default.</summary>
    public int? MaxFps { get; init; }

    /// <summary>The bot plays the game through the touch input, level after level.</summary>
    public bool Autoplay { get; init; }
}

/// <summary>What to do after parsing.</summary>
public enum ParseOutcome
{
    /// <summary>Run the game (or a scene) with the options.</summary>
    Run,

    /// <summary>Print the usage and exit 0.</summary>
    Help,

    /// <summary>Print the version and exit 0.</summary>
    Version,

    /// <summary>Hand the remaining arguments to a verb (a subcommand).</summary>
    Verb,

    /// <summary>Print the error and the usage to standard error and exit 2.</summary>
    Error,
}

/// <summary>The parser's answer.</summary>
public sealed record ParseResult(ParseOutcome Outcome, AppOptions Options, string? Error = null, string? VerbName = null, string[]? VerbArguments = null)
{
    public static ParseResult Fail(string error) => new(ParseOutcome.Error, new AppOptions(), error);
}
