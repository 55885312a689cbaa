/*
 * Checks that a prepared font atlas survives a trip through its cache file, and that a file which
 * is damaged or made for other inputs is turned down. A key is worked out from the two font files,
 * the character set and the size settings; TryWrite stores the atlas under it and TryRead returns
 * the atlas only for a matching key and intact content. Failures come back as null or false, not
 * as exceptions. The tests share one temporary folder per instance, filled by the constructor and
 * deleted by Dispose.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class FontAtlasCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "font-cache-test-" + Guid.NewGuid().ToString("N"));
    private readonly string _regular;
    private readonly string _bold;
    private readonly string _file;
    private readonly int[] _codepoints = [' ', 'A', 'B', 0x2605];

    public FontAtlasCacheTests()
    {
        Directory.CreateDirectory(_folder);
        // The cache only reads the font files to name them, so any bytes stand in for fonts here.
        _regular = Path.Combine(_folder, "Regular.ttf");
        _bold = Path.Combine(_folder, "Bold.ttf");
        File.WriteAllBytes(_regular, [1, 2, 3, 4, 5]);
        File.WriteAllBytes(_bold, [6, 7, 8]);
        // The "cache" folder is not created here, so a successful TryWrite has to create it.
        _file = Path.Combine(_folder, "cache", FontAtlasCache.FileName);
    }

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Worked out anew on each call, so it follows the font files as they are at that moment.
    /// KeyFor gives null for a missing font; here both exist.
    /// </summary>
    private byte[] Key() => FontAtlasCache.KeyFor(_regular, _bold, _codepoints, 64, FontAtlas.BaseSize, FontAtlas.Spread)!;

    /// <summary>
    /// The shift gives the bold face other numbers than the regular one, so a cache that swapped
    /// the two would fail. The glyph metrics stand in the same order as the codepoints.
    /// </summary>
    private static FontFace Face(FontWeight weight, float shift) =>
        new(weight, FontAtlas.BaseSize, FontAtlas.Spread, true, [' ', 'A', 0x2605],
        [
            new GlyphMetrics(18f + shift, 0, 0, 0, 0, default),
            new GlyphMetrics(40f + shift, 1.5f, -2f, 30, 44, new TextureRegion(0.1f, 0.2f, 0.3f, 0.4f)),
            new GlyphMetrics(52f, -1f, 3f, 50, 48, new TextureRegion(0.5f, 0.25f, 0.75f, 0.5f)),
        ])
        { Metrics = new FontMetrics(0.9f + shift, 0.25f, 0.05f) };

    private static FontAtlas.PreparedAtlas Atlas()
    {
        // 4096 + 1024 + 1 = 5121 bytes. The cast wraps at 256, and since 7 is odd, any 256
        // neighbouring bytes all differ, so lost or shifted data shows up.
        var pixels = Enumerable.Range(0, (64 * 64) + (32 * 32) + 1).Select(i => (byte)(i * 7)).ToArray();
        return new FontAtlas.PreparedAtlas { Pixels = pixels, Height = 64, Mipmaps = 7, Regular = Face(FontWeight.Regular, 0), Bold = Face(FontWeight.Bold, 1), Description = "Regular.ttf, Bold.ttf" };
    }

    [Fact]
    public void WhatIsStoredComesBackTheSame()
    {
        var stored = Atlas();
        Assert.True(FontAtlasCache.TryWrite(_file, Key(), stored));

        var read = FontAtlasCache.TryRead(_file, Key());

        Assert.NotNull(read);
        Assert.Equal(stored.Pixels, read.Pixels);
        Assert.Equal((64, 7), (read.Height, read.Mipmaps));
        foreach (var (a, b) in new[] { (stored.Regular!, read.Regular!), (stored.Bold!, read.Bold!) })
        {
            Assert.Equal(a.Weight, b.Weight);
            Assert.Equal(a.Metrics, b.Metrics);
            Assert.Equal(a.Codepoints, b.Codepoints);
            // The codepoint lists were just found equal, so looking up one face's characters
            // covers both.
            foreach (var c in a.Codepoints)
            {
                Assert.Equal(a.Glyph(c), b.Glyph(c));
            }
        }
    }

    /// <summary>
    /// Each name must have a case in the switch below. Without one the cache stays intact, TryRead
    /// succeeds and the test fails.
    /// </summary>
    public static TheoryData<string> Spoilers => new() { "a byte of the pixels flipped", "cut short", "one byte longer", "a font rewritten", "another character set", "not a cache at all", "empty", "a folder in its place" };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ADamagedOrStaleCacheIsNotUsed(string spoiler)
    {
        Assert.True(FontAtlasCache.TryWrite(_file, Key(), Atlas()));
        // Taken before the damage, so most cases keep a matching key and only the file is wrong;
        // two cases replace the key and leave the file whole.
        var key = Key();
        var bytes = File.ReadAllBytes(_file);
        switch (spoiler)
        {
            case "a byte of the pixels flipped":
                // The position lies past the key's length, and the XOR flips a single bit, so the
                // file's length stays the same.
                bytes[key.Length + 20] ^= 0x10;
                File.WriteAllBytes(_file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(_file, bytes[..(bytes.Length / 2)]);
                break;
            case "one byte longer":
                // The stored data is all still there, so this one fails only if the exact length
                // matters.
                File.WriteAllBytes(_file, [.. bytes, 0]);
                break;
            case "a font rewritten":
                // The new content is as long as the old, so a key built from file size alone would
                // miss the change.
                File.WriteAllBytes(_bold, [6, 7, 9]);
                key = Key();
                break;
            case "another character set":
                key = FontAtlasCache.KeyFor(_regular, _bold, [' ', 'A'], 64, FontAtlas.BaseSize, FontAtlas.Spread)!;
                break;
            case "not a cache at all":
                File.WriteAllText(_file, "hello");
                break;
            case "empty":
                File.WriteAllBytes(_file, []);
                break;
            case "a folder in its place":
                // The file has to go first, because a folder cannot be created where a file has
                // the same name.
                File.Delete(_file);
                Directory.CreateDirectory(_file);
                break;
        }

        Assert.Null(FontAtlasCache.TryRead(_file, key));
    }

    [Fact]
    public void AMissingFontOrAnUnwritableFolderIsReportedNotThrown()
    {
        // One missing font is enough to give no key, even though the other is present.
        Assert.Null(FontAtlasCache.KeyFor(Path.Combine(_folder, "gone.ttf"), _bold, _codepoints, 64, FontAtlas.BaseSize, FontAtlas.Spread));
        Assert.Null(FontAtlasCache.TryRead(Path.Combine(_folder, "nothing-here.bin"), Key()));

        // The cache folder's place is taken by a file: nothing can be written there.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        Assert.False(FontAtlasCache.TryWrite(Path.Combine(blocked, FontAtlasCache.FileName), Key(), Atlas()));
    }
}
