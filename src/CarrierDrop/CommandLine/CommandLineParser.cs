/*
 * Folds the arguments into one AppOptions in a single pass from left to right, then checks the
 * combinations that can only be judged once the whole line is read. An option that needs a value
 * gets its text from Value, which may move the loop index, and numbers, sizes and log levels then
 * go through a typed reader that reports into the same error variable. The pass ends at the first
 * error. A verb is recognised only as the first argument, and returns before any option is read.
 * Bad input comes back as a failed result with a message, and printing and exit codes are left to
 * the caller.
 */
using System.Globalization;
using CarrierDrop.Engine;

namespace CarrierDrop.App;

/// <summary>
/// Reads the command line: options first; a first word that is not an option names a verb (a subcommand
/// such as the level tools), which gets every argument after it. Pure: no files, no environment.
/// </summary>
public static class CommandLineParser
{
    /// <summary>Smallest window the game lays out in.</summary>
    public const int MinimumWindowWidth = 360;

    /// <summary>
    /// Belongs to an upright window; TryParseSize swaps the two minimums for a lying one, so
    /// 360x640 and 640x360 both pass.
    /// </summary>
    public const int MinimumWindowHeight = 640;

    /// <summary>
    /// Inclusive and applied to each side alone: 16384 passes, 16385 is refused.
    /// </summary>
    private const int MaximumWindowSide = 16384;

    /// <summary>Parses the arguments; <paramref name="verbs"/> are the subcommands known to this build.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? verbs = null)
    {
        // Each option replaces this record with a changed copy, so a repeated option takes its
        // last value: "--seed 1 --seed 2" gives 2.
        var options = new AppOptions();
        // Only noted here, so the rest of the line is still checked: "--help --bogus" ends as an
        // error, not as the help text.
        var help = false;
        var version = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Later bare words are not commands; they reach the default case below. An empty first
            // argument has no dash either, so it is reported as an unknown command.
            if (i == 0 && !arg.StartsWith('-'))
            {
                if (verbs is not null && Contains(verbs, arg))
                {
                    // The verb's own options are passed on unread: "level check --help" hands over
                    // "check" and "--help", and the help is the verb's to print.
                    return new ParseResult(ParseOutcome.Verb, options, VerbName: arg, VerbArguments: Slice(args, 1));
                }

                return ParseResult.Fail($"unknown command '{arg}'" + (verbs is { Count: > 0 } ? " (commands: " + string.Join(", ", verbs) + ")" : ""));
            }

            // "--name=value" is the same as "--name value".
            string name = arg;
            string? inline = null;
            // The first "=" splits, so a value may hold more of them: "--data-dir=a=b" gives
            // "a=b". Requiring a position past 2 leaves "--=x" whole, to be refused as an unknown
            // option.
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            string? error = null;
            switch (name)
            {
                case "-h":
                case "--help":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--stats":
                    // Only the "=" form takes a value, so "--stats" followed by another word stays a flag.
                    if (inline is null)
                    {
                        // StatsPhases is left as it was, so a plain "--stats" after
                        // "--stats=phases" does not turn the phases off.
                        options = options with { Stats = true };
                    }
                    else if (inline == "phases")
                    {
                        // Both flags are set because the phase line is printed only inside the
                        // Stats branch at exit.
                        options = options with { Stats = true, StatsPhases = true };
                    }
                    else
                    {
                        error = $"--stats takes no value or =phases, not '{inline}'";
                    }

                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--data-dir":
                    if (Value(args, ref i, inline, name, out var dir, out error))
                    {
                        options = options with { DataDirectory = dir };
                    }

                    break;
                case "--window":
                    // The size is read only when Value succeeded, so its error cannot overwrite a
                    // missing-value message. Width and height are set together; the app tests only
                    // the width to learn whether a size was requested.
                    if (Value(args, ref i, inline, name, out var size, out error) && TryParseSize(size, out var w, out var h, out error))
                    {
                        options = options with { WindowWidth = w, WindowHeight = h };
                    }

                    break;
                case "--frames":
                    // Starts at 1, so "--frames 0" is an error; leaving the option out is what
                    // means no limit.
                    if (Value(args, ref i, inline, name, out var frames, out error) && TryParseInt(frames, name, 1, int.MaxValue, out var n, out error))
                    {
                        options = options with { Frames = n };
                    }

                    break;
                case "--screenshot":
                    if (Value(args, ref i, inline, name, out var path, out error))
                    {
                        options = options with { ScreenshotPath = path };
                    }

                    break;
                case "--seed":
                    if (Value(args, ref i, inline, name, out var seed, out error) && TryParseInt(seed, name, int.MinValue, int.MaxValue, out var s, out error))
                    {
                        options = options with { Seed = s };
                    }

                    break;
                case "--log-level":
                    if (Value(args, ref i, inline, name, out var level, out error))
                    {
                        if (TryParseLevel(level, out var parsed))
                        {
                            options = options with { LogLevel = parsed };
                        }
                        else
                        {
                            error = $"--log-level must be debug, info, warning or error, not '{level}'";
                        }
                    }

                    break;
                case "--scene":
                    if (Value(args, ref i, inline, name, out var scene, out error))
                    {
                        options = options with { Scene = scene };
                    }

                    break;
                case "--max-fps":
                    // 0 is a real setting here (as fast as possible) and differs from null, which
                    // leaves the engine's default in place.
                    if (Value(args, ref i, inline, name, out var fps, out error) && TryParseInt(fps, name, 0, 1000, out var f, out error))
                    {
                        options = options with { MaxFps = f };
                    }

                    break;
                default:
                    // Quotes the argument as typed, with any "=value". The second message is for
                    // bare words after the first position, since a bare first word has already
                    // returned above.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }

            if (error is not null)
            {
                // The failed result carries fresh default options, so nothing gathered before the
                // error reaches the caller.
                return ParseResult.Fail(error);
            }
        }

        // Comes before the combination checks, so "--help --headless --fullscreen" still shows the
        // help; with both flags given, help wins over version.
        if (help)
        {
            return new ParseResult(ParseOutcome.Help, options);
        }

        if (version)
        {
            return new ParseResult(ParseOutcome.Version, options);
        }

        // Checked after the loop because "--frames" or "--headless" may stand on either side of
        // "--screenshot".
        if (options.ScreenshotPath is not null)
        {
            if (options.Headless)
            {
                return ParseResult.Fail("--screenshot cannot be used with --headless: nothing is drawn without a window");
            }

            if (options.Frames is null)
            {
                return ParseResult.Fail("--screenshot needs --frames N (the screenshot is of the last frame)");
            }
        }

        if (options.Autoplay && options.Scene is not null)
        {
            return ParseResult.Fail("--autoplay plays the game; it cannot be used with --scene");
        }

        if (options.Headless && options.Fullscreen)
        {
            return ParseResult.Fail("--fullscreen cannot be used with --headless");
        }

        return new ParseResult(ParseOutcome.Run, options);
    }

