using System.Buffers;

namespace CarrierDrop.Engine.Raylib;

/// <summary>Where a picture lives on the GPU: a page of the atlas and its region there (v down from the top).</summary>
public readonly record struct PictureRegion(DeviceTexture Texture, TextureRegion Region);

/// <summary>
/// The GPU side of the runtime picture atlas. A picture is rastered (<see cref="PictureRasterizer"/>) the
/// first time it is drawn and again whenever its version moves, into a place of its own on a shared page, so
/// a screen of icons is drawn from a few textures. Its texts are then drawn with the interface font into the
/// same place. <see cref="Prepare"/> runs before the frame's drawing starts, since texts need the page as a
/// render target; <see cref="Find"/> is what drawing asks.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    /// <summary>Side of a shared page; bigger pictures get a page of their own.</summary>
    public const int PageSize = 1024;

    private const int Gutter = 2;

    private readonly RenderDevice _device;
    private readonly Dictionary<Picture, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = new();
    private readonly List<Slot> _textsPending = new();
    private readonly List<Slot> _queued = new();
    private byte[] _pixels = Array.Empty<byte>();
    private string? _lastFailure;

    public PictureTextures(RenderDevice device) => _device = device;

    /// <summary>Pictures rastered on background threads, taken from here before rastering one on the window's thread.</summary>
    public PictureRasterAhead? Ahead { get; init; }

    private sealed class Page
    {
        public required DeviceRenderTarget Target;
        public required DeviceTexture Texture;
        public required ShelfPacker Packer;
    }

    private sealed class Slot
    {
        public required Picture Picture;
        public required Page Page;
        public int X;
        public int Y;
        public int Version = int.MinValue;
        public PictureRegion Region;
    }

    /// <summary>Number of pictures with a place.</summary>
    public int Count => _slots.Count;

    /// <summary>Number of atlas pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>How many pictures have been rastered so far (again after each change).</summary>
    public int Rasterizations { get; private set; }

    /// <summary>
    /// Makes sure a picture's pixels are on the GPU and current (rastering it now if it is new or changed);
    /// its texts are drawn by <see cref="DrawPendingTexts"/>.
    /// </summary>
    public void Prepare(Picture picture)
    {
        if (!_slots.TryGetValue(picture, out var slot))
        {
            slot = Place(picture);
            if (slot is null)
            {
                return;
            }
        }

        if (slot.Version == picture.Version)
        {
            return;
        }

        Raster(slot);
    }

    /// <summary>
    /// Notes a picture for <see cref="PrepareQueued"/> when it is new or changed: a screen that first shows many
    /// pictures (the first one of all above all) has them rastered side by side rather than one after another.
    /// </summary>
    public void Queue(Picture picture)
    {
        if (!_slots.TryGetValue(picture, out var slot))
        {
            slot = Place(picture);
            if (slot is null)
            {
                return;
            }
        }

        if (slot.Version != picture.Version && !_queued.Contains(slot))
        {
            _queued.Add(slot);
        }
    }

    /// <summary>
    /// Rasters the queued pictures, several at once on worker threads (the rasterizer keeps its scratch per
    /// thread and reads nothing but the picture), then uploads them here in the order they were queued, so the
    /// atlas ends up as <see cref="Prepare"/> one by one would have left it.
    /// </summary>
    public void PrepareQueued()
    {
        if (Ahead is { } ahead)
        {
            for (var i = _queued.Count - 1; i >= 0; i--)
            {
                if (TakeAhead(ahead, _queued[i]))
                {
                    _queued.RemoveAt(i);
                }
            }
        }

        if (_queued.Count <= 1)
        {
            if (_queued.Count == 1)
            {
                Raster(_queued[0]);
                _queued.Clear();
            }

            return;
        }

        var count = _queued.Count;
        var buffers = new byte[count][];
        var failures = new string?[count];
        Parallel.For(0, count, i =>
        {
            var picture = _queued[i].Picture;
            var length = picture.Width * picture.Height * 4;
            buffers[i] = ArrayPool<byte>.Shared.Rent(length);
            var pixels = buffers[i].AsSpan(0, length);
            try
            {
                PictureRasterizer.Rasterize(picture, pixels);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                failures[i] = $"Picture '{picture.Name}' could not be drawn: {e.Message}.";
                pixels.Clear();
            }
        });

        for (var i = 0; i < count; i++)
        {
            var slot = _queued[i];
            if (failures[i] is { } failure)
            {
                ReportOnce(failure);
            }

            Upload(slot, buffers[i].AsSpan(0, slot.Picture.Width * slot.Picture.Height * 4));
            ArrayPool<byte>.Shared.Return(buffers[i]);
        }

        _queued.Clear();
    }

    /// <summary>True when the picture has a place and its pixels are current.</summary>
    public bool IsReady(Picture picture) => _slots.TryGetValue(picture, out var slot) && slot.Version == picture.Version;

    /// <summary>The picture's texture and region as last prepared, or false when it has none yet.</summary>
    public bool Find(Picture picture, out PictureRegion region)
    {
        if (_slots.TryGetValue(picture, out var slot) && slot.Version != int.MinValue)
        {
            region = slot.Region;
            return true;
        }

        region = default;
        return false;
    }

    /// <summary>Draws the texts of the pictures rastered since the last call into their places (outside any pass).</summary>
    public void DrawPendingTexts()
    {
        if (_textsPending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _textsPending.Count; i++)
        {
            DrawTexts(_textsPending[i]);
        }

        _textsPending.Clear();
    }

    private Slot? Place(Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        try
        {
            Page? page = null;
            int x = 0, y = 0;
            if (w + (2 * Gutter) <= PageSize / 2 && h + (2 * Gutter) <= PageSize / 2)
            {
                for (var i = 0; i < _pages.Count && page is null; i++)
                {
                    if (_pages[i].Packer.Width == PageSize && _pages[i].Packer.TryAdd(w, h, out x, out y))
                    {
                        page = _pages[i];
                    }
                }

                if (page is null)
                {
                    page = AddPage(PageSize, PageSize);
                    page.Packer.TryAdd(w, h, out x, out y);
                }
            }
            else
            {
                // A large picture (a backdrop, a big banner) gets a page of its own size.
                page = AddPage(w + (2 * Gutter), h + (2 * Gutter));
                page.Packer.TryAdd(w, h, out x, out y);
            }

            var slot = new Slot { Picture = picture, Page = page, X = x, Y = y };
            var region = TextureRegion.FromPixels(x, y, w, h, page.Packer.Width, page.Packer.Height);
            slot.Region = new PictureRegion(page.Texture, region);
            _slots[picture] = slot;
            return slot;
        }
        catch (InvalidOperationException e)
        {
            ReportOnce($"Picture '{picture.Name}' cannot be shown: {e.Message}.");
            return null;
        }
    }

    private Page AddPage(int width, int height)
    {
        var target = _device.CreateColorTarget(width, height);

        // The page is written top row first, by uploads and by the flipped text pass alike.
        var texture = new DeviceTexture(target.Target.Texture, false, false);
        var page = new Page { Target = target, Texture = texture, Packer = new ShelfPacker(width, height, Gutter) };
        _pages.Add(page);
        return page;
    }

    private bool TakeAhead(PictureRasterAhead ahead, Slot slot)
    {
        if (!ahead.TryTake(slot.Picture, out var made))
        {
            return false;
        }

        Upload(slot, made.AsSpan(0, slot.Picture.Width * slot.Picture.Height * 4));
        PictureRasterAhead.Return(made);
        return true;
    }

    private void Raster(Slot slot)
    {
        if (Ahead is { } ahead && TakeAhead(ahead, slot))
        {
            return;
        }

        var picture = slot.Picture;
        var length = picture.Width * picture.Height * 4;
        if (_pixels.Length < length)
        {
            _pixels = new byte[length];
        }

        var pixels = _pixels.AsSpan(0, length);
        try
        {
            PictureRasterizer.Rasterize(picture, pixels);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            ReportOnce($"Picture '{picture.Name}' could not be drawn: {e.Message}.");
            pixels.Clear();
        }

        Upload(slot, pixels);
    }

    private void Upload(Slot slot, ReadOnlySpan<byte> pixels)
    {
        var picture = slot.Picture;
        _device.UploadPixels(slot.Page.Texture, slot.X, slot.Y, picture.Width, picture.Height, pixels);
        slot.Version = picture.Version;
        Rasterizations++;
        if (picture.Texts.Count > 0)
        {
            _textsPending.Add(slot);
        }
    }

    // Texts are painted into the page upside down (rows grow downward in the picture), so the picture reads
    // the right way when sampled like an upload.
    private void DrawTexts(Slot slot)
    {
        var picture = slot.Picture;
        _device.BeginTarget(slot.Page.Target, keepContents: true);
        var painter = _device.Begin2D();
        painter.StraightAlphaTarget = true;
        painter.PushClip(new ScreenRect(slot.X, slot.Y, picture.Width, picture.Height));
        painter.PushTransform(new Matrix3x2(1, 0, 0, -1, slot.X, slot.Y + picture.Height));
        var font = painter.Font;
        var texts = picture.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var face = font.Face(text.Bold ? FontWeight.Bold : FontWeight.Regular);
            var size = face.RunSize(text.Size);
            var width = face.Measure(text.Text, size);
            var x = text.Align switch
            {
                PictureTextAlign.Left => text.Position.X,
                PictureTextAlign.Right => text.Position.X - width,
                _ => text.Position.X - (width * 0.5f),
            };

            // Picture y grows down; the painter's up is the picture's up here.
            var top = picture.Height - text.Position.Y + (size * 0.5f);
            painter.DrawText(text.Text, new Vector2(x, top), size, text.Color, new TextStyle(text.Bold ? FontWeight.Bold : FontWeight.Regular));
        }

        painter.PopTransform();
        painter.PopClip();
        painter.StraightAlphaTarget = false;
        _device.End2D();
        _device.EndTarget();
    }

    private void ReportOnce(string message)
    {
        if (message != _lastFailure)
        {
            _lastFailure = message;
            Log.Warning(message);
        }
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            _device.ReleaseRenderTarget(page.Target);
        }

        _pages.Clear();
        _slots.Clear();
    }
}
