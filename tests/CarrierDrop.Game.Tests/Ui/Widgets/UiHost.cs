namespace CarrierDrop.Game.Tests.Ui.Widgets;

/// <summary>
/// A bare headless host with recording services and one screen canvas (1080 x 1920, one unit a pixel): the
/// widgets are built on it by hand and driven by fixed 60 Hz frames and taps.
/// </summary>
internal sealed class UiHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiHost(string? dataDirectory = null)
    {
        var services = PlatformServices.CreateRecording();
        Recording = services.Recording!;
        Host = EngineHost.CreateHeadless(dataDirectory, services: services);
        var canvas = SceneObject.CreateUi("Canvas", null).AddComponent<Canvas>();
        Root = canvas.RootRect;
    }

    public EngineHost Host { get; }

    public RecordingServices Recording { get; }

    public RectTransform Root { get; }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    /// <summary>Frames stepped until the condition first holds (fails after <paramref name="maxSeconds"/>).</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame < maxSeconds, "the condition did not come true in time");
            Step();
            frames++;
        }

        return frames * Frame;
    }

    /// <summary>A rectangle at the canvas centre (offset and sized in pixels).</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = SceneObject.CreateUi(name, parent ?? Root).RectTransform!;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.Pivot = new Vector2(0.5f);
        rect.SetPlacement(position, size);
        return rect;
    }

    public void Press(Vector2 screen)
    {
        Host.Input.Press(screen);
        Step();
    }

    public void Release(Vector2 screen)
    {
        Host.Input.Release(screen);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Tap(RectTransform rect) => Tap(CenterOf(rect));

    public static Vector2 CenterOf(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    public bool LogHas(LogLevel level, string text) => Host.Logger.Contains(level, text);
}
