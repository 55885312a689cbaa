/*
 * Tests how the data folder is chosen and made ready for writing. ResolveDefault is pure and gets
 * its environment from a lookup function, while TryPrepare works on real folders under a temporary
 * root. That root is made anew for each test and deleted with its contents afterwards.
 */
using CarrierDrop.App;

namespace CarrierDrop.App.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cd-app-tests-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. A relative, empty or missing one is passed over for
    /// .local/share under HOME, and without HOME the fallback folder takes its place.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/carrier-drop")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/carrier-drop")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/carrier-drop")]
    [InlineData(null, "/home/bob", "/home/bob/.local/share/carrier-drop")]
    [InlineData(null, null, "/fallback/.local/share/carrier-drop")]
    public void TheDefaultFollowsTheXdgRules(string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.ResolveDefault(name => environment.GetValueOrDefault(name), "/fallback"));
    }

    [Fact]
    public void AMissingFolderIsMadeAndLeftClean()
    {
        var path = Path.Combine(_root, "a", "b");
        Assert.True(DataDirectory.TryPrepare(path, out var full, out var error), error);
        Assert.Equal(Path.GetFullPath(path), full);
        Assert.True(Directory.Exists(path));
        // An empty folder shows that the file used to try out writing was removed again.
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsRefusedWithTheReason()
    {
        // A path through a plain file cannot become a folder, whoever runs the test (even root).
        var file = Path.Combine(_root, "file.txt");
        File.WriteAllText(file, "x");
        var path = Path.Combine(file, "data");
        // Failure comes back as false with a message and not as an exception. The message has to
        // name the path asked for.
        Assert.False(DataDirectory.TryPrepare(path, out _, out var error));
        Assert.Contains(path, error);
        Assert.Contains("cannot be used", error);
    }

    [Fact]
    public void TheWriteProbeNeverFollowsALinkPlantedAtItsName()
    {
        var victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "precious");
        var folder = Path.Combine(_root, "data");
        Directory.CreateDirectory(folder);
        // This must be the very name TryPrepare uses, process id included. With another name the
        // link would stay in the folder and the last assertion would fail.
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.CreateSymbolicLink(probe, victim);

        Assert.True(DataDirectory.TryPrepare(folder, out _, out var error), error);

        // Writing through the link would have changed this text. The link itself must be gone too,
        // while its target stays.
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
