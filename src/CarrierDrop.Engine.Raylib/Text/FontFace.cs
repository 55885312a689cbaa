namespace CarrierDrop.Engine.Raylib;

/// <summary>The two weights the interface uses.</summary>
public enum FontWeight
{
    Regular = 0,
    Bold = 1,
}

/// <summary>One glyph's cell in the atlas, in the face's base pixels.</summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, TextureRegion Region);

/// <summary>
/// One weight of the font: glyph metrics and their atlas cells. Sizes are the height of a line box in pixels;
/// glyph offsets are measured from the pen position (x) and the top of the line (y, downward).
/// </summary>
public sealed class FontFace
{
    private readonly GlyphMetrics[] _glyphs;
    private readonly int[] _codepoints;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    internal FontFace(FontWeight weight, float baseSize, float spread, bool isDistanceField, int[] codepoints, GlyphMetrics[] glyphs)
    {
        Weight = weight;
        BaseSize = baseSize;
        Spread = spread;
        IsDistanceField = isDistanceField;
        _glyphs = glyphs;
        _codepoints = codepoints;
        Array.Fill(_latin, -1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var c = codepoints[i];
            if (c < 256)
            {
                _latin[c] = i;
            }
            else
            {
                _others[c] = i;
            }
        }

        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
        SpaceAdvance = _latin[' '] >= 0 ? glyphs[_latin[' ']].Advance : baseSize * 0.3f;
    }

    public FontWeight Weight { get; }

    /// <summary>The line-box height the metrics are measured at.</summary>
    public float BaseSize { get; }

    /// <summary>How far (base pixels) the distance field reaches beyond a glyph's edge: the widest outline possible.</summary>
    public float Spread { get; }

    /// <summary>False for the built-in bitmap font used when no TrueType font was found.</summary>
    public bool IsDistanceField { get; }

    public int GlyphCount => _glyphs.Length;

    /// <summary>The face's characters, in the order of its glyphs.</summary>
    internal int[] Codepoints => _codepoints;

    public float SpaceAdvance { get; }

    /// <summary>The face's vertical metrics in ems (the built-in font counts its line box as one em).</summary>
    public FontMetrics Metrics { get; internal set; } = new(1f, 0f, 0.2f);

    /// <summary>The glyph-run size (line-box height) of text of a font size in ems.</summary>
    public float RunSize(float emSize) => emSize * Metrics.LineBox;

    /// <summary>True when the font has the character (others draw as '?').</summary>
    public bool Has(int codepoint) => IndexOf(codepoint) >= 0;

    /// <summary>The glyph of a character, or of '?' when the font lacks it.</summary>
    public ref readonly GlyphMetrics Glyph(int codepoint)
    {
        var i = IndexOf(codepoint);
        return ref _glyphs[i >= 0 ? i : _fallback];
    }

    private int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            return _latin[codepoint];
        }

        return _others.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>The width in pixels of one line of text at a size (line breaks are not looked at).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / BaseSize;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = Codepoint(text, ref i);
            width += Glyph(c).Advance;
        }

        return width * scale;
    }

    /// <summary>The character at an index, joining a surrogate pair (and moving past it).</summary>
    internal static int Codepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }
}
