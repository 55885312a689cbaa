using System.Diagnostics;
using System.Globalization;
using Audio;
using CarrierDrop.Content;
using Game;
using Game.Scenes;

namespace CarrierDrop.Bench.Audio;

/// <summary>
/// What sound costs, in Release: <c>dotnet run -c Release --project bench/CarrierDrop.Bench -- audio</c>.
/// <list type="bullet">
/// <item>memory: the process's growth for every effect clip and the three streams that can play at once (a fade
/// between two tunes and a bed), filled three seconds ahead. Runs first, in a fresh process.</item>
/// <item>effects: rendering every effect on a worker thread (the first time, as at start, and warm), and what
/// starting it costs the main thread.</item>
/// <item>music: the worker's time to make each tune and bed, per second of sound.</item>
/// <item>frame: the game headless with an output that feeds its streams the way the window's device does
/// (2048 frames a refill, turned into 16-bit samples), played by the bot; the frame's audio phase in ms.</item>
/// <item>alloc: bytes allocated per effect request, including the frame that starts the voice.</item>
/// </list>
/// Start to first frame is the app's own <c>--stats</c> figure (<c>startup_ms</c>).
/// </summary>
public static class AudioCosts
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6000;
        Memory();
        Effects();
        Music();
        return Game(frames);
    }

    private static void Memory()
    {
        var before = Snapshot();
        var effects = SoundEffects.RenderAll();
        long effectBytes = 0;
        foreach (var clips in effects.Values)
        {
            foreach (var clip in clips)
            {
                effectBytes += clip.FloatSamples.Length * sizeof(float);
            }
        }

        var theme = GameMusic.MainTheme().ToClip();
        var next = GameMusic.Rotation()[0].ToClip();
        var bed = new AmbianceGenerator(GameMusic.Ambiances()[0]).ToClip();
        var streams = new[] { AudioStreamPump.Open(theme, 0, false), AudioStreamPump.Open(next, 0, false), AudioStreamPump.Open(bed, 0, true) };
        foreach (var s in streams)
        {
            AudioStreamPump.FillNow(s);
        }

        var after = Snapshot();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: effect samples {effectBytes / 1048576.0:0.00} MB; with three full streams the managed heap grew {(after.Managed - before.Managed) / 1048576.0:0.00} MB, the process's private memory {(after.Private - before.Private) / 1048576.0:0.00} MB, its working set {(after.WorkingSet - before.WorkingSet) / 1048576.0:0.00} MB"));
        foreach (var s in streams)
        {
            s.Dispose();
        }

        GC.KeepAlive(effects);
    }

    private static (long Managed, long Private, long WorkingSet) Snapshot()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true), p.PrivateMemorySize64, p.WorkingSet64);
    }

    private static void Effects()
    {
        // The memory pass has already run the synthesiser once; a fresh process's first render is timed in
        // "effects-cold".
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            times.Add(Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                SoundEffects.RenderAll();
                return sw.Elapsed.TotalSeconds;
            }).Result);
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"effects: warm render of every effect on a worker {times[0]:0.000} s best, {times[2]:0.000} s median"));
    }

    /// <summary>A fresh process's first render, as at start: the main thread's cost of asking, and the worker's.</summary>
    public static int EffectsCold()
    {
        var sw = Stopwatch.StartNew();
        var task = SoundEffects.StartRendering();
        var asking = sw.Elapsed.TotalMilliseconds;
        task.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"effects-cold: asking {asking:0.000} ms on the main thread; every effect rendered on the worker in {sw.Elapsed.TotalSeconds:0.000} s (first render, code not yet compiled)"));
        return 0;
    }

    /// <summary>A fresh process: what building the sound of the main scene costs the main thread, the first time.</summary>
    public static int BuildCold()
    {
        using var host = new EngineHost(new EngineHostOptions { LogLevel = LogLevel.Error, LogToConsole = false, Seed = 1 });
        double ms = 0;
        host.Scenes.BuildMain(_ =>
        {
            var sw = Stopwatch.StartNew();
            AudioBuilder.Build();
            ms = sw.Elapsed.TotalMilliseconds;
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build-cold: the audio builder took {ms:0.00} ms of the main thread"));
        return 0;
    }

    private static void Music()
    {
        var clips = new List<AudioClip> { GameMusic.MainTheme().ToClip() };
        clips.AddRange(Array.ConvertAll(GameMusic.Rotation(), static s => s.ToClip()));
        clips.AddRange(Array.ConvertAll(GameMusic.Ambiances(), static b => new AmbianceGenerator(b).ToClip()));
        double totalSound = 0, totalWork = 0;
        foreach (var clip in clips)
        {
            var generator = clip.Generator!;
            var buffer = new float[AudioStreamPump.ChunkFrames * generator.Channels];
            var reader = generator.Open(0);
            var sw = Stopwatch.StartNew();
            long samples = 0;
            while (true)
            {
                var got = reader.Read(buffer, false);
                samples += got;
                if (got < buffer.Length)
                {
                    break;
                }
            }

            var work = sw.Elapsed.TotalSeconds;
            var sound = samples / (double)generator.Channels / generator.SampleRate;
            totalSound += sound;
            totalWork += work;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"music: {clip.Name,-14} {sound,6:0.0} s of sound made in {work:0.000} s = {100 * work / sound:0.00} % of one core"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"music: all {totalSound:0.0} s in {totalWork:0.000} s = {100 * totalWork / totalSound:0.00} % of one core"));
    }

    private static int Game(int frames)
    {
        var output = new StreamingOutput();
        using var host = new EngineHost(new EngineHostOptions { LogLevel = LogLevel.Error, LogToConsole = false, Seed = 1 });
        host.Audio.Output = output;
        if (GameBoot.Start(host) is null)
        {
            Console.Error.WriteLine("the game did not start");
            return 1;
        }

        for (var i = 0; i < 600; i++)
        {
            host.Step(Frame);
        }

        var controller = AudioController.Instance!;
        if (controller.effects is not { IsCompletedSuccessfully: true })
        {
            Console.Error.WriteLine("the effects were not ready after ten seconds");
            return 1;
        }

        // Allocation of a request and of the frame that starts its voice, for every type.
        host.Step(Frame);
        var types = Enum.GetValues<AudioType>();
        long requestBytes = 0, frameBytes = 0, idleBytes = 0, firstRound = 0, tuneBytes = 0;
        int idleFrames = 0, tuneStarts = 0;
        var plays = 0;
        var startsBefore = output.OneShots;
        for (var round = 0; round < 20; round++)
        {
            foreach (var type in types)
            {
                // Past every window.
                for (var i = 0; i < 60; i++)
                {
                    var idle = GC.GetAllocatedBytesForCurrentThread();
                    var tunes = output.StreamStarts;
                    host.Step(Frame);
                    if (output.StreamStarts != tunes)
                    {
                        tuneStarts++;
                        tuneBytes += GC.GetAllocatedBytesForCurrentThread() - idle;
                    }
                    else
                    {
                        idleBytes += GC.GetAllocatedBytesForCurrentThread() - idle;
                        idleFrames++;
                    }
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                controller.RequestAudio(type);
                var requested = GC.GetAllocatedBytesForCurrentThread();
                host.Step(Frame);
                if (round == 0)
                {
                    // The first play of each type grows the lists it passes through once.
                    firstRound += GC.GetAllocatedBytesForCurrentThread() - before;
                    continue;
                }

                requestBytes += requested - before;
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - requested;
                plays++;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: {plays} warm requests, every type ({output.OneShots - startsBefore} voices started in all): {requestBytes / (double)plays:0.0} bytes a request, {frameBytes / (double)plays:0.0} bytes in the frame that starts it (the first play of each type {firstRound / (double)types.Length:0} bytes; an idle menu frame {idleBytes / (double)idleFrames:0.0} bytes; a frame that starts the next tune {(tuneStarts == 0 ? 0 : tuneBytes / tuneStarts)} bytes, {tuneStarts} such)"));

        // The bot plays; every frame's audio phase is noted.
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        var phase = new double[frames];
        var starts = new int[frames];
        var collections = new int[frames];
        var toMs = 1000.0 / Stopwatch.Frequency;
        var streamed = output.RefillMilliseconds;
        for (var i = 0; i < frames; i++)
        {
            var streamsBefore = output.StreamStarts;
            var gcBefore = GC.CollectionCount(0);
            host.Step(Frame);
            phase[i] = host.PhaseTimes.LastTicks(FramePhase.Audio) * toMs;
            starts[i] = output.StreamStarts - streamsBefore;
            collections[i] = GC.CollectionCount(0) - gcBefore;
        }

        var mean = phase.Average();
        var slowest = Enumerable.Range(0, frames).OrderByDescending(i => phase[i]).Take(3).Select(i => string.Create(CultureInfo.InvariantCulture, $"frame {i}: {phase[i]:0.00} ms ({starts[i]} streams started, {collections[i]} collections)")).ToArray();
        Array.Sort(phase);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {frames} frames played by the bot, {output.StreamStarts} streams started, {output.Refills} stream refills ({output.RefillMilliseconds - streamed:0.0} ms in all), underruns {output.Underruns}: audio phase mean {mean:0.0000} ms, p99 {FrameHarness.Percentile(phase, 99):0.0000} ms, max {phase[^1]:0.0000} ms; the pump's worker busy {AudioStreamPump.BusySeconds:0.00} s of {frames * Frame:0} s played; slowest {string.Join(", ", slowest)}"));
        return 0;
    }

    /// <summary>
    /// A sound device without sound: one-shots are counted; a generated clip is streamed from the pump and fed
    /// as the window's device feeds raylib (a 2048-frame refill when one is used up, made 16-bit), on the frame's
    /// clock. It allocates nothing per one-shot.
    /// </summary>
    private sealed class StreamingOutput : IAudioOutput
    {
        private const int FramesPerUpdate = 2048;
        private readonly GeneratedStream?[] _streams = new GeneratedStream?[256];
        private readonly double[] _due = new double[256];
        private readonly bool[] _paused = new bool[256];
        private readonly float[] _floats = new float[FramesPerUpdate * 2];
        private readonly short[] _pcm = new short[FramesPerUpdate * 2];
        private int _next = 1;

        public bool IsAvailable => true;

        public int OneShots { get; private set; }

        public int StreamStarts { get; private set; }

        public int Refills { get; private set; }

        public int Underruns
        {
            get
            {
                var n = 0;
                foreach (var s in _streams)
                {
                    n += s?.Underruns ?? 0;
                }

                return n;
            }
        }

        public double RefillMilliseconds { get; private set; }

        public int StartVoice(in VoiceStart voice)
        {
            var id = _next;
            _next = (_next % (_streams.Length - 1)) + 1;
            _streams[id]?.Dispose();
            _streams[id] = null;
            _paused[id] = false;
            if (voice.Clip.IsGenerated)
            {
                var stream = AudioStreamPump.Open(voice.Clip, (long)(voice.StartTime * voice.Clip.SampleRate), voice.Loop);
                _streams[id] = stream;
                StreamStarts++;

                // Raylib fills both halves of its double buffer on play.
                _due[id] = 0;
                Feed(id, 2);
            }
            else
            {
                OneShots++;
            }

            return id;
        }

        public void StopVoice(int voice)
        {
            _streams[voice]?.Dispose();
            _streams[voice] = null;
        }

        public void PauseVoice(int voice) => _paused[voice] = true;

        public void ResumeVoice(int voice) => _paused[voice] = false;

        public void SetVoice(int voice, float volume, float pitch, bool loop)
        {
            if (_streams[voice] is { } s)
            {
                s.Loop = loop;
            }
        }

        public void Update()
        {
            for (var id = 1; id < _streams.Length; id++)
            {
                if (_streams[id] is null || _paused[id])
                {
                    continue;
                }

                _due[id] += Frame * _streams[id]!.SampleRate;
                var refills = 0;
                while (_due[id] >= FramesPerUpdate && refills < 2)
                {
                    _due[id] -= FramesPerUpdate;
                    refills++;
                }

                Feed(id, refills);
            }
        }

        private void Feed(int id, int refills)
        {
            var stream = _streams[id]!;
            var started = Stopwatch.GetTimestamp();
            for (var r = 0; r < refills; r++)
            {
                var span = _floats.AsSpan(0, FramesPerUpdate * stream.Channels);
                stream.Read(span);
                var pcm = _pcm.AsSpan(0, span.Length);
                for (var i = 0; i < pcm.Length; i++)
                {
                    var v = span[i];
                    pcm[i] = (short)(float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f) * 32767f);
                }

                Refills++;
            }

            RefillMilliseconds += (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
        }
    }
}
