namespace CarrierDrop.Engine;

/// <summary>
/// Measures text for layout and wrapping. The window backend installs one that knows its real fonts
/// (<see cref="InterfaceSystem.TextMeasurer"/>); without it a simple glyph-width estimate is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in interface units of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line to the next in interface units.</summary>
    float GetLineHeight(float fontSize, bool bold);
}

/// <summary>
/// The headless estimate of text size: a width per kind of character as a fraction of the font size, close to
/// a plain sans font, so layouts behave sensibly without a window.
/// </summary>
public sealed class GlyphWidthModel : ITextMeasurer
{
    public static GlyphWidthModel Instance { get; } = new();

    /// <summary>How much wider bold glyphs are.</summary>
    public const float BoldFactor = 1.06f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var sum = 0f;
        foreach (var c in text)
        {
            sum += GlyphWidth(c);
        }

        return sum * fontSize * (bold ? BoldFactor : 1f);
    }

    public float GetLineHeight(float fontSize, bool bold) => fontSize * LineHeightFactor;

    /// <summary>Width of one character as a fraction of the font size.</summary>
    public static float GlyphWidth(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.26f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.36f,
        'm' or 'w' => 0.84f,
        'M' or 'W' or '@' => 0.9f,
        >= '0' and <= '9' => 0.56f,
        >= 'A' and <= 'Z' => 0.68f,
        >= 'a' and <= 'z' => 0.54f,
        < ' ' => 0f,
        _ => 0.6f,
    };
}

/// <summary>One line of wrapped text: where it starts in the text, how many characters, and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines; layout and drawing use the same breaks so they always agree.</summary>
public static class TextWrap
{
    /// <summary>
    /// Adds the lines of a text to a list: a new line at every line break, and, when
    /// <paramref name="maxWidth"/> is positive and finite, before a word that would pass it (a word longer than
    /// a whole line is cut where it has to be). Spaces at a wrap point are dropped.
    /// </summary>
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<TextLine> lines)
    {
        var wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        var paragraphStart = 0;
        while (true)
        {
            var rest = text[paragraphStart..];
            var newline = rest.IndexOf('\n');
            var paragraphEnd = newline < 0 ? text.Length : paragraphStart + newline;
            var contentEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (wrap)
            {
                WrapParagraph(text, paragraphStart, contentEnd, maxWidth, fontSize, bold, measurer, lines);
            }
            else
            {
                var line = text[paragraphStart..contentEnd];
                lines.Add(new TextLine(paragraphStart, line.Length, measurer.MeasureWidth(line, fontSize, bold)));
            }

            if (newline < 0)
            {
                return;
            }

            paragraphStart = paragraphEnd + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<TextLine> lines)
    {
        var lineStart = start;
        var lineEnd = start; // end of the words accepted on the current line
        var pos = start;
        while (true)
        {
            var wordStart = pos;
            while (wordStart < end && text[wordStart] == ' ')
            {
                wordStart++;
            }

            if (wordStart >= end)
            {
                break;
            }

            var wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            var width = measurer.MeasureWidth(text[lineStart..wordEnd], fontSize, bold);
            if (width <= maxWidth)
            {
                lineEnd = wordEnd;
                pos = wordEnd;
                continue;
            }

            if (lineEnd > lineStart)
            {
                // The word goes to the next line.
                Add(text, lineStart, lineEnd, fontSize, bold, measurer, lines);
                lineStart = wordStart;
                lineEnd = wordStart;
                pos = wordStart;
                continue;
            }

            // The word alone is wider than a line: cut it after as many characters as fit (at least one).
            var cut = lineStart + 1;
            while (cut < wordEnd && measurer.MeasureWidth(text[lineStart..(cut + 1)], fontSize, bold) <= maxWidth)
            {
                cut++;
            }

            Add(text, lineStart, cut, fontSize, bold, measurer, lines);
            lineStart = cut;
            lineEnd = cut;
            pos = cut;
        }

        Add(text, lineStart, lineEnd, fontSize, bold, measurer, lines);
    }

    private static void Add(ReadOnlySpan<char> text, int start, int end, float fontSize, bool bold, ITextMeasurer measurer, List<TextLine> lines)
    {
        var line = text[start..end];
        lines.Add(new TextLine(start, line.Length, measurer.MeasureWidth(line, fontSize, bold)));
    }
}
