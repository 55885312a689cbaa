/*
 * Tests that the game is built on another thread while the window opens, and that its outcome
 * reaches the caller. The first test uses GameBuild directly: Start takes the build function and
 * Wait returns its answer or throws its exception. The second goes through App.Run with a
 * registered game and a window that cannot open.
 */
using CarrierDrop.App;

namespace CarrierDrop.App.Tests.Startup;

public sealed class GameBuildTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cd-build-tests-" + Guid.NewGuid().ToString("N"));

    public GameBuildTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void WaitHandsBackTheAnswerOrRethrowsWhatTheBuildThrew()
    {
        Assert.True(GameBuild.Start(() => true).Wait());
        Assert.False(GameBuild.Start(() => false).Wait());

        var failing = GameBuild.Start(() => throw new InvalidDataException("broken level"));
        // Throws accepts this exact type, so an AggregateException wrapped around the build's
        // exception would fail.
        var thrown = Assert.Throws<InvalidDataException>(() => failing.Wait());
        Assert.Equal("broken level", thrown.Message);
        Assert.Contains(nameof(WaitHandsBackTheAnswerOrRethrowsWhatTheBuildThrew), thrown.StackTrace);
    }

    [Fact]
    public void TheGameIsBuiltBesideTheWindowAndFinishedBeforeAFailedOpenReturns()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when the assertion fails.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var caller = Environment.CurrentManagedThreadId;
        int? builtOn = null;
        var finished = false;
        var registry = AppRegistry.CreateDefault();
        registry.SetGame(_ =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            // Keeps the build busy while the window fails. If Run returned without waiting for the
            // build, finished would still be false below.
            Thread.Sleep(200);
            finished = true;
            return true;
        });
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            // A display nothing listens on: the window fails while the game is still being built.
            Environment.SetEnvironmentVariable("DISPLAY", ":9873");
            Assert.Equal(App.ExitFailure, App.Run(new[] { "--frames", "2", "--data-dir", Path.Combine(_root, "d") }, output, errors, registry));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.Contains("the window could not be opened", errors.ToString());
        Assert.NotNull(builtOn);
        Assert.NotEqual(caller, builtOn);
        Assert.True(finished);
    }
}
