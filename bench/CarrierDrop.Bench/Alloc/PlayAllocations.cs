using System.Diagnostics.Tracing;
using System.Globalization;
using CarrierDrop.Engine.Raylib;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench.Alloc;

/// <summary>
/// Managed allocations of the whole game played by the bot, frame by frame, sorted by what is on the screen
/// (the menu, play, the result screens). A warm frame should allocate nothing: frames near a change of screen
/// or a scene load are counted apart ("settling"), the rest are the steady frames. Runs in a window by default
/// (needs a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project
/// bench/CarrierDrop.Bench -- alloc</c>) or with <c>--headless</c>.
/// Options: <c>--frames N</c> (default 3000), <c>--seed N</c> (default 3), <c>--settle N</c> (frames after a
/// change of screen that count as settling, default 90), <c>--types</c> (also names the allocated types, from
/// the runtime's allocation samples, one about every 100 KB), <c>--list N</c> (prints the N steady frames that
/// allocated most), <c>--idle</c> (no bot: the menu left alone), <c>--keys</c> (no bot: the keyboard plays, through
/// the engine's input: Enter on the main buttons, Left/Right held and tapped, Space drops), <c>--audio</c> (opens the
/// sound device), <c>--shots DIR --at F1,F2,...</c> (saves those frames as DIR/frame-NNNNN.png, to compare pictures
/// between builds; saving allocates, so leave it off when counting).
/// Then, for each level (from the frame its scene is in place to the next level change), the bytes a frame and
/// the largest lump (the bytes of one frame) with the phase that made most of it; the level changes (load asked
/// for to new scene in place, and the start-up) are counted apart, as they run behind the covers.
/// Frames advance the game by a fixed 1/60 s, so a seed plays the same in both modes.
/// </summary>
public static class PlayAllocations
{
    private const float Frame = 1f / 60f;

    // Read by the allocation listener's thread to file each sample under the screen showing.
    private static volatile string _label = "start-up";

