/*
 * Pins the text BigNumberConverter gives for a table of amounts, and how often a button raises the
 * shared click event. Each test gets its own headless engine host, disposed afterwards.
 */
namespace CarrierDrop.Game.Tests.Services;

/// <summary>The short number format and the shared click sound.</summary>
public sealed class UtilityTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The suffix is chosen before rounding, so 999.6 gives "1000" and 999999 gives "1000K". At
    /// most two decimals stay and trailing zeros go: 1234 is "1.23K", 1005 is "1K". Negative
    /// amounts get no suffix, and from 1e33 up the result is null.
    /// </summary>
    public static TheoryData<float, string, string?> NumberRows() => new()
    {
        { 0f, "", "0" },
        { 12f, "$", "$12" },
        { 999f, "", "999" },
        { 999.6f, "", "1000" },
        { -999f, "", "-999" },
        { 1000f, "", "1K" },
        { 1500f, "", "1.5K" },
        { 1500f, "$", "$1.5K" },
        { 1234f, "", "1.23K" },
        { 1005f, "", "1K" },
        { 999999f, "", "1000K" },
        { 2500000f, "", "2.5M" },
        { 1000000000f, "", "1B" },
        { 4.2e12f, "", "4.2T" },
        { 7.5e30f, "", "7.5Non" },
        { 1e33f, "", null },
        { 5e35f, "", null },
        { float.PositiveInfinity, "", null },
        { -1500f, "", "-1500" },
        { -2500000f, "", "-2500000" },
    };

    [Theory]
    [MemberData(nameof(NumberRows))]
    public void Big_numbers_get_a_short_text(float number, string prefix, string? expected) =>
        Assert.Equal(expected, BigNumberConverter.ConvertBigNumber(number, prefix));

    [Fact]
    public void A_button_given_the_click_sound_raises_it_once_per_click_and_twice_when_given_it_twice()
    {
        var button = SceneObject.CreateUi("Button", null).AddComponent<Button>();
        button.Click(); // nobody listens yet: nothing happens
        var clicks = new List<string>();
        button.Clicked.AddListener(() => clicks.Add("own"));
        button.PlayButtonClickSound();
        ExtensionMethod.OnButtonClicked += () => clicks.Add("sound");
        button.Click();
        Assert.Equal(new[] { "own", "sound" }, clicks);

        // Each call adds another listener and doesn't replace the first.
        button.PlayButtonClickSound();
        clicks.Clear();
        button.Click();
        Assert.Equal(new[] { "own", "sound", "sound" }, clicks);
    }
}
