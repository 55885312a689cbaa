/*
 * Checks that mouse clicks reach the engine even when press and release fall between two polls.
 * Record notes each button edge as it happens, Feed passes the noted edges and the polled state to
 * the engine's input, and every engine step then plays one edge. A centred button that logs its
 * clicks shows what the engine made of them. The second class checks the symbol lookup in ELF
 * files against the raylib library for Linux.
 */
using CarrierDrop.Engine;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class MouseButtonEdgesTests : IDisposable
{
    // A 1080 x 1920 framebuffer shown in a 540 x 960 window: screen units are half pixels, y from the top.
    private static readonly ScreenMapping Mapping = new(1080, 1920, 540, 960);

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<string> _clicks = new();
    private readonly MouseButtonEdges _edges = new();

    public MouseButtonEdgesTests()
    {
        // The button is 200 x 200 around the centre of its canvas. Two frames run before any input
        // is fed, so the interface is set up by the time a test clicks.
        var canvasObject = SceneObject.CreateUi("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var rect = SceneObject.CreateUi("Toggle", canvasObject.Transform).RectTransform!;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SetPlacement(Vector2.Zero, new Vector2(200, 200));
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>().Clicked.AddListener(() => _clicks.Add("Toggle"));
        _host.StepFrames(2);
    }

    // The centre of the window in screen units: the button's middle.
    private static readonly Vector2 Middle = new(270, 480);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One turn of the main loop: feeding comes first, so the step that follows already sees the
    /// new edge.
    /// </summary>
    private void Poll(bool downNow, Vector2 position)
    {
        _edges.Feed(_host.Input, downNow, position, Mapping);
        _host.Step(1f / 60f);
    }

    [Fact]
    public void APressAndAReleaseWithinOnePollAreAClick()
    {
        _edges.Record(true, Middle);
        _edges.Record(false, Middle);
        Poll(false, Middle);
        Assert.True(_host.Input.PointerPressedThisFrame);
        // Stepped without a new Feed: the release was handed over in the same poll as the press
        // but waits for its own frame, otherwise press and release would hide each other.
        _host.Step(1f / 60f);
        Assert.True(_host.Input.PointerReleasedThisFrame);
        Assert.Equal(["Toggle"], _clicks);
    }

    [Fact]
    public void TwoQuickClicksInOnePollAreTwoClicksInOrder()
    {
        for (var i = 0; i < 2; i++)
        {
            _edges.Record(true, Middle);
            _edges.Record(false, Middle);
        }

        Poll(false, Middle);
        // Two clicks are four edges. Poll plays the first, and the four further frames leave room
        // for the other three.
        _host.StepFrames(4);
        Assert.Equal(["Toggle", "Toggle"], _clicks);
    }

    [Fact]
    public void AClickEndingOffTheButtonIsNoClick()
    {
        _edges.Record(true, Middle);
        // The release keeps the position it was recorded at. Were both edges placed at one point,
        // this would wrongly count as a click.
        _edges.Record(false, new Vector2(10, 10));
        Poll(false, new Vector2(10, 10));
        _host.StepFrames(2);
        Assert.Empty(_clicks);
        Assert.False(_host.Input.PointerHeld);
    }

    [Fact]
    public void WithoutRecordedEdgesTheButtonStateAtEachPollStillMakesAClick()
    {
        // A window whose button callback could not be hooked: the per-poll state is all there is.
        Poll(true, Middle);
        Assert.True(_host.Input.PointerPressedThisFrame);
        Poll(false, Middle);
        Assert.True(_host.Input.PointerReleasedThisFrame);
        Assert.Equal(["Toggle"], _clicks);
    }

    [Fact]
    public void EdgesAndTheStateTheyLedToAreNotFedTwice()
    {
        // The press was recorded and raylib's state shows the button down: one press, not a press and a move.
        _edges.Record(true, Middle);
        Poll(true, Middle);
        // The second poll repeats a state the engine already has, so it must not add another
        // press.
        Poll(true, Middle);
        Assert.True(_host.Input.PointerHeld);
        _edges.Record(false, Middle);
        Poll(false, Middle);
        Poll(false, Middle);
        Assert.Equal(["Toggle"], _clicks);
    }

    [Fact]
    public void ARepeatedEdgeIsIgnoredAndAHoverIsAMove()
    {
        // The button is up from the start, so this release changes nothing and must not reach the
        // engine as an edge.
        _edges.Record(false, Middle);
        Poll(false, new Vector2(100, 200));
        Assert.False(_host.Input.PointerHeld);
        // Window units are doubled and y is flipped: (100, 200) from the top becomes (200, 1520)
        // from the bottom.
        Assert.Equal(new Vector2(200, 1920 - 400), _host.Input.PointerPosition);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AFullQueueKeepsTheButtonInStepWithTheWindow()
    {
        for (var i = 0; i < 1000; i++)
        {
            // Even numbers press and odd ones release, so the last edge, number 999, is a release.
            _edges.Record(i % 2 == 0, Middle);
        }

        // The last recorded edge was a release but raylib says the button is down now: the engine ends down.
        Poll(true, Middle);
        // More frames than edges were recorded, so whatever is queued has been played by the end.
        // The number of clicks is left open; what counts is the final button state.
        _host.StepFrames(2000);
        Assert.True(_host.Input.PointerHeld);
        Assert.NotEmpty(_clicks);
    }
}

/// <summary>
/// Both tests read the Linux library from the test's output folder as plain bytes, so they do not
/// depend on the system they run on, only on the file being there.
/// </summary>
public class ElfSymbolsTests
{
    private static readonly string LinuxLibrary = Path.Combine(System.AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedLinuxLibraryNamesTheButtonCallbackNextToAnExportedFunction()
    {
        var values = ElfSymbols.Read(File.ReadAllBytes(LinuxLibrary), "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction");
        // Null means that the file could not be read as ELF. In a readable file a missing name
        // gives only a zero in its own place, and results keep the order of the names asked for.
        Assert.NotNull(values);
        Assert.All(values[..3], v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[3]);
    }

    /// <summary>
    /// The lengths cover an empty file, an incomplete signature, a bare 64-byte ELF header, and a
    /// longer piece that still lacks what the header points to.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(64)]
    [InlineData(4096)]
    public void AFileThatIsNoElfOrIsCutShortFindsNothing(int length)
    {
        var cut = File.ReadAllBytes(LinuxLibrary).AsSpan(0, length).ToArray();
        Assert.Null(ElfSymbols.Read(cut, "InitWindow"));
        // The same length filled with zeros fails earlier, as it has no ELF signature.
        Assert.Null(ElfSymbols.Read(new byte[length], "InitWindow"));
    }
}
