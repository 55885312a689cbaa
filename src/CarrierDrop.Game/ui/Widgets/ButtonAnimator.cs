using Game;

/// <summary>
/// Shrinks a button while it is pressed and springs it back on release. A transparent touch area the size of the
/// unpressed button sits on it, so the shrinking never makes the button harder to hit.
/// </summary>
public sealed class ButtonAnimator : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressSeconds = 0.2f;

    /// <summary>The pressed scale as a factor of the resting scale.</summary>
    public float buttonScaleOnPointerDown = 0.8f;

    private Button? _button;
    private RectTransform? _rectTransform;
    private Transform? _transform;
    private Vector2 _originalSizeDelta;
    private Vector3 _originalScale = Vector3.One;

    /// <summary>The transparent touch area it made.</summary>
    public Image? clickableAreaPlaceholder;

    public void OnPointerDown(PointerEvent eventData)
    {
        if (!CanAnimate())
        {
            return;
        }

        Tween.KillAll(_transform!);
        ScaleTo(_originalScale * buttonScaleOnPointerDown, Ease.OutBack);
        HapticManager.Haptic(HapticKind.LightImpact);
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        if (!CanAnimate())
        {
            return;
        }

        Tween.KillAll(_transform!);
        ScaleTo(_originalScale, Ease.OutBounce);
    }

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _rectTransform = RectTransform;
        _originalSizeDelta = _rectTransform?.Rect.Size ?? Vector2.Zero;
        _transform = Transform;
        _originalScale = Transform.LocalScale;
        CreateClickableAreaPlaceholder();
    }

    private bool CanAnimate() =>
        _button is not null && _transform is not null && _button.Enabled && _button.IsInteractable();

    private void ScaleTo(Vector3 target, Ease ease)
    {
        _transform!.ScaleTo(target, PressSeconds).SetEase(ease).SetTarget(_transform).OnUpdate(KeepTouchArea);
    }

    // The touch area scales with the button: growing it by the inverse keeps it the unpressed size on screen.
    private void KeepTouchArea()
    {
        if (clickableAreaPlaceholder?.RectTransform is not { } area || _transform is null)
        {
            return;
        }

        var now = _transform.LocalScale.Length();
        var factor = now > 1e-6f ? _originalScale.Length() / now : 1f;
        area.SizeDelta = _originalSizeDelta * factor;
    }

    private void CreateClickableAreaPlaceholder()
    {
        if (_rectTransform is null)
        {
            return;
        }

        var area = SceneObject.CreateUi("ClickableArea", _rectTransform);
        var rect = area.RectTransform!;
        rect.LocalScale = Vector3.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = _originalSizeDelta;
        var image = area.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        clickableAreaPlaceholder = image;
    }
}
