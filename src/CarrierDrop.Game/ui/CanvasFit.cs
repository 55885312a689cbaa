namespace UI;

/// <summary>
/// Keeps the whole 1080 x 1920 reference layout on screen whatever the window's shape: a window wider than the
/// reference scales by its height, a narrower one by its width.
/// </summary>
public sealed class CanvasFit : Component
{
    private int _width = -1;
    private int _height = -1;

    protected override void OnCreated() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var input = EngineHost.Current.Input;
        if (input.ScreenWidth == _width && input.ScreenHeight == _height)
        {
            return;
        }

        _width = input.ScreenWidth;
        _height = input.ScreenHeight;
        if (GetComponent<CanvasScaler>() is not { } scaler || _width <= 0 || _height <= 0)
        {
            return;
        }

        var reference = scaler.ReferenceResolution;
        scaler.MatchWidthOrHeight = _width / (float)_height > reference.X / reference.Y ? 1f : 0f;
    }
}
