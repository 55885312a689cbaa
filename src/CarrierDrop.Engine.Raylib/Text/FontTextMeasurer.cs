namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Measures interface text with the window's real font, so layout (wrapping, preferred sizes, fitted sizes)
/// agrees with what is drawn. Font sizes are ems; a line box is the face's ascent plus descent.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontAtlas _font;

    public FontTextMeasurer(FontAtlas font) => _font = font;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = _font.Face(bold ? FontWeight.Bold : FontWeight.Regular);
        return face.Measure(text, face.RunSize(fontSize));
    }

    public float GetLineHeight(float fontSize, bool bold) =>
        fontSize * _font.Face(bold ? FontWeight.Bold : FontWeight.Regular).Metrics.LineHeight;
}