    /// <summary>The usage text.</summary>
    public static string Usage(string version) => $"""
        Carrier Drop {version}: a 3D drop-and-match puzzle.

        Usage: carrier-drop [options]
               carrier-drop <command> [arguments]

        Options:
          --help                 show this text and exit
          --version              show the version and exit
          --data-dir DIR         keep preferences, saves and logs in DIR
                                 (default: $XDG_DATA_HOME/carrier-drop, else ~/.local/share/carrier-drop)
          --window WxH           window size, at least {MinimumWindowWidth}x{MinimumWindowHeight} upright or {MinimumWindowHeight}x{MinimumWindowWidth} lying (default 540x960)
          --fullscreen           start in full screen (F11 or Alt+Enter toggles)
          --headless             no window and no sound; fixed 1/60 s frames as fast as possible
          --frames N             stop after N frames
          --screenshot PATH      with --frames: save the last frame as a PNG, then exit
          --seed N               seed every random draw (a whole number)
          --log-level LEVEL      debug, info, warning or error (default info)
          --stats                at exit, print one line of JSON: frames, frame_ms_p50, frame_ms_p99,
                                 frame_ms_max (time to make a frame, waiting not counted),
                                 alloc_bytes_per_frame (after warm-up), gc_collections, fps, startup_ms,
                                 worst_frame (its number, from 1), worst_frame_ms and worst_frame_phases
                                 (the milliseconds of each phase of that frame)
          --stats=phases         --stats, then a second JSON line with mean_ms and max_ms of each phase
                                 of the frame (input, start, events, fixed_steps, frame, tweens,
                                 late_frame, layout, audio, draw, end_of_frame, flush) over every frame
          --scene NAME           start in a named scene instead of the game
          --max-fps N            frames per second to aim for (0: as fast as possible)
          --autoplay             the bot plays, level after level, through the touch input
                                 (in the window, or with --headless and --frames N); without
                                 --data-dir it keeps everything in memory and writes no files,
                                 so watching it never changes the player's progress

        Commands (each with --help):
          level TOOL ...         designer tools on level files: generate, shuffle, sort, gather,
                                 separate, override, save, load, check, render, curve
          simulate ...           the bot plays levels headless; wins, moves and game time per level

        Exit status: 0 done, 1 failed (see the message), 2 bad command line.
        """;

