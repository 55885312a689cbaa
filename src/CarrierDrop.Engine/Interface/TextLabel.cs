using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A text drawn inside its rectangle: size, nine-way alignment, bold, wrapping, an outline and a drop shadow,
/// and optionally the largest font size (within limits) that lets the text fit. Sizes are measured by the
/// interface's <see cref="ITextMeasurer"/>, so layouts work without a window.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    private readonly List<TextLine> _scratch = new();
    private string _text = "";
    private float _fontSize = 40f;
    private bool _bold;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _autoSize;
    private float _minFontSize = 10f;
    private float _maxFontSize = 72f;
    private int _contentVersion;

    private float _preferredWidth;
    private long _preferredWidthKey = -1;
    private float _preferredHeight;
    private float _preferredHeightWidth;
    private long _preferredHeightKey = -1;
    private float _fittedSize;
    private long _fittedKey = -1;
    private int _fittedSizeVersion = -1;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            ContentChanged();
        }
    }

    /// <summary>Font size in interface units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            value = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_fontSize == value)
            {
                return;
            }

            _fontSize = value;
            ContentChanged();
        }
    }

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold == value)
            {
                return;
            }

            _bold = value;
            ContentChanged();
        }
    }

    /// <summary>Whether long lines wrap at the rectangle's width (line breaks in the text always break).</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value)
            {
                return;
            }

            _wrap = value;
            ContentChanged();
        }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value || !float.IsFinite(value))
            {
                return;
            }

            _lineSpacing = value;
            ContentChanged();
        }
    }

    /// <summary>Draws an outline around the glyphs.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in interface units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Draws a drop shadow under the glyphs.</summary>
    public bool DropShadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the drop shadow in interface units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);

    /// <summary>Picks the largest font size between the minimum and maximum at which the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            if (_autoSize == value)
            {
                return;
            }

            _autoSize = value;
            _fittedKey = -1;
        }
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set
        {
            _minFontSize = Math.Max(1f, value);
            _fittedKey = -1;
        }
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set
        {
            _maxFontSize = Math.Max(1f, value);
            _fittedKey = -1;
        }
    }

    /// <summary>Where a text input's caret stands in the text (its character index), or -1 for no caret.</summary>
    public int CaretIndex { get; internal set; } = -1;

    /// <summary>The width the text needs on one line per line break, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = CacheKey();
            if (_preferredWidthKey != key)
            {
                _scratch.Clear();
                TextWrap.Wrap(_text, 0, _fontSize, _bold, Measurer, _scratch);
                var max = 0f;
                foreach (var line in _scratch)
                {
                    max = MathF.Max(max, line.Width);
                }

                _preferredWidth = max;
                _preferredWidthKey = key;
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform?.Rect.Width ?? 0f);

    /// <summary>The height the text needs when wrapped at a width, at <see cref="FontSize"/>.</summary>
    public float GetPreferredHeight(float width)
    {
        var key = CacheKey();
        if (_preferredHeightKey != key || _preferredHeightWidth != width)
        {
            _scratch.Clear();
            TextWrap.Wrap(_text, _wrap ? width : 0, _fontSize, _bold, Measurer, _scratch);
            _preferredHeight = HeightOf(_scratch.Count, _fontSize);
            _preferredHeightKey = key;
            _preferredHeightWidth = width;
        }

        return _preferredHeight;
    }

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or the fitted size with auto-size on.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (!_autoSize)
            {
                return _fontSize;
            }

            var key = CacheKey();
            var sizeVersion = RectTransform?.SizeVersion ?? 0;
            if (_fittedKey != key || _fittedSizeVersion != sizeVersion)
            {
                _fittedSize = ComputeFittedSize();
                _fittedKey = key;
                _fittedSizeVersion = sizeVersion;
            }

            return _fittedSize;
        }
    }

    /// <summary>Distance between line tops at the drawn font size.</summary>
    public float DrawnLineHeight
    {
        get
        {
            var size = DrawnFontSize;
            return Measurer.GetLineHeight(size, _bold) * _lineSpacing;
        }
    }

    /// <summary>
    /// Fills a list with the lines as drawn (at <see cref="DrawnFontSize"/>, wrapped at the rectangle's width)
    /// and returns how many there are. The list is cleared first.
    /// </summary>
    public int GetLines(List<TextLine> lines)
    {
        lines.Clear();
        var width = RectTransform?.Rect.Width ?? 0f;
        TextWrap.Wrap(_text, _wrap ? width : 0, DrawnFontSize, _bold, Measurer, lines);
        return lines.Count;
    }

    /// <summary>The total height of a number of lines at a font size.</summary>
    public float HeightOf(int lineCount, float fontSize)
    {
        if (lineCount <= 0)
        {
            return 0;
        }

        var lineHeight = Measurer.GetLineHeight(fontSize, _bold);
        return lineHeight + ((lineCount - 1) * lineHeight * _lineSpacing);
    }

    int ILayoutSource.LayoutPriority => 0;

    void ILayoutSource.CalculateLayout(int axis)
    {
    }

    float ILayoutSource.GetMinSize(int axis) => 0;

    float ILayoutSource.GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    float ILayoutSource.GetFlexibleSize(int axis) => -1;

    private static ITextMeasurer Measurer => EngineHost.CurrentOrNull?.Interface.TextMeasurer ?? GlyphWidthModel.Instance;

    private long CacheKey() => ((long)(EngineHost.CurrentOrNull?.Interface.MeasurerVersion ?? 0) << 32) | (uint)_contentVersion;

    private void ContentChanged()
    {
        _contentVersion++;
        MarkLayoutDirty();
    }

    private float ComputeFittedSize()
    {
        var r = RectTransform?.Rect ?? default;
        var lo = (int)MathF.Ceiling(_minFontSize);
        var hi = (int)MathF.Floor(MathF.Max(_maxFontSize, _minFontSize));
        if (r.Width <= 0 || r.Height <= 0 || _text.Length == 0)
        {
            return hi;
        }

        if (!Fits(lo, r))
        {
            return lo;
        }

        // The largest size that fits; fitting only gets harder as the size grows.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(mid, r))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private bool Fits(float size, Rect r)
    {
        _scratch.Clear();
        TextWrap.Wrap(_text, _wrap ? r.Width : 0, size, _bold, Measurer, _scratch);
        foreach (var line in _scratch)
        {
            if (line.Width > r.Width + 0.01f)
            {
                return false;
            }

            // A line that ends inside a word means the word had to be cut: too big.
            var end = line.Start + line.Length;
            if (end < _text.Length && _text[end] is not (' ' or '\n' or '\r'))
            {
                return false;
            }
        }

        return HeightOf(_scratch.Count, size) <= r.Height + 0.01f;
    }
}
