namespace CarrierDrop.Engine.Tests.Interface;

/// <summary>Each character is half the font size wide and a line is one font size high: easy numbers.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;

    public float GetLineHeight(float fontSize, bool bold) => fontSize;
}

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = new();

    public void OnPointerDown(PointerEvent e) => Journal.Add(Name + ":down");

    public void OnPointerUp(PointerEvent e) => Journal.Add(Name + ":up");

    public void OnPointerClick(PointerEvent e) => Journal.Add(Name + ":click");

    public void OnPointerEnter(PointerEvent e) => Journal.Add(Name + ":enter");

    public void OnPointerExit(PointerEvent e) => Journal.Add(Name + ":exit");

    public void OnBeginDrag(PointerEvent e) => Journal.Add(Name + ":begin-drag");

    public void OnDrag(PointerEvent e) => Journal.Add(Name + ":drag");

    public void OnEndDrag(PointerEvent e) => Journal.Add(Name + ":end-drag");
}

/// <summary>A host with a 1080 x 1920 screen and one canvas, so canvas units are screen pixels.</summary>
public abstract class InterfaceTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected InterfaceTestBase()
    {
        Host = EngineHost.CreateHeadless();
        Canvas = MakeCanvas("Canvas", 0);
        Root = Canvas.RootRect;
    }

    protected EngineHost Host { get; }

    protected Canvas Canvas { get; }

    protected RectTransform Root { get; }

    protected InterfaceSystem Ui => Host.Interface;

    public void Dispose() => Host.Dispose();

    protected static Canvas MakeCanvas(string name, int sortOrder)
    {
        var o = SceneObject.CreateUi(name, null);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        o.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An interface object with fixed anchors (default: the parent's centre) and a size.</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = SceneObject.CreateUi(name, parent).RectTransform!;
        rect.SetAnchors(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f));
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SetPlacement(position, size);
        return rect;
    }

    /// <summary>A box with an image (so it takes touches).</summary>
    protected static Image ImageBox(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, position, size).SceneObject.AddComponent<Image>();

    /// <summary>A button on an image box that writes "name" into the journal when clicked.</summary>
    protected static Button ButtonBox(string name, Transform parent, Vector2 position, Vector2 size, List<string> journal)
    {
        var image = ImageBox(name, parent, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.Clicked.AddListener(() => journal.Add(name));
        return button;
    }

    /// <summary>The screen point of a canvas point (the canvas is centred on the screen, scale 1).</summary>
    protected static Vector2 Screen(float x, float y) => new(540f + x, 960f + y);

    protected void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    protected void Press(Vector2 at, int finger = 0)
    {
        Host.Input.Press(at, finger);
        Step();
    }

    protected void MoveTo(Vector2 at, int finger = 0)
    {
        Host.Input.Move(at, finger);
        Step();
    }

    protected void Release(Vector2 at, int finger = 0)
    {
        Host.Input.Release(at, finger);
        Step();
    }

    protected void Tap(Vector2 at, int finger = 0)
    {
        Press(at, finger);
        Release(at, finger);
    }

    protected static Vector2 CenterOf(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>Bottom-left and top-right corners in screen pixels.</summary>
    protected static (Vector2 Min, Vector2 Max) WorldBox(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    protected static void Near(float expected, float actual, float tolerance = 0.001f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
