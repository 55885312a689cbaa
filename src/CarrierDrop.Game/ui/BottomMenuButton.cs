/// <summary>
/// One tab of the menu's bottom bar. Selected, it widens to <see cref="preferredWidth"/>, lifts its icon and
/// shows its caption; deselected, it goes back to the width it was made with.
/// </summary>
public sealed class BottomMenuButton : Component
{
    /// <summary>How high a selected tab's icon is lifted (its vertical position in the tab).</summary>
    public const float IconLiftedHeight = 100f;

    /// <summary>The tab's button.</summary>
    public Button? button;

    /// <summary>A second layout element kept at the tab's width.</summary>
    public LayoutElement? mask;

    /// <summary>The tab's rectangle.</summary>
    public RectTransform? rectTransform;

    /// <summary>The tab's width in the bar's row.</summary>
    public LayoutElement? layoutElement;

    /// <summary>The caption: full size when selected, none otherwise.</summary>
    public TextLabel? infoText;

    /// <summary>The icon, lifted when selected.</summary>
    public Image? icon;

    /// <summary>The selected width.</summary>
    public float preferredWidth = 300f;

    /// <summary>Seconds of the select and deselect animations.</summary>
    public float transitionDuration = 0.15f;

    private float _startWidth;
    private Sequence? _showTween;
    private Sequence? _hideTween;

    /// <summary>The deselected width: the tab's width when it was made.</summary>
    public float StartWidth => _startWidth;

    /// <summary>Animates the tab to its selected look; only a previous select animation is stopped.</summary>
    public void Show()
    {
        _showTween?.Kill();
        _showTween = Animate(preferredWidth, IconLiftedHeight, 1f);
    }

    /// <summary>Animates the tab to its deselected look; only a previous deselect animation is stopped.</summary>
    public void Hide()
    {
        _hideTween?.Kill();
        _hideTween = Animate(_startWidth, 0f, 0f);
    }

    /// <summary>The selected look at once.</summary>
    public void ShowStatic() => SetLook(preferredWidth, IconLiftedHeight, 1f);

    /// <summary>The deselected look at once.</summary>
    public void HideStatic() => SetLook(_startWidth, 0f, 0f);

    protected override void OnCreated()
    {
        rectTransform ??= RectTransform;
        _startWidth = rectTransform?.Rect.Width ?? 0f;
    }

    private Sequence Animate(float width, float iconHeight, float captionScale)
    {
        var sequence = Tween.Sequence().SetTarget(this);
        var fromWidth = layoutElement?.PreferredWidth ?? width;
        if (fromWidth < 0f)
        {
            fromWidth = _startWidth;
        }

        sequence.Join(Tween.FromTo(this, static (tab, w) => tab.SetWidth(w), fromWidth, width, transitionDuration));
        if (icon?.RectTransform is { } iconRect)
        {
            sequence.Join(iconRect.AnchoredMoveYTo(iconHeight, transitionDuration));
        }

        if (infoText is not null)
        {
            sequence.Join(infoText.Transform.ScaleTo(captionScale, transitionDuration));
        }

        return sequence;
    }

    private void SetLook(float width, float iconHeight, float captionScale)
    {
        SetWidth(width);
        if (icon?.RectTransform is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(iconRect.AnchoredPosition.X, iconHeight);
        }

        if (infoText is not null)
        {
            infoText.Transform.LocalScale = new Vector3(captionScale, captionScale, captionScale);
        }
    }

    private void SetWidth(float width)
    {
        if (layoutElement is not null)
        {
            layoutElement.PreferredWidth = width;
        }

        if (mask is not null)
        {
            mask.PreferredWidth = width;
        }
    }
}
