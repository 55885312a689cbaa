using System.Security.Cryptography;
using System.Text;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The rastered font atlas kept in the data folder's cache, so a start after the first reads it instead of
/// rastering every glyph again. The file names what it was made from: the format, the atlas's settings, the
/// characters, and each font file's path, size, time and contents (by hash); a file that does not match, is cut
/// short or damaged (its own hash) is ignored and made again. Reading and writing never throw: a cache that
/// cannot be used only costs the rastering it would have saved.
/// </summary>
internal static class FontAtlasCache
{
    /// <summary>The cache file's name inside the cache folder.</summary>
    public const string FileName = "font-atlas.bin";

    // Goes up whenever the rastering or this layout changes, so older files are not read.
    private const int Format = 1;
    private const uint Magic = 0x41_44_43_46; // "FCDA"
    private const int MaxGlyphs = 4096;
    private const int MaxHeight = 16384;
    private const long MaxFileBytes = 64L << 20;

    /// <summary>What the atlas is made from, as the bytes a cache file must start with (null when a font cannot be read).</summary>
    public static byte[]? KeyFor(string regularPath, string boldPath, int[] codepoints, int atlasWidth, int baseSize, int spread)
    {
        try
        {
            using var key = new MemoryStream();
            using (var w = new BinaryWriter(key, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(Format);
                w.Write(atlasWidth);
                w.Write(baseSize);
                w.Write(spread);
                w.Write(codepoints.Length);
                foreach (var c in codepoints)
                {
                    w.Write(c);
                }

                foreach (var path in new[] { regularPath, boldPath })
                {
                    var info = new FileInfo(path);
                    w.Write(Path.GetFullPath(path));
                    w.Write(info.Length);
                    w.Write(info.LastWriteTimeUtc.Ticks);
                    using var file = File.OpenRead(path);
                    w.Write(SHA256.HashData(file));
                }
            }

            return key.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The atlas stored under the key, or null when there is none that matches and is whole.</summary>
    public static FontAtlas.PreparedAtlas? TryRead(string path, byte[] key)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            const int hashLength = 32;
            if (bytes.Length < key.Length + hashLength || !bytes.AsSpan(0, key.Length).SequenceEqual(key))
            {
                return null;
            }

            var body = bytes.AsSpan(key.Length, bytes.Length - key.Length - hashLength);
            if (!SHA256.HashData(bytes.AsSpan(0, bytes.Length - hashLength)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - hashLength)))
            {
                return null;
            }

            using var r = new BinaryReader(new MemoryStream(body.ToArray()));
            var height = r.ReadInt32();
            var mipmaps = r.ReadInt32();
            var pixelCount = r.ReadInt32();
            if (height is <= 0 or > MaxHeight || mipmaps is <= 0 or > 32 || pixelCount <= 0 || pixelCount > body.Length)
            {
                return null;
            }

            var pixels = r.ReadBytes(pixelCount);
            var regular = ReadFace(r, FontWeight.Regular);
            var bold = ReadFace(r, FontWeight.Bold);
            var description = r.ReadString();
            if (pixels.Length != pixelCount || regular is null || bold is null || r.BaseStream.Position != r.BaseStream.Length)
            {
                return null;
            }

            return new FontAtlas.PreparedAtlas
            {
                Pixels = pixels,
                Height = height,
                Mipmaps = mipmaps,
                Regular = regular,
                Bold = bold,
                Description = description,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or OverflowException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Stores the atlas under the key, written beside the target and renamed; false when it could not be written.</summary>
    public static bool TryWrite(string path, byte[] key, FontAtlas.PreparedAtlas atlas)
    {
        if (atlas.Pixels is null || atlas.Regular is null || atlas.Bold is null)
        {
            return false;
        }

        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var content = new MemoryStream();
            content.Write(key);
            using (var w = new BinaryWriter(content, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(atlas.Height);
                w.Write(atlas.Mipmaps);
                w.Write(atlas.Pixels.Length);
                w.Write(atlas.Pixels);
                WriteFace(w, atlas.Regular);
                WriteFace(w, atlas.Bold);
                w.Write(atlas.Description ?? "");
            }

            content.Write(SHA256.HashData(content.GetBuffer().AsSpan(0, (int)content.Length)));
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                file.Write(content.GetBuffer().AsSpan(0, (int)content.Length));
            }

            File.Move(temporary, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write replaces it.
            }

            return false;
        }
    }

    private static void WriteFace(BinaryWriter w, FontFace face)
    {
        w.Write(face.Metrics.Ascent);
        w.Write(face.Metrics.Descent);
        w.Write(face.Metrics.LineGap);
        var codepoints = face.Codepoints;
        w.Write(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            ref readonly var g = ref face.Glyph(codepoints[i]);
            w.Write(codepoints[i]);
            w.Write(g.Advance);
            w.Write(g.OffsetX);
            w.Write(g.OffsetY);
            w.Write(g.Width);
            w.Write(g.Height);
            w.Write(g.Region.U0);
            w.Write(g.Region.V0);
            w.Write(g.Region.U1);
            w.Write(g.Region.V1);
        }
    }

    private static FontFace? ReadFace(BinaryReader r, FontWeight weight)
    {
        var metrics = new FontMetrics(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var count = r.ReadInt32();
        if (count is <= 0 or > MaxGlyphs)
        {
            return null;
        }

        var codepoints = new int[count];
        var glyphs = new GlyphMetrics[count];
        for (var i = 0; i < count; i++)
        {
            codepoints[i] = r.ReadInt32();
            glyphs[i] = new GlyphMetrics(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                new TextureRegion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        }

        return new FontFace(weight, FontAtlas.BaseSize, FontAtlas.Spread, true, codepoints, glyphs) { Metrics = metrics };
    }
}
