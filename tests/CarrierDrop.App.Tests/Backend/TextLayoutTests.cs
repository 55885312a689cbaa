/*
 * Checks line breaking and text measuring against a made-up font with round advances, so every
 * expected width can be worked out by hand. Lines wraps at size 10, the font's base size, where
 * nothing is scaled, and turns each line's start and length back into a piece of the source text.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class TextLayoutTests
{
    // Every glyph 10 base pixels wide at a base size of 10, '?' 7 wide: widths are easy to read.
    private static FontFace Face()
    {
        // The two lists run in parallel: a code point and its glyph must be added together.
        var codepoints = new List<int>();
        var glyphs = new List<GlyphMetrics>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
            glyphs.Add(new GlyphMetrics(c == '?' ? 7 : 10, 0, 0, 8, 8, TextureRegion.Full));
        }

        // This code point lies above U+FFFF, so a string holds it as two chars that must measure
        // as one glyph.
        codepoints.Add(0x1F600);
        glyphs.Add(new GlyphMetrics(20, 0, 0, 8, 8, TextureRegion.Full));
        return new FontFace(FontWeight.Regular, 10, 4, true, codepoints.ToArray(), glyphs.ToArray());
    }

    private static string[] Lines(string text, float maxWidth, out List<TextLine> lines)
    {
        lines = new List<TextLine>();
        TextLayout.Wrap(text, Face(), 10, maxWidth, lines);
        var result = new string[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            result[i] = text.Substring(lines[i].Start, lines[i].Length);
        }

        return result;
    }

    /// <summary>
    /// The 11 characters of "hello world" take 110 pixels, which just fits in 110, while 55 holds
    /// only "hello". A width of 0 turns wrapping off. A word too long for its line is cut between
    /// characters, three to a line at 35. Empty text still gives one line, and a closing newline
    /// adds an empty one.
    /// </summary>
    [Theory]
    [InlineData("hello world", 55f, new[] { "hello", "world" })]
    [InlineData("hello world", 110f, new[] { "hello world" })]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("a b c d", 35f, new[] { "a b", "c d" })]
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("x\n", 50f, new[] { "x", "" })]
    public void LinesBreakAtSpacesAndNewlines(string text, float maxWidth, string[] expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth, out _));
    }

    [Fact]
    public void LineWidthsLeaveOutTheBreakingSpace()
    {
        // With its trailing space the first line would take 120 pixels, over the limit of 115, yet
        // the space does not push "world" down.
        Lines("hello world again", 115f, out var lines);
        Assert.Equal(new[] { 110f, 50f }, lines.ConvertAll(l => l.Width));
    }

    [Fact]
    public void MissingCharactersMeasureAsTheFallbackAndPairsAsOne()
    {
        var face = Face();
        Assert.False(face.Has('\u00E9'));
        // The missing letter counts as '?', so 10 + 7 = 17.
        Assert.Equal(17f, face.Measure("a\u00E9", 10));
        Assert.Equal(30f, face.Measure("a\U0001F600", 10));
        Assert.Equal(60f, face.Measure("abc", 20));
    }
}