    /// <summary>
    /// Finds an option's text after "=" or in the next argument. On success the index rests on the
    /// last argument used, so the loop's own step moves to the next option; on failure the error is
    /// set and the caller must not use the value.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string? error)
    {
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count)
        {
            // Taken as it stands, even with a leading dash, which is what lets "--seed -5" read as
            // -5.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        // Catches "--scene=" as well as a quoted empty argument, with the same message as a
        // missing value.
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Both bounds are inclusive. The value is meaningful only when this returns true: after a
    /// range failure it still holds the refused number.
    /// </summary>
    private static bool TryParseInt(string text, string name, int min, int max, out int value, out string? error)
    {
        // Accepts digits with an optional sign, without spaces or separators, whatever the
        // system's language. A number too large for an int, such as 3000000000, fails in TryParse
        // before the range is compared.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // The extreme bounds stand for no limit and shape the message: the seed names no
            // range, frames say "from 1 up", and the frame rate says "from 0 to 1000".
            error = min == int.MinValue
                ? $"{name} needs a whole number, not '{text}'"
                : $"{name} needs a whole number from {min.ToString(CultureInfo.InvariantCulture)}" +
                  (max == int.MaxValue ? " up" : " to " + max.ToString(CultureInfo.InvariantCulture)) + $", not '{text}'";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>Reads "WIDTHxHEIGHT".</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string? error)
    {
        // Set first because the condition below can stop before either TryParse has filled its
        // output.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // A position of 0 or -1 means no width or no separator, and the last position means no
        // height. Only digits may surround the separator, so "540x960" gives 540 and 960 while
        // "-540x960", "540 x 960" and "540x960x2" fail.
        if (x <= 0 || x == text.Length - 1 ||
            !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--window needs WIDTHxHEIGHT such as 540x960, not '{text}'";
            return false;
        }

        // A lying window turns the minimum round: at least 640x360.
        var lying = width > height;
        // A square counts as upright, so 600x600 fails on its height and 640x640 is the smallest
        // square allowed; 700x400 is lying and passes.
        var (leastWidth, leastHeight) = lying ? (MinimumWindowHeight, MinimumWindowWidth) : (MinimumWindowWidth, MinimumWindowHeight);
        if (width < leastWidth || height < leastHeight || width > MaximumWindowSide || height > MaximumWindowSide)
        {
            error = $"--window must be at least {MinimumWindowWidth}x{MinimumWindowHeight} upright or {MinimumWindowHeight}x{MinimumWindowWidth} lying, and at most {MaximumWindowSide} a side, not '{text}'";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Ignores case but takes only the full words. An unknown word yields Info along with false,
    /// and the caller then reports an error instead of using it.
    /// </summary>
    private static bool TryParseLevel(string text, out LogLevel level)
    {
        switch (text.ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warning": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            default: level = LogLevel.Info; return false;
        }
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
        {
            // Case matters, as in the registry's own ordinal lookup, so a name accepted here is
            // also found when the app fetches the verb.
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static string[] Slice(IReadOnlyList<string> args, int from)
    {
        // A verb with nothing after it gets an empty array, and the lower bound of 0 keeps a start
        // past the end from asking for a negative length.
        var rest = new string[Math.Max(0, args.Count - from)];
        for (var i = 0; i < rest.Length; i++)
        {
            rest[i] = args[from + i];
        }

        return rest;
    }
}