    public static int Run(string[] args)
    {
        var frames = 3000;
        var seed = 3;
        var settle = 90;
        var headless = false;
        var types = false;
        var list = 0;
        var audio = false;
        var idle = false;
        var keys = false;
        string? shots = null;
        var shotFrames = new HashSet<int>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--settle":
                    settle = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--list":
                    list = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--audio":
                    audio = true;
                    break;
                case "--idle":
                    idle = true;
                    break;
                case "--keys":
                    keys = true;
                    break;
                case "--shots":
                    shots = args[++i];
                    break;
                case "--at":
                    foreach (var f in args[++i].Split(','))
                    {
                        shotFrames.Add(int.Parse(f, CultureInfo.InvariantCulture));
                    }

                    break;
                case "--types":
                    types = true;
                    break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        using var listener = types ? new AllocationSamples() : null;
        var backend = headless ? null : new RaylibBackend(new RaylibBackendOptions { Width = 540, Height = 960, SizeRequested = true, Audio = audio });
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, LogLevel = LogLevel.Error, LogToConsole = false, Seed = seed });
        try
        {
            if (backend is not null)
            {
                if (!backend.Open())
                {
                    Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
                    return 1;
                }

                backend.Connect(host);
                host.Time.TargetFrameRate = 0;
            }

            if (GameBoot.Start(host) is null)
            {
                Console.Error.WriteLine("the game did not start");
                return 1;
            }

            if (!idle && !keys)
            {
                new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            }

            // A level change runs from the frame its load is asked for to the frame the new scene is in place
            // (behind the success screen or the loading cover); the frames after it belong to the new level.
            string? changeTo = null;
            var levels = 0;
            SceneLevelController.OnLevelLoaded += name =>
            {
                changeTo = name;
                levels++;
            };

            var record = new FrameRecord[frames];
            var phaseBytes = new long[frames, FramePhaseTimes.PhaseCount];
            var tally = new Dictionary<string, Tally>();
            var lastState = GameState.None;
            Scene? lastScene = null;
            var sinceChange = 0;
            for (var i = 0; i < frames; i++)
            {
                var state = GameManager.Instance?.CurrentGameState ?? GameState.None;
                var scene = host.Scenes.ActiveScene;
                if (state != lastState || scene != lastScene)
                {
                    sinceChange = 0;
                    lastState = state;
                    lastScene = scene;
                }

                var settling = sinceChange < settle;
                var label = Label(state) + (settling ? " (settling)" : "");
                _label = label;
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (keys)
                {
                    PressKeys(host.Input, i);
                }

                var changing = changeTo is not null || state is GameState.Loading or GameState.None;
                if (shots is not null && backend is not null && shotFrames.Contains(i))
                {
                    Directory.CreateDirectory(shots);
                    backend.RequestScreenshot(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"frame-{i:00000}.png")));
                }

                host.Step(Frame);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                changing |= changeTo is not null;
                // The change is over once the new scene is loaded and the old one gone (the main scene stays).
                if (changeTo is not null && host.Scenes.GetLoaded(changeTo) is not null && host.Scenes.LoadedScenes.Count <= 2)
                {
                    changeTo = null;
                }

                sinceChange++;
                if (!tally.TryGetValue(label, out var t))
                {
                    tally[label] = t = new Tally();
                }

                t.Add(bytes);
                ref var r = ref record[i];
                r.Bytes = bytes;
                r.Label = label;
                r.Level = levels;
                r.Changing = changing;
                r.Settling = settling;
                r.Phase = LargestPhase(host.PhaseTimes, out r.PhaseBytes);
                for (var p = 0; p < FramePhaseTimes.PhaseCount; p++)
                {
                    phaseBytes[i, p] = host.PhaseTimes.LastAllocatedBytes((FramePhase)p);
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(headless ? "headless" : "window")}, seed {seed}, {frames} frames; frames within {settle} of a change of screen or scene count as settling"));
            foreach (var (label, t) in tally.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {label,-28} frames {t.Frames,6}  bytes/frame {t.Bytes / (double)t.Frames,10:0.#}  frames allocating {t.Allocating,6}  most {t.Most,9}"));
            }

            PrintLevels(record);
            foreach (var i in Enumerable.Range(0, frames).Where(i => !record[i].Changing && record[i].Bytes > 0).OrderByDescending(i => record[i].Bytes).Take(list))
            {
                var r = record[i];
                var phases = string.Join(", ", Enumerable.Range(0, FramePhaseTimes.PhaseCount).Where(p => phaseBytes[i, p] > 0)
                    .Select(p => string.Create(CultureInfo.InvariantCulture, $"{FramePhaseTimes.NameOf((FramePhase)p)} {phaseBytes[i, p]}")));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    frame {i,6} {r.Label,-20} {r.Bytes,8} bytes: {phases}"));
            }

            listener?.Print();
            return 0;
        }
        finally
        {
            host.Shutdown();
            backend?.Dispose();
        }
    }

    // A keyboard player on a fixed beat: Enter every 2 s presses whatever main button shows; in between the carrier
    // slides right for half a second, is nudged left twice, and Space drops.
    private static void PressKeys(InputState input, int frame)
    {
        var beat = frame % 120;
        switch (beat)
        {
            case 0:
                input.SetKey(Key.Enter, true);
                break;
            case 1:
                input.SetKey(Key.Enter, false);
                break;
            case 10:
                input.SetKey(Key.Right, true);
                break;
            case 40:
                input.SetKey(Key.Right, false);
                break;
            case 50 or 70:
                input.SetKey(Key.A, true);
                break;
            case 51 or 71:
                input.SetKey(Key.A, false);
                break;
            case 90:
                input.SetKey(Key.Space, true);
                break;
            case 91:
                input.SetKey(Key.Space, false);
                break;
        }
    }

    private static string Label(GameState state) => state switch
    {
        GameState.Menu => "menu",
        GameState.Gameplay => "gameplay",
        GameState.FinishSuccess => "success",
        GameState.FinishFail => "failure",
        _ => state.ToString().ToLowerInvariant(),
    };

    private struct FrameRecord
    {
        public long Bytes;
        public string Label;
        public int Level;
        public bool Changing;
        public bool Settling;
        public FramePhase Phase;
        public long PhaseBytes;
    }

    private static FramePhase LargestPhase(FramePhaseTimes times, out long bytes)
    {
        var phase = FramePhase.Input;
        bytes = times.LastAllocatedBytes(phase);
        for (var p = 1; p < FramePhaseTimes.PhaseCount; p++)
        {
            var b = times.LastAllocatedBytes((FramePhase)p);
            if (b > bytes)
            {
                phase = (FramePhase)p;
                bytes = b;
            }
        }

        return phase;
    }

    // Each level from the frame its scene is in place to the next change: bytes a frame and its largest lump
    // (the bytes of one frame), then the level changes and the whole run but them.
    private static void PrintLevels(FrameRecord[] record)
    {
        Console.WriteLine("  levels (a lump is the bytes of one frame):");
        var levels = record.Where(r => !r.Changing).Select(r => r.Level).Distinct().Order();
        foreach (var level in levels)
        {
            Print(level == 0 ? "before the first level" : string.Create(CultureInfo.InvariantCulture, $"level {level}"), i => !record[i].Changing && record[i].Level == level);
        }

        Print("level changes", i => record[i].Changing);
        Print("all but the changes", i => !record[i].Changing);
        Print("all but the changes, settled", i => !record[i].Changing && !record[i].Settling);

        void Print(string name, Func<int, bool> take)
        {
            var frames = Enumerable.Range(0, record.Length).Where(take).ToArray();
            if (frames.Length == 0)
            {
                return;
            }

            var total = frames.Sum(i => record[i].Bytes);
            var worst = frames.MaxBy(i => record[i].Bytes);
            var r = record[worst];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {name,-30} frames {frames.Length,6}  bytes/frame {total / (double)frames.Length,10:0.#}  total {total,10}  largest lump {r.Bytes,8} at frame {worst} ({r.Label}, most in {FramePhaseTimes.NameOf(r.Phase)}: {r.PhaseBytes})"));
        }
    }

    private sealed class Tally
    {
        public int Frames;
        public long Bytes;
        public int Allocating;
        public long Most;

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            Allocating += bytes > 0 ? 1 : 0;
            Most = Math.Max(Most, bytes);
        }
    }

    // The runtime's allocation samples (the GC keyword at verbose level): the type of the object that crossed
    // each ~100 KB of allocation, filed under the screen showing then.
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<(string Label, string Type), int> _counts = new();
        private readonly object _gate = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            {
                return;
            }

            var index = e.PayloadNames.IndexOf("TypeName");
            var type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
            lock (_gate)
            {
                var key = (_label, type);
                _counts[key] = _counts.GetValueOrDefault(key) + 1;
            }
        }

        public void Print()
        {
            lock (_gate)
            {
                Console.WriteLine("  allocation samples (about one per 100 KB):");
                foreach (var ((label, type), count) in _counts.OrderBy(p => p.Key.Label, StringComparer.Ordinal).ThenByDescending(p => p.Value))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {label,-28} {count,5}  {type}"));
                }
            }
        }
    }
}
