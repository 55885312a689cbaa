using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace CarrierDrop.Engine;

/// <summary>A copy of a store's values taken at the end of a frame, written later on the writer's thread.</summary>
internal abstract class StoreSnapshot
{
    protected StoreSnapshot() => Body = WriteBody;

    /// <summary>The generation the file is written with.</summary>
    internal long Generation { get; set; }

    /// <summary>Writes the whole file from the copy (on the writer's thread).</summary>
    internal Action<Utf8JsonWriter> Body { get; }

    protected abstract void WriteBody(Utf8JsonWriter writer);
}

/// <summary>
/// Writes store files on a thread of its own, so that the frame pays only for copying what changed, never for
/// the disk. One writer serves one commit target (the pair of stores, or one store alone) and writes one
/// commit at a time, in the order they came; a commit not yet started is replaced by a newer one, which holds
/// everything it held. Log lines of a write are kept until the main thread passes them on.
/// </summary>
internal sealed class StoreWriter
{
    /// <summary>How long quitting waits for the disk before it gives up on the last write.</summary>
    internal static readonly TimeSpan DefaultQuitWait = TimeSpan.FromSeconds(5);

    /// <summary>How long the thread of a store alone stays without work before it ends (the next commit starts another).</summary>
    internal static readonly TimeSpan AloneLinger = TimeSpan.FromSeconds(10);

    private readonly object _lock = new();
    private readonly string _what;
    private readonly bool _isPair;
    private readonly TimeSpan _linger;
    private readonly Func<Commit> _make;
    private readonly Func<Commit, bool> _write;
    private readonly Stack<Commit> _free = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private Commit? _waiting;
    private Thread? _thread;
    private bool _stopping;
    private long _handed;
    private long _finished;
    private long _failed;
    private long _retryAfter;
    private bool _gaveUp;
    private volatile bool _hasNews;

    /// <param name="what">How log lines name the files ("the preference file '...'").</param>
    /// <param name="isPair">True when <paramref name="what"/> names two files.</param>
    /// <param name="linger">How long the thread waits for work before it ends; infinite keeps it until <see cref="Close"/>.</param>
    /// <param name="make">Makes an empty commit with its snapshots (a few are reused over and over).</param>
    /// <param name="write">Writes one commit on the writer's thread; false when it failed (it logs through <see cref="Report"/>).</param>
    internal StoreWriter(string what, bool isPair, TimeSpan linger, Func<Commit> make, Func<Commit, bool> write)
    {
        _what = what;
        _isPair = isPair;
        _linger = linger;
        _make = make;
        _write = write;
    }

    /// <summary>How long <see cref="Close"/> and a save wait for the disk (tests shorten it).</summary>
    internal TimeSpan QuitWait { get; set; } = DefaultQuitWait;

    /// <summary>True while no write is due: the last write failed less than the retry delay ago.</summary>
    internal bool Resting => Stopwatch.GetTimestamp() < Volatile.Read(ref _retryAfter);

    /// <summary>A commit to fill on the main thread and hand over with <see cref="Hand"/>.</summary>
    internal Commit Rent()
    {
        lock (_lock)
        {
            return _free.Count > 0 ? _free.Pop() : _make();
        }
    }

    /// <summary>Hands a filled commit to the writer; it replaces one still waiting.</summary>
    internal void Hand(Commit commit, bool force)
    {
        lock (_lock)
        {
            commit.Force = force;
            commit.Sequence = ++_handed;
            if (_waiting is not null)
            {
                // The newer copy holds every value of the older one; a forced write stays forced.
                commit.Force |= _waiting.Force;
                _free.Push(_waiting);
            }

            _waiting = commit;
            _stopping = false;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>
    /// Waits until every commit handed over was written or failed. False when the time ran out first.
    /// </summary>
    internal bool Wait(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_lock)
        {
            while (_finished < _handed)
            {
                var left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_lock, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }

            return true;
        }
    }

    /// <summary>
    /// On the main thread: passes the writer's log lines on to the log, and says whether the newest commit
    /// failed (its values must then be written again).
    /// </summary>
    internal bool TakeNews()
    {
        if (!_hasNews)
        {
            return false;
        }

        (LogLevel Level, string Text)[] lines;
        bool failed;
        lock (_lock)
        {
            _hasNews = false;
            lines = _lines.Count > 0 ? _lines.ToArray() : [];
            _lines.Clear();
            failed = _failed != 0 && _failed == _handed;
            _failed = 0;
        }

        foreach (var (level, text) in lines)
        {
            Log.Current.Write(level, text);
        }

        return failed;
    }

    /// <summary>Keeps a log line of a write for the main thread (any thread).</summary>
    internal void Report(LogLevel level, string text)
    {
        lock (_lock)
        {
            _lines.Add((level, text));
            _hasNews = true;
        }
    }

    /// <summary>
    /// Waits, at most <see cref="QuitWait"/>, for the last commit handed over. A disk that does not answer in
    /// time costs one error line, never a hung quit; until a write finishes again, later waits do not wait.
    /// </summary>
    internal bool WaitAtQuit()
    {
        lock (_lock)
        {
            if (_gaveUp)
            {
                return _finished >= _handed;
            }
        }

        if (Wait(QuitWait))
        {
            return true;
        }

        lock (_lock)
        {
            _gaveUp = true;
        }

        Log.Error($"The {_what} {(_isPair ? "were" : "was")} still being written {QuitWait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s after the game asked to save; the game goes on without waiting, and each file keeps its last whole version if the write never finishes.");
        return false;
    }

    /// <summary>Waits for the last commit as at quit, then lets the thread end.</summary>
    internal void Close()
    {
        WaitAtQuit();
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
    }

    private void Run()
    {
        while (true)
        {
            Commit commit;
            lock (_lock)
            {
                while (_waiting is null)
                {
                    if (_stopping || !Monitor.Wait(_lock, _linger) && _waiting is null)
                    {
                        _thread = null;
                        return;
                    }
                }

                commit = _waiting;
                _waiting = null;
            }

            bool written;
            try
            {
                written = _write(commit);
            }
            catch (Exception e)
            {
                // A fault must not end the thread (and the process with it); it is a failed write like any other.
                Report(LogLevel.Error, $"Writing {_what} failed ({e.GetType().Name}: {e.Message}); the game goes on with the values in memory and tries again later.");
                written = false;
            }

            lock (_lock)
            {
                _finished = commit.Sequence;
                _gaveUp = false;
                if (written)
                {
                    Volatile.Write(ref _retryAfter, 0);
                }
                else
                {
                    Volatile.Write(ref _retryAfter, Stopwatch.GetTimestamp() + DurableJsonFile.RetryDelay);
                    _failed = commit.Sequence;
                    _hasNews = true;
                }

                _free.Push(commit);
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>One write of a commit target: the snapshot of each of its files, in the order they are written.</summary>
    internal sealed class Commit(StoreSnapshot first, StoreSnapshot? last)
    {
        internal StoreSnapshot First { get; } = first;

        /// <summary>The file written last (the save file of a pair), or null for a store alone.</summary>
        internal StoreSnapshot? Last { get; } = last;

        internal bool Force { get; set; }

        internal long Sequence { get; set; }
    }
}
