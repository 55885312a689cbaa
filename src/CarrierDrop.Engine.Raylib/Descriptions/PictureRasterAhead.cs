using System.Buffers;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Rasters pictures on background threads as soon as they are registered, largest first, so that the first
/// screen's pictures (the loading screen's logo above all) are ready by the first frame instead of being
/// rastered one after another in it; the window's thread then only uploads them. Only the pixels are made
/// here: <see cref="PictureTextures"/> still places, uploads and letters each picture itself. A result is
/// used only for the version of the picture it was made from, so a picture that changed meanwhile is rastered
/// again as before; a picture taken while a worker is on it waits for that worker rather than starting over.
/// </summary>
public sealed class PictureRasterAhead : IDisposable
{
    private const int Pending = 0;
    private const int Running = 1;
    private const int Finished = 2;
    private const int Dropped = 3;

    private readonly object _gate = new();
    private readonly PriorityQueue<Item, long> _queue = new();
    private readonly Dictionary<Picture, Item> _items = new(ReferenceEqualityComparer.Instance);
    private readonly int _workers;
    private int _started;
    private bool _disposed;

    /// <param name="workers">How many threads raster at most (at least one).</param>
    public PictureRasterAhead(int workers) => _workers = Math.Max(workers, 1);

    /// <summary>The threads a machine of this many cores gives the work: a quarter of them, one to four.</summary>
    public static int WorkersFor(int processors) => Math.Clamp(processors / 4, 1, 4);

    private sealed class Item
    {
        public required Picture Picture;
        public int State;
        public int Version;
        public byte[]? Pixels;
        public readonly ManualResetEventSlim Done = new(false);
    }

    /// <summary>How many pictures wait for a worker or sit rastered, not yet taken.</summary>
    public int Held
    {
        get
        {
            lock (_gate)
            {
                return _items.Count;
            }
        }
    }

    /// <summary>How many held pictures no worker has finished yet.</summary>
    internal int Unfinished
    {
        get
        {
            lock (_gate)
            {
                var count = 0;
                foreach (var item in _items.Values)
                {
                    count += item.Done.IsSet ? 0 : 1;
                }

                return count;
            }
        }
    }

    /// <summary>Queues a picture (again, if it was taken or dropped before) and wakes a worker.</summary>
    public void Add(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        lock (_gate)
        {
            if (_disposed || _items.ContainsKey(picture))
            {
                return;
            }

            var item = new Item { Picture = picture };
            _items[picture] = item;
            _queue.Enqueue(item, -(long)picture.Width * picture.Height);
            if (_started < _workers)
            {
                _started++;
                new Thread(Work) { IsBackground = true, Name = "picture raster", Priority = ThreadPriority.BelowNormal }.Start();
            }
            else
            {
                Monitor.Pulse(_gate);
            }
        }
    }

    /// <summary>
    /// The picture's pixels (width × height × 4 bytes, from <see cref="ArrayPool{T}.Shared"/>; give them back with
    /// <see cref="Return"/>) when they were rastered from its current version; false when the caller must raster it.
    /// Either way the picture is no longer held.
    /// </summary>
    public bool TryTake(Picture picture, out byte[] pixels)
    {
        pixels = Array.Empty<byte>();
        Item? item;
        lock (_gate)
        {
            if (!_items.Remove(picture, out item))
            {
                return false;
            }

            if (item.State == Pending)
            {
                // Still queued: the worker that reaches it skips it.
                item.State = Dropped;
                return false;
            }
        }

        item.Done.Wait();
        if (item.State == Finished && item.Pixels is { } made && item.Version == picture.Version)
        {
            pixels = made;
            return true;
        }

        if (item.Pixels is not null)
        {
            ArrayPool<byte>.Shared.Return(item.Pixels);
        }

        return false;
    }

    /// <summary>Gives back pixels that <see cref="TryTake"/> handed out.</summary>
    public static void Return(byte[] pixels)
    {
        if (pixels.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    private void Work()
    {
        while (true)
        {
            Item item;
            lock (_gate)
            {
                while (true)
                {
                    if (_disposed)
                    {
                        return;
                    }

                    if (_queue.TryDequeue(out item!, out _))
                    {
                        if (item.State == Pending)
                        {
                            item.State = Running;
                            break;
                        }

                        continue;
                    }

                    Monitor.Wait(_gate);
                }
            }

            Raster(item);
        }
    }

    private static void Raster(Item item)
    {
        var picture = item.Picture;
        var version = picture.Version;
        byte[]? pixels = null;
        var ok = false;
        try
        {
            var length = picture.Width * picture.Height * 4;
            pixels = ArrayPool<byte>.Shared.Rent(length);
            PictureRasterizer.Rasterize(picture, pixels.AsSpan(0, length));
            // A picture redrawn while it was being read is left to the window's thread.
            Interlocked.MemoryBarrier();
            ok = version == picture.Version;
        }
        catch (Exception)
        {
            // Whatever went wrong here, the window's thread rasters the picture itself and reports what it finds.
        }

        item.Version = version;
        item.Pixels = pixels;
        Volatile.Write(ref item.State, ok ? Finished : Dropped);
        item.Done.Set();
    }

    /// <summary>Stops the workers after the picture each is on; what they held is dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _queue.Clear();
            _items.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
