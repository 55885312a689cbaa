using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench;

/// <summary>
/// The puzzle headless. "BuildLevel": one level load of a full board (130 vehicles, walls, a waiting line of 30).
/// "QuietFrame": one whole frame of that board at rest with a vehicle on the carrier. The frame-time harness
/// (<see cref="RunFrameHarness"/>, "puzzle-frames" on the command line) drops vehicles onto the full board through
/// the touch input and reports the median and 99th percentile of the frames' game and physics work, and the
/// managed memory of the frames between drops. "puzzle-unload" times the frame that unloads the level scene for
/// boards of 100, 200, 400 and 800 vehicles (<see cref="RunUnloadHarness"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PuzzleBench
{
    private const float Frame = 1f / 60f;
    private const string SceneName = "BenchLevel";

    private Setup _setup = null!;

    [GlobalSetup(Target = nameof(QuietFrame))]
    public void SetupQuiet()
    {
        _setup = Setup.Make(130);
        _setup.Host.StepFrames(300, Frame);
    }

    [GlobalSetup(Target = nameof(BuildLevel))]
    public void SetupBuild() => _setup = Setup.Make(130);

    /// <summary>Each build gets a fresh level scene, as the game's level changes do.</summary>
    [IterationSetup(Target = nameof(BuildLevel))]
    public void FreshScene()
    {
        _setup.Host.Scenes.UnloadAsync(SceneName);
        _setup.Host.Step(Frame);
        _setup.Host.Scenes.LoadAsync(SceneName);
        _setup.Host.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _setup.Host.Dispose();

    [Benchmark]
    public void QuietFrame() => _setup.Host.Step(Frame);

    /// <summary>The level-loaded work in a fresh level scene: board, walls, carrier height, waiting line, freeze by distance.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void BuildLevel() => EventManager.OnLevelLoaded();

    /// <summary>Drops vehicles through the touch input and prints the frame figures.</summary>
    public static void RunFrameHarness(int drops = 60)
    {
        // Warm the code paths (and the JIT) on a first host.
        using (var warm = Setup.Make(130))
        {
            Play(warm, 8, null, null);
        }

        var build = new List<double>();
        var unload = new List<double>();
        for (var i = 0; i < 20; i++)
        {
            using var s = Setup.Make(130, measureLoad: build);
            s.Host.StepFrames(30, Frame);
            var watch = Stopwatch.StartNew();
            s.Host.Scenes.UnloadAsync(SceneName);
            s.Host.Step(Frame);
            unload.Add(watch.Elapsed.TotalMilliseconds);
        }

        unload.Sort();

        using var setup = Setup.Make(130);
        var frames = new List<double>();
        var quietBytes = new List<long>();
        Play(setup, drops, frames, quietBytes);

        // Then the board at rest between two drops: a vehicle waits on the carrier, nothing falls.
        setup.Host.StepSeconds(6f, Frame);
        var restingBytes = 0L;
        var restingAllocating = 0;
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            setup.Host.Step(Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            restingBytes += bytes;
            restingAllocating += bytes > 0 ? 1 : 0;
        }

        frames.Sort();
        build.Sort();
        var allocating = 0;
        long most = 0;
        foreach (var b in quietBytes)
        {
            if (b > 0)
            {
                allocating++;
            }

            most = Math.Max(most, b);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board vehicles {setup.BoardCount}, drops {drops}, frames {frames.Count}, destroyed {setup.Destroyed}, tankers made {setup.Tankers}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame work: median {Percentile(frames, 0.5):F3} ms, p99 {Percentile(frames, 0.99):F3} ms, max {frames[^1]:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames while the last drop settles (no hub event): {quietBytes.Count}, allocating {allocating}, most bytes in one {most}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames at rest between drops: 600, allocating {restingAllocating}, bytes {restingBytes}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level build (board, walls, line): median {Percentile(build, 0.5):F2} ms, max {build[^1]:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level scene unload (the frame it happens in): median {Percentile(unload, 0.5):F2} ms, max {unload[^1]:F2} ms"));
    }

    /// <summary>
    /// The frame that unloads a level scene, for boards of each size ("puzzle-unload" on the command line): the
    /// median and the longest of several fresh hosts, and the median of each phase of that frame that takes time.
    /// </summary>
    public static void RunUnloadHarness(int[] sizes, int runs = 7)
    {
        // Warm the code paths (and the JIT) on a first host and a first unload.
        using (var warm = Setup.Make(100))
        {
            warm.Host.StepFrames(30, Frame);
            warm.Host.Scenes.UnloadAsync(SceneName);
            warm.Host.Step(Frame);
        }

        foreach (var size in sizes)
        {
            var totals = new List<double>();
            var phases = new List<double>[FramePhaseTimes.PhaseCount];
            for (var p = 0; p < phases.Length; p++)
            {
                phases[p] = new List<double>();
            }

            var board = 0;
            var bodies = 0;
            for (var run = 0; run < runs; run++)
            {
                using var s = Setup.Make(size);
                s.Host.StepFrames(30, Frame);
                board = s.BoardCount;
                bodies = s.Host.Physics.BodyCount;
                s.Host.Scenes.UnloadAsync(SceneName);
                var watch = Stopwatch.StartNew();
                s.Host.Step(Frame);
                totals.Add(watch.Elapsed.TotalMilliseconds);
                for (var p = 0; p < phases.Length; p++)
                {
                    phases[p].Add(s.Host.PhaseTimes.LastTicks((FramePhase)p) * 1000.0 / Stopwatch.Frequency);
                }
            }

            totals.Sort();
            var parts = new List<string>();
            for (var p = 0; p < phases.Length; p++)
            {
                phases[p].Sort();
                var median = Percentile(phases[p], 0.5);
                if (median >= 0.05)
                {
                    parts.Add(string.Create(CultureInfo.InvariantCulture, $"{FramePhaseTimes.NameOf((FramePhase)p)} {median:F2}"));
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"unload of {board} board vehicles ({bodies} bodies): median {Percentile(totals, 0.5):F2} ms, max {totals[^1]:F2} ms over {runs}; phases (median ms) {string.Join(", ", parts)}"));
        }
    }

    private static void Play(Setup s, int drops, List<double>? frames, List<long>? quietBytes)
    {
        var host = s.Host;
        var input = host.Input;
        var carrier = s.Carrier;
        var rng = new Random(7);
        var stopwatch = new Stopwatch();
        for (var d = 0; d < drops; d++)
        {
            // Wait until the carrier is free, then drag to a random column and let go.
            var guard = 0;
            while ((carrier.IsBusy || !carrier.canPickNewVehicle || !carrier.currentVehicle.IsAlive()) && guard++ < 600)
            {
                StepMeasured(s, stopwatch, frames, quietBytes, quiet: true);
            }

            if (s.Finished)
            {
                break;
            }

            var target = (float)((rng.NextDouble() * 2) - 1) * 11f;
            var position = new Vector2(540, 960);
            input.Press(position);
            StepMeasured(s, stopwatch, frames, quietBytes, quiet: false);
            var perUnit = input.Dpi / (carrier._horizontalMoveSpeed * Frame * InputHandler.MoveFactor);
            for (var i = 0; i < 40 && MathF.Abs(target - carrier.Transform.Position.X) > 0.05f; i++)
            {
                position.X += Math.Clamp((target - carrier.Transform.Position.X) * perUnit, -120f, 120f);
                input.Move(position);
                StepMeasured(s, stopwatch, frames, quietBytes, quiet: false);
                input.Move(position);
                StepMeasured(s, stopwatch, frames, quietBytes, quiet: false);
            }

            input.Release(position);
            StepMeasured(s, stopwatch, frames, quietBytes, quiet: false);
        }
    }

    private static void StepMeasured(Setup s, Stopwatch stopwatch, List<double>? frames, List<long>? quietBytes, bool quiet)
    {
        var eventsBefore = s.HubEvents;
        var before = GC.GetAllocatedBytesForCurrentThread();
        stopwatch.Restart();
        s.Host.Step(Frame);
        stopwatch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frames?.Add(stopwatch.Elapsed.TotalMilliseconds);

        // Between drops: no input of the player's and nothing made, destroyed or handed over in the frame.
        if (quiet && s.HubEvents == eventsBefore)
        {
            quietBytes?.Add(bytes);
        }
    }

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Round(p * (sorted.Count - 1)))];

    /// <summary>A main scene with the flow's pieces and a level scene with a full board, loaded and running.</summary>
    private sealed class Setup : IDisposable
    {
        public EngineHost Host = null!;
        public CarCarrierMover Carrier = null!;
        public int BoardCount;
        public int Destroyed;
        public int Tankers;
        public int HubEvents;
        public bool Finished;

        public static Setup Make(int boardVehicles, List<double>? measureLoad = null)
        {
            var s = new Setup { Host = EngineHost.CreateHeadless(rethrow: true) };
            s.Host.Logger.MinimumLevel = LogLevel.Warning;
            Prefs.SetInt(PlayerPrefKeys.Level, 1);
            Prefs.SetInt(PlayerPrefKeys.canSpawnTankerValue, 1);
            GameManager gm = null!;
            GameplayController gameplay = null!;
            s.Host.Scenes.BuildMain(_ =>
            {
                var game = new SceneObject("Game");
                gm = game.AddComponent<GameManager>();
                gameplay = game.AddComponent<GameplayController>();
                new SceneObject("Cameras").AddComponent<CameraController>();
                var goals = new SceneObject("Goals");
                goals.AddComponent<MoveCountText>();
                goals.AddComponent<LevelSuccessTarget>();
            });
            EventManager.DestroyedVehicleEvent += _ => { s.Destroyed++; s.HubEvents++; };
            EventManager.SpawnTankerEvent += (_, _) => { s.Tankers++; s.HubEvents++; };
            EventManager.HoldingInputHasEndedEvent += () => s.HubEvents++;
            EventManager.RefreshProjectionsEvent += () => s.HubEvents++;
            EventManager.SetCarCarrierHeightEvent += (_, _) => s.HubEvents++;
            EventManager.RemoveEmptyCollidedVehiclesEvent += () => s.HubEvents++;
            EventManager.GameplayFinished += _ => s.Finished = true;
            s.Host.Step(Frame);

            var level = FullBoard(boardVehicles);
            PuzzleSceneParts? puzzle = null;
            s.Host.Scenes.Register(SceneName, scene =>
            {
                LevelSceneBuilder.Build(scene, LevelSceneBuilder.Looks[0]);
                puzzle = PuzzleSceneParts.FindIn(scene);
                puzzle!.LevelOrderSetter.levelDatas = new List<LevelDatas> { level };
            });
            s.Host.Scenes.LoadAsync(SceneName, _ =>
            {
                var watch = Stopwatch.StartNew();
                EventManager.OnLevelLoaded();
                measureLoad?.Add(watch.Elapsed.TotalMilliseconds);
            });
            s.Host.Step(Frame);
            s.Host.Step(Frame);
            s.Carrier = puzzle!.CarCarrierMover;
            s.BoardCount = puzzle.LevelOrderSetter.vehiclesList.Count;
            gameplay.IsActive = true;
            EventManager.OnGameplayStarted();
            gm.CurrentGameState = GameState.Gameplay;
            return s;
        }

        public void Dispose() => Host.Dispose();

        private static LevelDatas FullBoard(int count)
        {
            var rng = new Random(3);
            var level = new LevelDatas { name = "BenchBoard", moveCount = 999 };
            var colours = new[] { ColorType.Blue, ColorType.Red, ColorType.Green, ColorType.Yellow, ColorType.Purple, ColorType.Orange };
            var kinds = Enum.GetValues<VehicleType>();
            for (var i = 0; i < count; i++)
            {
                level.levelMakerDataHolder.vehicleAndColorDataHolders.Add(new VehicleAndColorDataHolder(colours[rng.Next(colours.Length)], kinds[rng.Next(kinds.Length)]));
            }

            for (var i = 0; i < 30; i++)
            {
                level.spawningVehiclesWithOrder.Add(new VehicleAndColorDataHolder(colours[rng.Next(colours.Length)], kinds[rng.Next(kinds.Length)]));
            }

            level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(999, ColorType.Pink));
            return level;
        }
    }
}
