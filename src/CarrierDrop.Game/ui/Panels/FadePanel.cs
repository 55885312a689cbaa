namespace UI.Panels;

/// <summary>
/// The screen cover of the faded transition: it closes over the whole interface, calls back while the screen is
/// fully covered, and opens again. Three covers: two halves sliding together, a full-screen fade, or an image
/// growing from the centre. While a cover plays the panel takes every touch, so nothing underneath is pressed.
/// Not a panel of the manager: a plain component with its own canvas group.
/// </summary>
public sealed class FadePanel : Component
{
    /// <summary>Anchored x of each half while the cover is open.</summary>
    public const float HalfOpenOffset = 780f;

    public const float HalfMoveSeconds = 0.25f;
    public const float HalfHoldSeconds = 0.15f;

    /// <summary>The grow cover's scale when it covers the screen.</summary>
    public const float GrowScale = 50f;

    public enum FadeType
    {
        VerticalFade = 0,
        HorizontalFade = 1,
        Grow = 2,
    }

    public RectTransform? left;
    public RectTransform? right;
    public Image? fullImage;
    public Image? growImage;
    public FadeType fadeType;

    /// <summary>Each half of the fade cover lasts this long; each half of the grow cover half as long.</summary>
    public float fadeDuration = 0.5f;

    private CanvasGroup? _canvasGroup;

    /// <summary>True while a cover plays (the canvas is open and takes touches).</summary>
    public bool IsCovering => _canvasGroup is { BlocksInput: true };

    /// <summary>Covers the screen, calls <paramref name="onClosedCallback"/> while covered, opens again and calls <paramref name="onFinishCallBack"/>.</summary>
    public void PlayFadeAnimation(Action? onClosedCallback, Action? onFinishCallBack)
    {
        SetCanvas(true);
        switch (fadeType)
        {
            case FadeType.VerticalFade:
                FadePanelVersion2(onClosedCallback, onFinishCallBack);
                break;
            case FadeType.HorizontalFade:
                FadePanelVersion1(onClosedCallback, onFinishCallBack);
                break;
            case FadeType.Grow:
                CircleAnimation(onClosedCallback, onFinishCallBack);
                break;
            default:
                // An unknown cover still hands the screen over, so a transition never hangs.
                onClosedCallback?.Invoke();
                onFinishCallBack?.Invoke();
                SetCanvas(false);
                break;
        }
    }

    protected override void OnCreated() => _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    private void SetCanvas(bool open)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = open ? 1f : 0f;
        _canvasGroup.BlocksInput = open;
    }

    // Two halves meet in the middle and part again: 0.25 + 0.15 + 0.25 seconds, whatever the fade duration.
    private void FadePanelVersion1(Action? closedCallback, Action? finishCallBack)
    {
        var sequence = Tween.Sequence().SetTarget(this);
        if (left is not null)
        {
            left.AnchoredPosition = new Vector2(-HalfOpenOffset, 0f);
        }

        if (right is not null)
        {
            right.AnchoredPosition = new Vector2(HalfOpenOffset, 0f);
        }

        sequence.Append(Half(left, 0f));
        sequence.Join(Half(right, 0f));
        sequence.AppendCallback(() => closedCallback?.Invoke());
        sequence.AppendInterval(HalfHoldSeconds);
        sequence.Append(Half(left, -HalfOpenOffset));
        sequence.Join(Half(right, HalfOpenOffset));
        sequence.OnComplete(() =>
        {
            finishCallBack?.Invoke();
            SetCanvas(false);
        });
    }

    private static Tween Half(RectTransform? half, float x) =>
        half is not null ? half.AnchoredMoveTo(new Vector2(x, 0f), HalfMoveSeconds) : Tween.Sequence().AppendInterval(HalfMoveSeconds);

    // The full image fades in, the screen is covered, and it fades out again.
    private void FadePanelVersion2(Action? closedCallback, Action? finishCallBack)
    {
        var image = fullImage;
        image?.SceneObject.SetActive(true);
        Tween.FromTo(this, static (panel, v) => panel.SetFullAlpha(v), 0f, 1f, fadeDuration).OnComplete(() =>
        {
            closedCallback?.Invoke();
            Tween.FromTo(this, static (panel, v) => panel.SetFullAlpha(v), 1f, 0f, fadeDuration).OnComplete(() =>
            {
                finishCallBack?.Invoke();
                SetCanvas(false);
            });
        });
    }

    private void SetFullAlpha(float alpha)
    {
        if (fullImage is not null)
        {
            fullImage.Color = fullImage.Color.WithAlpha(alpha);
        }
    }

    // The centre image grows over the screen and shrinks away, half the fade duration each way.
    private void CircleAnimation(Action? closedCallback, Action? finishCallBack)
    {
        var half = fadeDuration * 0.5f;
        if (growImage is null)
        {
            Tween.DelayedCall(half, () =>
            {
                closedCallback?.Invoke();
                Tween.DelayedCall(Time.DeltaTime + half, () =>
                {
                    finishCallBack?.Invoke();
                    SetCanvas(false);
                });
            });
            return;
        }

        var grow = growImage.Transform;
        grow.LocalScale = Vector3.Zero;
        grow.ScaleTo(new Vector3(GrowScale), half).SetEase(Ease.OutCirc).SetTarget(grow).OnComplete(() =>
        {
            closedCallback?.Invoke();
            grow.ScaleTo(Vector3.Zero, half).SetDelay(Time.DeltaTime).SetTarget(grow).OnComplete(() =>
            {
                finishCallBack?.Invoke();
                SetCanvas(false);
            });
        });
    }
}
