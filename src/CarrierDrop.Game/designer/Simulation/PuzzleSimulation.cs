using System.Globalization;
using System.Text;
using Game;
using Game.Scenes;

/// <summary>One run of one level played by the bot.</summary>
public readonly record struct SimulationRun(int Level, int Run, bool Won, int MovesUsed, float GameSeconds, bool Finished, float GoalShare = 0f)
{
    /// <summary>One line of text that <see cref="Parse"/> reads back (how worker processes report).</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"run {Level} {Run} {(Won ? 1 : 0)} {MovesUsed} {GameSeconds:R} {(Finished ? 1 : 0)} {GoalShare:R}");

    public static bool TryParse(string line, out SimulationRun run)
    {
        run = default;
        var p = line.Split(' ');
        if (p.Length != 8 || p[0] != "run")
        {
            return false;
        }

        var ci = CultureInfo.InvariantCulture;
        if (!int.TryParse(p[1], NumberStyles.Integer, ci, out var level) || !int.TryParse(p[2], NumberStyles.Integer, ci, out var index) ||
            !int.TryParse(p[4], NumberStyles.Integer, ci, out var moves) || !float.TryParse(p[5], NumberStyles.Float, ci, out var seconds) ||
            !float.TryParse(p[7], NumberStyles.Float, ci, out var share))
        {
            return false;
        }

        run = new SimulationRun(level, index, p[3] == "1", moves, seconds, p[6] == "1", share);
        return true;
    }
}

/// <summary>Where a simulation's wall time went (for the bench).</summary>
public sealed class SimulationTiming
{
    /// <summary>Making the host, booting the game and the menu, up to the start of the run.</summary>
    public double BootSeconds;

    /// <summary>The run's frames.</summary>
    public double RunSeconds;

    public long RunFrames;
}

/// <summary>
/// Plays levels headless with the bot, each run on a fresh host of the whole game (boot, menu, the start
/// tap, the run), as fast as the machine allows. A run is deterministic for its level, its number and the seed.
/// </summary>
public static class PuzzleSimulation
{
    public const float Frame = 1f / 60f;

    /// <summary>A run that has not ended after this much game time is stopped and counted as lost.</summary>
    public const float MaxRunSeconds = 900f;

    /// <summary>Seconds of boot and menu before the run may start.</summary>
    private const float MaxBootSeconds = 30f;

