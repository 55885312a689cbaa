using System.Diagnostics;

namespace CarrierDrop.Engine;

/// <summary>
/// A generated clip being played: a ring of samples that the pump's worker thread keeps a few seconds ahead of the
/// sound device, which takes from it on the main thread. One writer (the worker) and one reader (the device).
/// </summary>
public sealed class GeneratedStream : IDisposable
{
    private readonly IAudioGenerator _generator;
    private readonly long _startFrame;
    private float[] _ring;
    private IAudioReader? _reader;

    // Counts of samples written and read since the start; the worker owns the first, the device the second.
    private long _written;
    private long _read;
    private volatile bool _loop;
    private volatile bool _ended;
    private volatile bool _disposed;

    internal GeneratedStream(IAudioGenerator generator, long startFrame, bool loop, float aheadSeconds)
    {
        _generator = generator;
        _startFrame = startFrame;
        _loop = loop;
        Channels = generator.Channels;
        SampleRate = generator.SampleRate;
        var frames = Math.Max(AudioStreamPump.ChunkFrames * 2, (int)(aheadSeconds * generator.SampleRate));
        _ring = AudioStreamPump.RentRing(frames * Channels);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Whether the sound starts again at its end; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Samples ready to be read.</summary>
    public int Buffered => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>True once the sound has ended and everything made has been read.</summary>
    public bool IsFinished => _ended && Buffered == 0;

    /// <summary>How many times the device asked for samples the worker had not made yet.</summary>
    public int Underruns { get; private set; }

    internal bool IsDisposed => _disposed;

    /// <summary>
    /// Takes samples for the device. Returns how many it wrote: all of <paramref name="buffer"/> (silence where the
    /// worker fell behind) unless the sound has ended, then fewer.
    /// </summary>
    public int Read(Span<float> buffer)
    {
        // A disposed stream's ring may already serve another stream: it reads as its end.
        var ring = _ring;
        if (_disposed || ring.Length == 0)
        {
            return 0;
        }

        var ended = _ended;
        var available = Buffered;
        var n = Math.Min(available, buffer.Length);
        var at = (int)(_read % ring.Length);
        var first = Math.Min(n, ring.Length - at);
        ring.AsSpan(at, first).CopyTo(buffer);
        ring.AsSpan(0, n - first).CopyTo(buffer[first..]);
        Volatile.Write(ref _read, _read + n);
        if (n == buffer.Length || ended)
        {
            return n;
        }

        Underruns++;
        buffer[n..].Clear();
        return buffer.Length;
    }

    // Worker side: makes one chunk when there is room; false when there was nothing to do.
    internal bool Fill(Span<float> chunk)
    {
        if (_ended || _disposed)
        {
            return false;
        }

        var free = _ring.Length - Buffered;
        if (free < chunk.Length)
        {
            return false;
        }

        _reader ??= _generator.Open(_startFrame);
        var got = _reader.Read(chunk, _loop);
        var at = (int)(_written % _ring.Length);
        var first = Math.Min(got, _ring.Length - at);
        chunk[..first].CopyTo(_ring.AsSpan(at));
        chunk[first..got].CopyTo(_ring);
        Volatile.Write(ref _written, _written + got);
        if (got < chunk.Length)
        {
            _ended = true;
        }

        return true;
    }

    /// <summary>Stops making samples and leaves the pump.</summary>
    public void Dispose() => _disposed = true;

    // Worker side, once the stream has left the pump: its ring goes back for the next stream.
    internal float[] TakeRing()
    {
        var ring = _ring;
        _ring = Array.Empty<float>();
        return ring;
    }
}

/// <summary>
/// One background thread for the whole process that keeps every playing generated clip a few seconds ahead, so
/// music is made off the main thread and only those seconds sit in memory. It sleeps while nothing plays.
/// </summary>
public static class AudioStreamPump
{
    /// <summary>Frames made per step of a stream.</summary>
    public const int ChunkFrames = 4096;

