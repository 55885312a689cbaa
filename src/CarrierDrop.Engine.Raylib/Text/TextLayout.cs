namespace CarrierDrop.Engine.Raylib;

/// <summary>Horizontal placement of lines in a box.</summary>
public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>Line breaking: explicit breaks, then greedy wrapping at spaces (a word longer than the line is cut).</summary>
public static class TextLayout
{
    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/> (0 or less: only explicit breaks), into a list the caller reuses.</summary>
    public static void Wrap(ReadOnlySpan<char> text, FontFace face, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var scale = size / face.BaseSize;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var start = i;
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                lineStart = i + 1;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }

            var codepoint = FontFace.Codepoint(text, ref i);
            var advance = face.Glyph(codepoint).Advance * scale;
            if (c == ' ')
            {
                lastBreak = start;
                widthAtBreak = lineWidth;
            }
            else if (maxWidth > 0 && lineWidth + advance > maxWidth && start > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                    lineStart = lastBreak + 1;
                    lineWidth = face.Measure(text[lineStart..start], size);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, start - lineStart, lineWidth));
                    lineStart = start;
                    lineWidth = 0;
                }

                lastBreak = -1;
            }

            lineWidth += advance;
        }

        lines.Add(new TextLine(lineStart, text.Length - lineStart, lineWidth));
    }
}