    /// <summary>The seed of one run: every level and run gets its own, all from the one seed.</summary>
    public static int RunSeed(int seed, int level, int run)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)level * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)run * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>Plays level <paramref name="level"/> once and reports how it went.</summary>
    public static SimulationRun PlayOnce(int level, int run, int seed, SimulationTiming? timing = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var host = new EngineHost(new EngineHostOptions
        {
            Seed = RunSeed(seed, level, run),
            LogLevel = LogLevel.Warning,
            LogToConsole = false,
        });
        Prefs.SetInt(PlayerPrefKeys.Level, level);
        Prefs.SetInt(PlayerPrefKeys.canSpawnTankerValue, 0);

        // Seen already: a tutorial's reading time is not part of a level's play.
        Prefs.SetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 1);
        Prefs.SetInt(PlayerPrefKeys.TankerTutorialHasShownCheck, 1);
        var parts = GameBoot.Start(host);
        if (parts is null)
        {
            throw new InvalidOperationException("the game did not start: " + string.Join("; ", host.Logger.LinesAt(LogLevel.Error)));
        }

        var bot = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        bot.random = new Pcg32Random(RunSeed(seed, level, run) ^ 0x2545F491);
        var gm = parts.GameManager;
        var moves = 0;
        Action counted = () =>
        {
            if (gm.CurrentGameState == GameState.Gameplay)
            {
                moves++;
            }
        };
        EventManager.UpdataMoveCountTextEvent += counted;

        var booting = 0f;
        while (gm.CurrentGameState != GameState.Gameplay)
        {
            host.Step(Frame);
            booting += Frame;
            if (booting > MaxBootSeconds)
            {
                return new SimulationRun(level, run, false, 0, 0f, false);
            }
        }

        if (timing is not null)
        {
            timing.BootSeconds += watch.Elapsed.TotalSeconds;
            watch.Restart();
        }

        var seconds = 0f;
        var frames = 0;
        while (gm.CurrentGameState == GameState.Gameplay)
        {
            host.Step(Frame);
            seconds += Frame;
            frames++;
            if (seconds > MaxRunSeconds)
            {
                return new SimulationRun(level, run, false, moves, seconds, false, GoalShare(parts));
            }
        }

        EventManager.UpdataMoveCountTextEvent -= counted;
        if (timing is not null)
        {
            timing.RunSeconds += watch.Elapsed.TotalSeconds;
            timing.RunFrames += frames;
        }

        return new SimulationRun(level, run, gm.CurrentGameState == GameState.FinishSuccess, moves, seconds, true, GoalShare(parts));
    }

    /// <summary>How much of the level's goals was met (1 when every goal was).</summary>
    private static float GoalShare(MainSceneParts parts)
    {
        var level = LevelOrderSetter.Instance?.GetCurrentLevelDatas();
        var counter = SceneObject.FindFirst<LevelSuccessTarget>();
        if (level is null || counter is null || level.levelSuccessDatasList.Count == 0)
        {
            return 1f;
        }

        var wanted = 0;
        var met = 0;
        foreach (var goal in level.levelSuccessDatasList)
        {
            var destroyed = 0;
            foreach (var d in counter.currentDestoyedVehiclesAndColors)
            {
                if (d.colorType == goal.colorType)
                {
                    destroyed = d.amount;
                }
            }

            wanted += Math.Max(goal.amount, 0);
            met += Math.Clamp(destroyed, 0, Math.Max(goal.amount, 0));
        }

        _ = parts;
        return wanted == 0 ? 1f : (float)met / wanted;
    }

    /// <summary>The table: a row per level (wins, mean moves used, mean game seconds) and a summary line.</summary>
    public static string Table(IReadOnlyList<SimulationRun> runs, int runsPerLevel)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.AppendLine("level  wins  win%   moves  seconds  goals");
        var levels = new SortedDictionary<int, List<SimulationRun>>();
        foreach (var r in runs)
        {
            if (!levels.TryGetValue(r.Level, out var list))
            {
                levels[r.Level] = list = new List<SimulationRun>();
            }

            list.Add(r);
        }

        var totalWins = 0;
        var totalSeconds = 0.0;
        var unwon = new List<int>();
        var timedOut = 0;
        foreach (var (level, list) in levels)
        {
            var wins = 0;
            var moves = 0.0;
            var seconds = 0.0;
            var share = 0.0;
            foreach (var r in list)
            {
                share += r.GoalShare;
                wins += r.Won ? 1 : 0;
                moves += r.MovesUsed;
                seconds += r.GameSeconds;
                timedOut += r.Finished ? 0 : 1;
            }

            totalWins += wins;
            totalSeconds += seconds;
            if (wins == 0)
            {
                unwon.Add(level);
            }

            sb.AppendLine(string.Create(ci, $"{level,5}  {wins,2}/{list.Count,-2} {100.0 * wins / list.Count,4:F0}%  {moves / list.Count,6:F1}  {seconds / list.Count,7:F1}  {100.0 * share / list.Count,4:F0}%"));
        }

        var count = runs.Count;
        sb.Append(string.Create(ci, $"summary: {levels.Count} levels x {runsPerLevel} runs, {totalWins}/{count} won ({(count == 0 ? 0 : 100.0 * totalWins / count):F1}%), "));
        sb.Append(unwon.Count == 0 ? "every level won at least once" : "never won: " + string.Join(", ", unwon));
        sb.Append(string.Create(ci, $", {totalSeconds:F1} game seconds played"));
        if (timedOut > 0)
        {
            sb.Append(string.Create(ci, $", {timedOut} run(s) stopped after {MaxRunSeconds:F0} s"));
        }

        sb.AppendLine();
        return sb.ToString();
    }
}
