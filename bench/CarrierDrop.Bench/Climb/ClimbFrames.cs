/*
 * Boots the game's main scene and drives its leaderboard by script, either to time it or to take
 * pictures of it. Run reads the options and picks one path: Measure repeats the same opening and
 * climb on a fresh headless host per run and prints the figures, while Shots walks a single
 * windowed host through the screens. In both, the order of clicks and steps matters, because each
 * panel is reached from the state the earlier steps left.
 */
using System.Diagnostics;
using System.Globalization;
using CarrierDrop.Engine.Raylib;
using Game;
using Game.Scenes;
using UI.Leaderboard;

using static CarrierDrop.Bench.WindowShots;

namespace CarrierDrop.Bench.Climb;

/// <summary>
/// The leaderboard's costs on the real main scene, headless: the table's first build (the first opening from
/// the menu, on fresh hosts), and every frame of a 30-rank climb (main-thread time and managed bytes, from the
/// frame after the climb starts to the end of the climb).
/// <c>dotnet run -c Release --project bench/CarrierDrop.Bench -- climb [--runs N]</c>.
/// With <c>--shots DIR</c> it instead opens a window (needs a display: under Xvfb with
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24"</c>) and saves the climb's screens as
/// pictures: the table mid-climb, the league-up screen, each profile tab and the rating prompt.
/// </summary>
public static class ClimbFrames
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns 0 after a finished pass, 1 when the window cannot be opened and 2 for an unknown
    /// option. Once --shots is given, --runs has no effect.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 5;
        string? shots = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    // The increment moves on to the value, so the loop's own i++ then lands on the
                    // next option.
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--shots":
                    shots = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }

        return shots is null ? Measure(runs) : Shots(shots);
    }

    private static int Measure(int runs)
    {
        var builds = new List<double>();
        var worstFrame = 0.0;
        var frameTimes = new List<double>(runs * 1000);
        var allocatingFrames = 0;
        var worstByRun = new List<double>(runs);
        long climbBytes = 0;
        var climbFrames = 0;
        for (var run = 0; run < runs; run++)
        {
            // Each run has its own host, disposed at the end of the iteration, so the table is
            // built anew every time. The seeds go 1, 2, 3 and so on, the same series at each
            // invocation.
            using var host = EngineHost.CreateHeadless(rethrow: false, seed: run + 1);
            host.Logger.WriteToConsole = false;
            var parts = GameBoot.Start(host) ?? throw new InvalidOperationException("the game did not start");
            Steps(host, 600, () => parts.GameManager.CurrentGameState == GameState.Menu);
            Steps(host, 30);

            // The first opening builds the table around the player.
            var panel = parts.Leaderboard.Panel;
            // The clock spans the click and the one frame after it, so work that the click leaves
            // to the next step is counted too.
            var t0 = Stopwatch.GetTimestamp();
            panel.showButton!.Click();
            host.Step(Frame);
            builds.Add(Ms(t0));
            Steps(host, 120);
            panel.continueButton!.Click();
            Steps(host, 30);

            // A climb of exactly 30 ranks (its start builds the score list and the texts it will show).
            panel.ShowPanel();
            panel.StartLeaderboard(new PlayerRankData(130, 100, 500, 45), null);
            // Stepped outside the loop, so this frame enters neither the times nor the byte count.
            host.Step(Frame);
            var worstOfRun = 0.0;
            while (!panel.IsFinished)
            {
                var t = Stopwatch.GetTimestamp();
                // Counts this thread's allocations only. The difference is taken before the lists
                // and totals are touched, so the harness's own bookkeeping stays out of the
                // figure.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step(Frame);
                var b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
                climbBytes += b1;
                allocatingFrames += b1 > 0 ? 1 : 0;
                var ms = Ms(t);
                frameTimes.Add(ms);
                worstFrame = Math.Max(worstFrame, ms);
                worstOfRun = Math.Max(worstOfRun, ms);
                climbFrames++;
            }

            worstByRun.Add(worstOfRun);
        }

        // The figures below index into sorted lists: with 5 runs the median is builds[2], and with
        // 2000 frames p99 is frameTimes[1980]. An even count takes the upper of the two middle
        // values. worstByRun is left unsorted because its line is read in run order, cold run
        // first.
        builds.Sort();
        frameTimes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first build (first opening from the menu, {runs} fresh hosts): median {builds[builds.Count / 2]:0.00} ms, worst {builds[^1]:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"30-rank climb: {climbFrames / runs} frames a climb, frame ms p50 {frameTimes[frameTimes.Count / 2]:0.000}  p99 {frameTimes[(int)(frameTimes.Count * 0.99)]:0.000}  worst {worstFrame:0.000}"));
        Console.WriteLine("  worst frame of each climb (the first is the process's first, with its code still cold): " +
            string.Join("  ", worstByRun.Select(w => w.ToString("0.000", CultureInfo.InvariantCulture))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed bytes during the climbs' frames: {climbBytes} ({allocatingFrames} of {climbFrames} frames allocated)"));
        return 0;
    }

    private static int Shots(string folder)
    {
        Directory.CreateDirectory(folder);
        // The process id in the name gives each process its own data folder, so two running at
        // once do not share one.
        var data = Path.Combine(Path.GetTempPath(), "climb-shots-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = 540, Height = 960, SizeRequested = true, Audio = false });
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, LogLevel = LogLevel.Warning, DataDirectory = data });
        // The window must be open before the backend is connected to the host and the game is
        // started. On failure the using declarations still dispose the host, then the backend.
        if (!backend.Open())
        {
            Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
            return 1;
        }

        backend.Connect(host);
        var parts = GameBoot.Start(host) ?? throw new InvalidOperationException("the game did not start");
        Steps(host, 900, () => parts.GameManager.CurrentGameState == GameState.Menu);
        Steps(host, 60);
        Shot(backend, host, folder, "menu");

        var board = parts.Leaderboard;
        var panel = board.Panel;
        panel.showButton!.Click();
        Steps(host, 60);
        Shot(backend, host, folder, "table");
        panel.continueButton!.Click();
        Steps(host, 30);

        // Starts the climb through the rank system rather than the panel, unlike Measure. The 110
        // steps are meant to land inside the climb, so a change to its length or pace can make the
        // next picture miss it.
        board.RankSystem.UpdateLeaderboard(0.8f, null);
        Steps(host, 110);
        Shot(backend, host, folder, "climb-mid");
        Steps(host, 60 * 10, () => panel.IsFinished);
        Steps(host, 30);
        Shot(backend, host, folder, "climb-end");

        panel.customizationButton!.Click();
        Steps(host, 20);
        // The stored name is set before the name button is clicked, and the typing comes after it.
        // The ë lies outside ASCII, so the picture also shows how such a letter is drawn.
        Prefs.SetString(PlayerPrefKeys.PlayerName, "");
        parts.Profile.Controller.nameButton!.Click();
        host.Input.Type("Zoë");
        Steps(host, 20);
        Shot(backend, host, folder, "profile-name");
        parts.Profile.Controller.flagButton!.Click();
        Steps(host, 10);
        // Indexes count from zero, so this is the seventh flag; the picture chosen below is the
        // sixth.
        parts.Profile.FlagTab.Buttons[6].button!.Click();
        Steps(host, 20);
        Shot(backend, host, folder, "profile-flag");
        parts.Profile.Controller.iconButton!.Click();
        Steps(host, 10);
        parts.Profile.PictureTab.Buttons[5].button!.Click();
        Steps(host, 20);
        Shot(backend, host, folder, "profile-picture");
        parts.Profile.Controller.applyButton!.Click();
        Steps(host, 20);
        Shot(backend, host, folder, "table-with-profile");
        panel.continueButton!.Click();
        Steps(host, 30);

        // Writes the rank directly so that the next update starts from 6. What follows waits on
        // the league-up screen becoming active, then takes one picture 20 steps later and another
        // after 60 more.
        board.RankSystem._currentRank = 6;
        board.RankSystem.UpdateLeaderboard(1f, null);
        Steps(host, 60 * 10, () => parts.LeagueUp.SceneObject.ActiveSelf);
        Steps(host, 20);
        Shot(backend, host, folder, "league-up-early");
        Steps(host, 60);
        Shot(backend, host, folder, "league-up");
        parts.LeagueUp.continueButton!.Click();
        Steps(host, 30);

        var prompt = parts.RateUs.Panel;
        prompt.ShowPanel();
        Steps(host, 30);
        Shot(backend, host, folder, "rate-prompt");
        // Index 3 is the fourth star, which matches the picture's name.
        prompt.starButtons[3].Click();
        Steps(host, 10);
        Shot(backend, host, folder, "rate-four-stars");
        prompt.rateButton!.Click();
        Steps(host, 20);
        Shot(backend, host, folder, "rate-thanks");
        host.Shutdown();
        return 0;
    }

    /// <summary>
    /// Multiplying by 1000.0 first makes the division a floating-point one, so fractions of a
    /// millisecond survive: 25,000 ticks at 10,000,000 a second give 2.5.
    /// </summary>
    private static double Ms(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}
