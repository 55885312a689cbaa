/*
 * Checks line wrapping, label sizes, automatic font size and the width estimate used when no
 * measurer is installed. The constructor installs FixedMeasurer, which makes a character half the
 * font size wide, so expected widths can be counted by hand. TextWrap is called directly for the
 * line breaks, while the label tests go through TextLabel and so through Ui.TextMeasurer.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class TextTests : InterfaceTestBase
{
    public TextTests() => Ui.TextMeasurer = new FixedMeasurer();

    /// <summary>
    /// At width 36, "aaa bbb" takes 7 * 5 = 35 and fits, so the break falls before "ccc". At 16 a
    /// long word is cut after three characters, which take 15. Empty text still yields one empty
    /// line.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        // text, width (0: no wrapping) → lines; each character is 5 wide at size 10
        { "aaa bbb ccc", 36, new[] { "aaa bbb", "ccc" } },
        { "a b", 5, new[] { "a", "b" } },
        { "abcdefgh", 16, new[] { "abc", "def", "gh" } },
        { "one\r\ntwo\n\nthree", 0, new[] { "one", "two", "", "three" } },
        { "fits on one line", 1000, new[] { "fits on one line" } },
        { "", 100, new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Text_wraps_at_words_breaks_at_newlines_and_cuts_words_longer_than_a_line(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextWrap.Wrap(text, width, 10, false, new FixedMeasurer(), lines);
        // A line is a start and length into the source text, not a copy. The space at a wrap and
        // the newline characters belong to no line.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.Equal(l.Length * 5f, l.Width));
    }

    [Fact]
    public void Labels_report_preferred_sizes_and_auto_size_picks_the_largest_font_that_fits()
    {
        var label = Box("label", Root, Vector2.Zero, new Vector2(30, 100)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 10;
        label.Text = "hello world";
        // Eleven characters at 5 each: the preferred width ignores the box's width of 30, whereas
        // the preferred height below depends on it.
        Assert.Equal(55f, label.PreferredWidth);
        Assert.Equal(20f, label.PreferredHeight); // two lines at a width of 30
        label.Wrap = false;
        Assert.Equal(10f, label.PreferredHeight);

        label.Wrap = true;
        label.RectTransform!.SizeDelta = new Vector2(100, 24);
        label.AutoSize = true;
        label.MinFontSize = 5;
        label.MaxFontSize = 40;
        Assert.Equal(18f, label.DrawnFontSize); // 19 would wrap to two lines of 19, taller than 24
        var lines = new List<TextLine>();
        Assert.Equal(1, label.GetLines(lines));

        label.RectTransform!.SizeDelta = new Vector2(100, 100);
        Assert.Equal(40f, label.DrawnFontSize); // "hello" / "world" at 40: 100 wide, 80 high
        Assert.Equal(2, label.GetLines(lines));
    }

    [Fact]
    public void The_headless_estimate_is_used_until_a_measurer_is_installed()
    {
        Ui.TextMeasurer = null!;
        var label = Box("label", Root, Vector2.Zero, new Vector2(500, 100)).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 40;
        label.Text = "Ill";
        // The estimate gives each of these three narrow letters 0.26 of the font size, 31.2 in
        // total. A fixed width per character would not pass.
        Assert.Equal(3 * 0.26f * 40, label.PreferredWidth, 3);
        label.Bold = true;
        Assert.Equal(3 * 0.26f * 40 * GlyphWidthModel.BoldFactor, label.PreferredWidth, 3);

        Ui.TextMeasurer = new FixedMeasurer();
        // The new measurer must count at once, without a change to the label: 3 * 20 = 60, and the
        // earlier estimate is not kept.
        Assert.Equal(60f, label.PreferredWidth);
    }
}
