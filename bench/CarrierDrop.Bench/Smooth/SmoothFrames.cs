using System.Diagnostics;
using System.Globalization;
using CarrierDrop.App;
using CarrierDrop.Engine.Raylib;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench.Smooth;

/// <summary>
/// Whether a played run stutters: the whole game in a real window, played by the autoplay bot as
/// <c>carrier-drop --autoplay</c> plays it (real frame times, paced to the game's target), with every frame's time
/// and phases kept. Prints the frames, the level changes crossed (a level scene loaded or unloaded counts as
/// one), p50, p99 and the longest frame with its number and phases, and the same for the first screen (the
/// frames before the menu first shows) apart. Needs a display; without one:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CarrierDrop.Bench -- smooth</c>.
/// Options: <c>--frames N</c> (default 3000), <c>--seed N</c> (default 1), <c>--window WxH</c> (default 540x960),
/// <c>--headless 1</c> (no window: fixed 1/60 s frames, unpaced), <c>--worst N</c> (how many of the longest frames to list, default 5), <c>--trace FILE</c> (every frame as CSV).
/// </summary>
public static class SmoothFrames
{
    private const float FirstFrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = 3000;
        var seed = 1;
        var width = 540;
        var height = 960;
        var worst = 5;
        string? trace = null;
        var headless = false;
        var known = FrameHarness.ReadOptions(args, new Dictionary<string, Action<string>>
        {
            ["--frames"] = v => frames = FrameHarness.Int(v),
            ["--seed"] = v => seed = FrameHarness.Int(v),
            ["--window"] = v => (width, height) = FrameHarness.Size(v),
            ["--worst"] = v => worst = FrameHarness.Int(v),
            ["--trace"] = v => trace = v,
            ["--headless"] = v => headless = v is "1" or "true" or "yes",
        });
        if (!known)
        {
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "carrier-drop-smooth-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);

        // As the app does before anything else.
        JitWarmup.Start([typeof(Jitter2.World).Assembly, typeof(EngineHost).Assembly, typeof(GameManager).Assembly]);
        using var backend = headless ? null : new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, SizeRequested = true, Audio = false });
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, DataDirectory = data, LogLevel = LogLevel.Warning, Seed = seed });
        try
        {
            if (backend is not null && !backend.Open())
            {
                Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
                return 1;
            }

            backend?.Connect(host);
            if (GameBoot.Start(host) is null)
            {
                Console.Error.WriteLine("the game did not start");
                return 1;
            }

            new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            var run = Play(host, frames, headless);
            if (trace is not null)
            {
                run.WriteTrace(trace);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"smooth: {run.Count} frames {(headless ? "headless" : $"at {width}x{height}")}, seed {seed}, {run.LevelChanges} level changes crossed ({run.Loads} loads, {run.Unloads} unloads) (load average {FrameHarness.LoadAverage()})"));
            run.Print("first screen", 0, run.FirstScreenFrames, 0);
            run.Print("after it", run.FirstScreenFrames, run.Count, worst);
            run.PrintChanges();
            return 0;
        }
        finally
        {
            host.Shutdown();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The app's frame loop, with each frame's phases kept: the first frame steps 1/60 s, then the real time.
    private static PlayedRun Play(EngineHost host, int frames, bool headless)
    {
        var run = new PlayedRun(frames);
        var frequency = (double)Stopwatch.Frequency;
        var previous = Stopwatch.GetTimestamp();
        var deadline = previous;
        var scenes = new HashSet<Scene>(host.Scenes.LoadedScenes);
        var firstScreen = true;
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var delta = i == 0 || headless ? FirstFrameSeconds : (float)((start - previous) / frequency);
            previous = start;
            host.Step(delta);
            var end = Stopwatch.GetTimestamp();
            run.Add((end - start) * 1000.0 / frequency, host.PhaseTimes, GameManager.Instance?.CurrentGameState ?? GameState.None);
            if (firstScreen && GameManager.Instance?.CurrentGameState == GameState.Menu)
            {
                firstScreen = false;
                run.FirstScreenFrames = run.Count - 1;
            }

            run.CountScenes(scenes, host.Scenes.LoadedScenes);
            deadline = headless ? deadline : CarrierDrop.App.FrameLoop.WaitForSlot(deadline, start, host.Time.PacedFrameRate);
        }

        if (firstScreen)
        {
            run.FirstScreenFrames = run.Count;
        }

        return run;
    }

    private sealed class PlayedRun
    {
        private readonly double[] _ms;
        private readonly double[,] _phases;
        private readonly GameState[] _states;
        private readonly bool[] _changed;

        public PlayedRun(int capacity)
        {
            _ms = new double[capacity];
            _phases = new double[capacity, FramePhaseTimes.PhaseCount];
            _states = new GameState[capacity];
            _changed = new bool[capacity];
        }

        public int Count { get; private set; }

        public int FirstScreenFrames { get; set; }

        public int Loads { get; private set; }

        public int Unloads { get; private set; }

        public int LevelChanges => Loads + Unloads;

        public void Add(double ms, FramePhaseTimes phases, GameState state)
        {
            _ms[Count] = ms;
            for (var p = 0; p < FramePhaseTimes.PhaseCount; p++)
            {
                _phases[Count, p] = phases.LastTicks((FramePhase)p) * 1000.0 / Stopwatch.Frequency;
            }

            _states[Count] = state;
            Count++;
        }

        // A scene that appeared is a load, one that went is an unload; the main scene never does either.
        public void CountScenes(HashSet<Scene> seen, IReadOnlyList<Scene> now)
        {
            foreach (var scene in now)
            {
                if (seen.Add(scene))
                {
                    Loads++;
                    _changed[Count - 1] = true;
                }
            }

            var gone = seen.RemoveWhere(s => !now.Contains(s));
            Unloads += gone;
            _changed[Count - 1] |= gone > 0;
        }

        public void Print(string name, int from, int to, int worst)
        {
            var n = to - from;
            if (n <= 0)
            {
                Console.WriteLine($"  {name}: no frames");
                return;
            }

            var sorted = _ms[from..to];
            Array.Sort(sorted);
            var longest = from;
            for (var i = from; i < to; i++)
            {
                longest = _ms[i] > _ms[longest] ? i : longest;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: frames {from + 1}-{to} ({n})  p50 {FrameHarness.Percentile(sorted, 50):0.00} ms  p99 {FrameHarness.Percentile(sorted, 99):0.00} ms  max {sorted[^1]:0.00} ms  frames over 50 ms {sorted.Count(t => t > 50)}, over 20 ms {sorted.Count(t => t > 20)}"));
            Console.WriteLine("    worst " + Describe(longest));
            if (worst <= 1)
            {
                return;
            }

            var order = Enumerable.Range(from, n).OrderByDescending(i => _ms[i]).Take(worst).Skip(1);
            foreach (var i in order)
            {
                Console.WriteLine("    then  " + Describe(i));
            }
        }

        // Each frame that loaded or unloaded a level scene, and the longest of the two frames after it (a scene's
        // first physics steps and first draw come on the frames after its build).
        public void PrintChanges()
        {
            for (var i = 0; i < Count; i++)
            {
                if (!_changed[i])
                {
                    continue;
                }

                var after = i + 1 < Count ? i + 1 : i;
                if (i + 2 < Count && _ms[i + 2] > _ms[after])
                {
                    after = i + 2;
                }

                Console.WriteLine("  level change " + Describe(i) + (after != i ? "; next longest " + Describe(after) : ""));
            }
        }

        public void WriteTrace(string path)
        {
            using var w = new StreamWriter(path);
            w.Write("frame_number,ms,state,scene_change");
            for (var p = 0; p < FramePhaseTimes.PhaseCount; p++)
            {
                w.Write(',');
                w.Write(FramePhaseTimes.NameOf((FramePhase)p));
            }

            w.WriteLine();
            for (var i = 0; i < Count; i++)
            {
                w.Write(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{_ms[i]:0.###},{_states[i]},{(_changed[i] ? 1 : 0)}"));
                for (var p = 0; p < FramePhaseTimes.PhaseCount; p++)
                {
                    w.Write(string.Create(CultureInfo.InvariantCulture, $",{_phases[i, p]:0.###}"));
                }

                w.WriteLine();
            }
        }

        private string Describe(int i)
        {
            var b = new System.Text.StringBuilder();
            b.Append(CultureInfo.InvariantCulture, $"frame {i + 1}: {_ms[i]:0.00} ms ({_states[i]}{(_changed[i] ? ", level scene change" : "")})");
            for (var p = 0; p < FramePhaseTimes.PhaseCount; p++)
            {
                if (_phases[i, p] >= 0.5)
                {
                    b.Append(CultureInfo.InvariantCulture, $" {FramePhaseTimes.NameOf((FramePhase)p)} {_phases[i, p]:0.0}");
                }
            }

            return b.ToString();
        }
    }
}
