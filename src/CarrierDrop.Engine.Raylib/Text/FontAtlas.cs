using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The interface font: a regular and a bold face whose glyphs are signed distance fields packed into one
/// single-channel texture, so text is sharp at every size and can have outlines and soft shadows. Without a
/// TrueType font it falls back to raylib's built-in bitmap font (and says so in the log).
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The line-box height the fields are made at.</summary>
    public const int BaseSize = 64;

    /// <summary>How far (base pixels) each field reaches beyond the glyph's edge.</summary>
    public const int Spread = 8;

    private const int AtlasWidth = 2048;

    private FontAtlas(DeviceTexture texture, FontFace regular, FontFace bold, bool isFallback)
    {
        Texture = texture;
        Regular = regular;
        Bold = bold;
        IsFallback = isFallback;
    }

    public DeviceTexture Texture { get; }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>True when no TrueType font was found and the built-in bitmap font is used.</summary>
    public bool IsFallback { get; }

    public FontFace Face(FontWeight weight) => weight == FontWeight.Bold ? Bold : Regular;

    /// <summary>The characters every face tries to have: Latin-1, typographic punctuation and a few symbols.</summary>
    public static int[] DefaultCharacters()
    {
        var list = new List<int>();
        for (var c = 0x20; c < 0x7F; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716,
        });
        return list.ToArray();
    }

    /// <summary>Builds the atlas from the system's fonts (or the built-in one) and uploads it.</summary>
    public static FontAtlas Load(string? regularPath = null, string? boldPath = null) => Upload(Prepare(regularPath, boldPath));

    /// <summary>
    /// Starts finding and rasterising the fonts on a worker thread (no GPU work), so it overlaps opening the
    /// window; <see cref="FontAtlasBuild.Finish"/> uploads the result on the window's thread.
    /// </summary>
    /// <remarks>With a cache folder, the atlas made last time is read from it when it was made from the same fonts, and one
    /// made anew is stored there.</remarks>
    public static FontAtlasBuild StartBuild(string? regularPath = null, string? boldPath = null, string? cacheDirectory = null) =>
        new(Task.Run(() => Prepare(regularPath, boldPath, cacheDirectory)));

    // Everything short of the upload; safe on any thread (it does not log).
    internal static PreparedAtlas Prepare(string? regularPath, string? boldPath, string? cacheDirectory = null)
    {
        var watch = Stopwatch.StartNew();
        // Each answer from fontconfig is a process of its own: the two are asked at once.
        var boldFind = boldPath is null ? Task.Run(FontLocator.FindBold) : null;
        regularPath ??= FontLocator.FindRegular();
        boldPath ??= boldFind?.GetAwaiter().GetResult() ?? regularPath;
        regularPath ??= boldPath;
        if (regularPath is null || boldPath is null)
        {
            return new PreparedAtlas { Warning = "No TrueType font was found (fc-match and the usual folders); text uses the small built-in font." };
        }

        try
        {
            var codepoints = DefaultCharacters();
            var names = $"{Path.GetFileName(regularPath)}, {Path.GetFileName(boldPath)}";
            var cacheFile = cacheDirectory is null ? null : Path.Combine(cacheDirectory, FontAtlasCache.FileName);
            var key = cacheFile is null ? null : FontAtlasCache.KeyFor(regularPath, boldPath, codepoints, AtlasWidth, BaseSize, Spread);
            if (key is not null && FontAtlasCache.TryRead(cacheFile!, key) is { } cached)
            {
                cached.Description = $"{names} ({AtlasWidth}x{cached.Height}, read from the cache in {watch.ElapsedMilliseconds} ms)";
                return cached;
            }

            var regularGlyphs = RasterizeFace(regularPath, codepoints, out var regularMetrics);
            var boldMetrics = regularMetrics;
            var boldGlyphs = boldPath == regularPath ? regularGlyphs : RasterizeFace(boldPath, codepoints, out boldMetrics);
            var atlas = Pack(new[] { regularGlyphs, boldGlyphs }, out var atlasHeight, out var cells);
            var levels = WithMipmaps(ref atlas, AtlasWidth, atlasHeight);
            var regular = MakeFace(FontWeight.Regular, regularGlyphs, cells[0], atlasHeight);
            regular.Metrics = regularMetrics;
            var bold = MakeFace(FontWeight.Bold, boldGlyphs, cells[1], atlasHeight);
            bold.Metrics = boldMetrics;
            var made = new PreparedAtlas
            {
                Pixels = atlas,
                Height = atlasHeight,
                Mipmaps = levels,
                Regular = regular,
                Bold = bold,
                Description = names,
            };
            var stored = key is not null && FontAtlasCache.TryWrite(cacheFile!, key, made);
            made.Description = $"{names} ({AtlasWidth}x{atlasHeight}, {watch.ElapsedMilliseconds} ms{(stored ? ", kept in the cache" : "")})";
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new PreparedAtlas { Warning = $"The font '{regularPath}' could not be read ({e.Message}); text uses the small built-in font." };
        }
    }

    internal static FontAtlas Upload(PreparedAtlas prepared)
    {
        if (prepared.Pixels is null || prepared.Regular is null || prepared.Bold is null)
        {
            Log.Warning(prepared.Warning ?? "The font could not be prepared; text uses the small built-in font.");
            return LoadFallback();
        }

        var texture = Upload(prepared.Pixels, AtlasWidth, prepared.Height, prepared.Mipmaps);
        Log.Info("Font atlas ready: " + prepared.Description + ".");
        return new FontAtlas(texture, prepared.Regular, prepared.Bold, false);
    }

    internal sealed class PreparedAtlas
    {
        public byte[]? Pixels;
        public int Height;
        public int Mipmaps = 1;
        public FontFace? Regular;
        public FontFace? Bold;
        public string? Description;
        public string? Warning;
    }

    // One rasterised glyph before packing: its distance field and base-pixel metrics.
    private sealed class GlyphField
    {
        public int Codepoint;
        public float Advance;
        public float OffsetX;
        public float OffsetY;
        public int Width;
        public int Height;
        public byte[] Pixels = Array.Empty<byte>();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static GlyphField[] RasterizeFace(string path, int[] codepoints, out FontMetrics metrics)
    {
        var bytes = File.ReadAllBytes(path);
        FontMetrics.TryRead(bytes, out metrics);
        var hiSize = BaseSize * 2;
        var hiPadding = Spread * 2;
        GlyphInfo* infos;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            infos = RL.LoadFontData(data, bytes.Length, hiSize, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            throw new InvalidDataException("not a font raylib can read");
        }

        try
        {
            var present = new List<int>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                // A character the font lacks comes back without a picture and without an advance.
                if (infos[i].AdvanceX > 0 || infos[i].Image.Width > 0 || codepoints[i] == ' ')
                {
                    present.Add(i);
                }
            }

            var fields = new GlyphField[present.Count];
            Parallel.For(0, present.Count, k =>
            {
                var i = present[k];
                var info = infos[i];
                var field = new GlyphField
                {
                    Codepoint = codepoints[i],
                    Advance = info.AdvanceX / 2f,
                };
                var w = info.Image.Width;
                var h = info.Image.Height;
                if (w > 0 && h > 0 && info.Image.Data != null && codepoints[i] != ' ')
                {
                    var coverage = new ReadOnlySpan<byte>(info.Image.Data, w * h);
                    var distances = DistanceField.FromCoverageHalved(coverage, w, h, hiPadding, out var fw, out var fh);
                    var pixels = new byte[fw * fh];
                    for (var p = 0; p < pixels.Length; p++)
                    {
                        var v = 0.5f + (distances[p] / (2f * Spread));
                        pixels[p] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
                    }

                    field.Width = fw;
                    field.Height = fh;
                    field.Pixels = pixels;
                    field.OffsetX = (info.OffsetX - hiPadding) / 2f;
                    field.OffsetY = (info.OffsetY - hiPadding) / 2f;
                }

                fields[k] = field;
            });
            return fields;
        }
        finally
        {
            RL.UnloadFontData(infos, codepoints.Length);
        }
    }

    // Shelf packing, tallest first, one pixel apart.
    private static byte[] Pack(GlyphField[][] faces, out int height, out (int X, int Y)[][] cells)
    {
        var all = new List<(int Face, int Index)>();
        for (var f = 0; f < faces.Length; f++)
        {
            for (var i = 0; i < faces[f].Length; i++)
            {
                all.Add((f, i));
            }
        }

        all.Sort((a, b) => faces[b.Face][b.Index].Height.CompareTo(faces[a.Face][a.Index].Height));
        cells = new (int, int)[faces.Length][];
        for (var f = 0; f < faces.Length; f++)
        {
            cells[f] = new (int, int)[faces[f].Length];
        }

        int x = 1, y = 1, shelf = 0;
        foreach (var (f, i) in all)
        {
            var g = faces[f][i];
            if (x + g.Width + 1 > AtlasWidth)
            {
                x = 1;
                y += shelf + 1;
                shelf = 0;
            }

            cells[f][i] = (x, y);
            x += g.Width + 1;
            shelf = Math.Max(shelf, g.Height);
        }

        height = 64;
        while (height < y + shelf + 1)
        {
            height *= 2;
        }

        var atlas = new byte[AtlasWidth * height];
        for (var f = 0; f < faces.Length; f++)
        {
            for (var i = 0; i < faces[f].Length; i++)
            {
                var g = faces[f][i];
                var (cx, cy) = cells[f][i];
                for (var row = 0; row < g.Height; row++)
                {
                    Buffer.BlockCopy(g.Pixels, row * g.Width, atlas, ((cy + row) * AtlasWidth) + cx, g.Width);
                }
            }
        }

        return atlas;
    }

    /// <summary>
    /// Appends the atlas's smaller levels, each the 2 × 2 average of the one above, down to one pixel; returns how many
    /// levels there are. Made on the worker, so the window's thread only uploads them: asked to make them itself, a
    /// software renderer holds the window's thread some 80 ms before the first frame.
    /// </summary>
    internal static int WithMipmaps(ref byte[] pixels, int width, int height)
    {
        var levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(w / 2, 1);
            h = Math.Max(h / 2, 1);
            total += w * h;
        }

        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height);
        var above = 0;
        var offset = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(w / 2, 1);
            var nh = Math.Max(h / 2, 1);
            // A side already one pixel long is not halved: its two samples are the same pixel.
            var dx = w > 1 ? 1 : 0;
            var dy = h > 1 ? w : 0;
            for (var y = 0; y < nh; y++)
            {
                var row = above + (y * (h > 1 ? 2 : 1) * w);
                for (var x = 0; x < nw; x++)
                {
                    var i = row + (x * (w > 1 ? 2 : 1));
                    chain[offset + (y * nw) + x] = Average(chain[i], chain[i + dx], chain[i + dy], chain[i + dy + dx]);
                }
            }

            above = offset;
            offset += nw * nh;
            w = nw;
            h = nh;
        }

        pixels = chain;
        return levels;
    }

    // Each pair in a row, then the two rows, averaged rounding up at each step, as Mesa's own mipmapping does: the levels
    // are the ones the driver made when it was asked to (a GPU's own filter differs from them by one step at most).
    private static byte Average(byte a, byte b, byte c, byte d) => (byte)((((a + b + 1) >> 1) + ((c + d + 1) >> 1) + 1) >> 1);

    private static DeviceTexture Upload(byte[] pixels, int width, int height, int mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayscale };
            texture = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new DeviceTexture(texture, false, true);
    }

    private static FontFace MakeFace(FontWeight weight, GlyphField[] glyphs, (int X, int Y)[] cells, int atlasHeight)
    {
        var codepoints = new int[glyphs.Length];
        var metrics = new GlyphMetrics[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            codepoints[i] = g.Codepoint;
            var region = TextureRegion.FromPixels(cells[i].X, cells[i].Y, g.Width, g.Height, AtlasWidth, atlasHeight);
            metrics[i] = new GlyphMetrics(g.Advance, g.OffsetX, g.OffsetY, g.Width, g.Height, region);
        }

        return new FontFace(weight, BaseSize, Spread, true, codepoints, metrics);
    }

    private static FontAtlas LoadFallback()
    {
        var font = RL.GetFontDefault();
        var codepoints = new int[font.GlyphCount];
        var metrics = new GlyphMetrics[font.GlyphCount];
        var tw = font.Texture.Width;
        var th = font.Texture.Height;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            codepoints[i] = g.Value;
            var advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
            metrics[i] = new GlyphMetrics(advance + 1, g.OffsetX, g.OffsetY, r.Width, r.Height,
                new TextureRegion(r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th));
        }

        var face = new FontFace(FontWeight.Regular, font.BaseSize, 0, false, codepoints, metrics);
        var bold = new FontFace(FontWeight.Bold, font.BaseSize, 0, false, codepoints, metrics);
        return new FontAtlas(new DeviceTexture(font.Texture, false, false), face, bold, true);
    }

    public void Dispose() => TextureCache.Release(Texture);
}

/// <summary>A font atlas being prepared on a worker thread.</summary>
public sealed class FontAtlasBuild
{
    private readonly Task<FontAtlas.PreparedAtlas> _task;

    internal FontAtlasBuild(Task<FontAtlas.PreparedAtlas> task) => _task = task;

    /// <summary>Waits for the worker and uploads the atlas (call on the window's thread).</summary>
    public FontAtlas Finish()
    {
        FontAtlas.PreparedAtlas prepared;
        try
        {
            prepared = _task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            prepared = new FontAtlas.PreparedAtlas { Warning = "The font could not be prepared (" + e.Message + "); text uses the small built-in font." };
        }

        return FontAtlas.Upload(prepared);
    }
}
