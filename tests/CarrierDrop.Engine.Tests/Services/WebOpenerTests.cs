/*
 * Checks which addresses DesktopWebOpener passes on to the operating system and how it reports the
 * outcome. The opener takes its process starter as a delegate, so the tests record the
 * ProcessStartInfo or throw in its place, and no browser is launched. The opener is not handed the
 * EngineHost whose log is read, so a test that reads the log creates the host before it calls
 * Open. RecordingWebOpener is put through the same address check without a host.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace CarrierDrop.Engine.Tests.Services;

public sealed class WebOpenerTests
{
    /// <summary>
    /// xUnit builds a new instance for a test case, so the list starts empty and Assert.Single sees
    /// just that case's start.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// The start is recorded even when starts is false; only the answer to the opener changes.
    /// </summary>
    private DesktopWebOpener Opener(bool starts = true) => new(info =>
    {
        _started.Add(info);
        return starts;
    });

    /// <summary>
    /// The rows cover other schemes, a missing scheme or host, a leading dash, and whitespace or
    /// shell characters behind an otherwise good https address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:studio@example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("studio/page.html")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData("http:///no-host")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/$(id)")]
    [InlineData("https://example.com/a|cat")]
    [InlineData("https://example.com/a>out")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nhttps://evil.example")]
    [InlineData("https://example.com/'quoted'")]
    [InlineData("-https://example.com")]
    public void RefusedAddressesStartNothingAndLogAnError(string url)
    {
        using var host = EngineHost.CreateHeadless();

        Assert.False(Opener().Open(url));

        Assert.Empty(_started);
        Assert.Contains("Refused to open the web address", Assert.Single(host.Logger.LinesAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row shows that the normalised form is passed on: scheme and host in lower case,
    /// with "/" as the path.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/studio?game=carrier&lang=en", "https://example.com/studio?game=carrier&lang=en")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void AnHttpAddressIsTheOneArgumentOfTheSystemOpener(string url, string passed)
    {
        using var host = EngineHost.CreateHeadless();

        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(passed, info.FileName);
            Assert.True(info.UseShellExecute);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            // One list element keeps "&" inside the argument without quoting. Arguments must stay
            // empty, because Process.Start rejects a start info that sets both.
            Assert.Equal([passed], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void AnOpenerThatCannotStartReturnsFalseWithAWarning()
    {
        using var host = EngineHost.CreateHeadless();
        var missing = new DesktopWebOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(Opener(starts: false).Open("https://example.com"));
        Assert.False(missing.Open("https://example.com"));

        // The desktop's own opener is missing or broken: the game carries on, so it is a warning, not an error.
        var warnings = host.Logger.LinesAt(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        // Calls run in order, so the second warning belongs to the opener that threw and must
        // carry the exception's text.
        Assert.Contains("No such file or directory", warnings[1], StringComparison.Ordinal);
        Assert.Empty(host.Logger.LinesAt(LogLevel.Error));
    }

    [Fact]
    public void TheRecordingDoubleAppliesTheSameCheck()
    {
        var web = new RecordingWebOpener { Result = true };

        Assert.True(web.Open("https://example.com"));
        Assert.False(web.Open("file:///etc/passwd"));

        // Calls keeps refused addresses as well, while Opened holds just those that passed the
        // check.
        Assert.Equal(["https://example.com", "file:///etc/passwd"], web.Calls);
        Assert.Equal(["https://example.com"], web.Opened);
    }
}