    /// <summary>Seconds a stream is kept ahead of the device.</summary>
    public const float DefaultAheadSeconds = 3f;

    private static readonly object Gate = new();
    private static readonly List<GeneratedStream> Streams = new();
    private static readonly AutoResetEvent Wake = new(false);

    // Rings of finished streams, kept for the next: a ring is a large allocation (about 1 MB for three seconds of
    // stereo), and making one each time a tune starts would call for a collection on the main thread.
    private static readonly List<float[]> SpareRings = new();
    private const int MaxSpareRings = 4;
    private static Thread? _thread;
    private static long _busyTicks;

    /// <summary>Wall seconds the worker has spent making samples since the process started.</summary>
    public static double BusySeconds => Interlocked.Read(ref _busyTicks) / (double)Stopwatch.Frequency;

    /// <summary>Streams being kept ahead.</summary>
    public static int ActiveStreams
    {
        get
        {
            lock (Gate)
            {
                return Streams.Count;
            }
        }
    }

    /// <summary>Starts keeping a generated clip ahead from <paramref name="startFrame"/>; dispose the stream when done.</summary>
    public static GeneratedStream Open(AudioClip clip, long startFrame, bool loop, float aheadSeconds = DefaultAheadSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var generator = clip.Generator ?? throw new ArgumentException($"'{clip.Name}' is not a generated clip", nameof(clip));
        var stream = new GeneratedStream(generator, Math.Clamp(startFrame, 0, generator.FrameCount - 1), loop, aheadSeconds);
        lock (Gate)
        {
            Streams.Add(stream);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Audio stream pump", Priority = ThreadPriority.AboveNormal };
                _thread.Start();
            }
        }

        Wake.Set();
        return stream;
    }

    // A spare ring of the length when there is one (under the gate: the worker returns them).
    internal static float[] RentRing(int length)
    {
        lock (Gate)
        {
            for (var i = 0; i < SpareRings.Count; i++)
            {
                if (SpareRings[i].Length == length)
                {
                    var ring = SpareRings[i];
                    SpareRings.RemoveAt(i);
                    return ring;
                }
            }
        }

        return new float[length];
    }

    /// <summary>Makes samples until every stream is full (for tools and tests that need the worker's result at once).</summary>
    public static void FillNow(GeneratedStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var chunk = new float[ChunkFrames * stream.Channels];
        lock (stream)
        {
            while (stream.Fill(chunk))
            {
            }
        }
    }

    private static void Run()
    {
        var chunks = new Dictionary<int, float[]>();
        var work = new List<GeneratedStream>();
        while (true)
        {
            work.Clear();
            lock (Gate)
            {
                for (var i = Streams.Count - 1; i >= 0; i--)
                {
                    if (Streams[i].IsDisposed)
                    {
                        var ring = Streams[i].TakeRing();
                        Streams.RemoveAt(i);
                        if (SpareRings.Count < MaxSpareRings && ring.Length > 0)
                        {
                            SpareRings.Add(ring);
                        }
                    }
                }

                work.AddRange(Streams);
            }

            var started = Stopwatch.GetTimestamp();
            var any = false;
            foreach (var stream in work)
            {
                if (!chunks.TryGetValue(stream.Channels, out var chunk))
                {
                    chunk = new float[ChunkFrames * stream.Channels];
                    chunks[stream.Channels] = chunk;
                }

                lock (stream)
                {
                    try
                    {
                        any |= stream.Fill(chunk);
                    }
                    catch (Exception e)
                    {
                        // A broken generator goes silent; the others play on.
                        Log.Error($"The sound generator of a stream failed ({e.GetType().Name}: {e.Message}); it goes silent.");
                        stream.Dispose();
                    }
                }
            }

            if (any)
            {
                Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - started);
                continue;
            }

            // Nothing to make: sleep until a stream opens or the device has used a chunk's worth.
            Wake.WaitOne(work.Count == 0 ? Timeout.Infinite : 15);
        }
    }
}
