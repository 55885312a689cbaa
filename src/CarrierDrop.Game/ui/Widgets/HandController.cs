using Game;

/// <summary>
/// A hand pointer that follows the finger (or the mouse) on the interface and shows a pressed hand while the
/// screen is touched. Off for good when the game settings switch the hand off.
/// </summary>
public sealed class HandController : Component
{
    public Image? normalHand;
    public Image? handDown;

    /// <summary>The canvas the hand lives on.</summary>
    public Canvas? parentCanvas;

    private Camera? _camera;
    private bool _isActive = true;

    /// <summary>False once the settings switched the hand off.</summary>
    public bool IsActive => _isActive;

    /// <summary>The camera that maps screen points into the canvas (screen-space canvases need none).</summary>
    internal Camera? MappingCamera => _camera;

    protected override void OnStarted()
    {
        _camera = EngineHost.Current.Rendering.OutputCamera;
        Show(normalHand, true);
        Show(handDown, false);
        var settings = GameManager.Instance?.gameSettings;
        if (settings is null || !settings.handActive)
        {
            _isActive = false;
            Show(normalHand, false);
            Show(handDown, false);
        }
    }

    protected override void OnFrame()
    {
        if (!_isActive || parentCanvas?.RectTransform is not { } canvasRect)
        {
            return;
        }

        var input = EngineHost.Current.Input;
        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        if (InterfaceGeometry.TryScreenPointToLocalPoint(canvasRect, pointer, out var local))
        {
            Transform.Position = canvasRect.TransformPoint(new Vector3(local, 0f));
        }

        var touched = input.TouchCount > 0 && !input.GetTouch(0).IsOver;
        Show(handDown, touched);
        Show(normalHand, !touched);
    }

    private static void Show(Image? hand, bool shown) => hand?.SceneObject.SetActive(shown);
}
