using System.Collections;

namespace UI;

/// <summary>
/// The base of every screen panel: showing and hiding (with the panel's input blocking), a sideways slide and an
/// alpha fade. The panel's canvas group lives on its own object.
/// </summary>
public class UIPanel : Component
{
    /// <summary>Seconds of the sideways slide.</summary>
    public const float MoveDuration = 0.25f;

    /// <summary>The panel's place in the left-to-right order of the bottom bar.</summary>
    public int order;

    /// <summary>Starts true; the loading and intro panels clear it.</summary>
    protected bool isFaded = true;

    private CanvasGroup? _canvasGroup;
    private float fadeDuration = 0.2f;

    public event Action? OnPanelShown;

    public event Action? OnPanelHidden;

    public enum UIMoveDirection
    {
        LeftIn = 0,
        RightIn = 1,
        LeftOut = 2,
        RightOut = 3,
    }

    /// <summary>The canvas group on the panel's own object (one is added when the scene gave none).</summary>
    public CanvasGroup CanvasGroup
    {
        get
        {
            if (!_canvasGroup.IsAlive())
            {
                _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            }

            return _canvasGroup!;
        }
    }

    /// <summary>True between a show and the next hide.</summary>
    public bool IsShown { get; internal set; }

    internal bool IsFaded => isFaded;

    internal float FadeDuration => fadeDuration;

    public void ShowPanel()
    {
        IsShown = true;
        OnShowPanel();
        OnPanelShown?.Invoke();
    }

    public void HidePanel(bool faded)
    {
        IsShown = false;
        OnHidePanel(faded);
        OnPanelHidden?.Invoke();
    }

    /// <summary>Slides the panel sideways by its own width in 0.25 s; it neither shows nor hides it.</summary>
    public void MovePanel(UIMoveDirection direction)
    {
        var w = RectTransform?.Rect.Width ?? 0f;
        var (from, to) = direction switch
        {
            UIMoveDirection.LeftIn => (-w, 0f),
            UIMoveDirection.RightIn => (w, 0f),
            UIMoveDirection.LeftOut => (0f, -w),
            UIMoveDirection.RightOut => (0f, w),
            _ => (0f, 0f),
        };
        Tween.FromTo(this, static (panel, v) => panel.RectTransform!.AnchoredPosition = new Vector2(-v, 0f), from, to, MoveDuration);
    }

    /// <summary>Base: stops the panel taking input and deactivates its object.</summary>
    protected virtual void OnHidePanel(bool faded)
    {
        var group = CanvasGroup;
        group.Interactable = false;
        group.BlocksInput = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Base: activates the panel's object and lets it take input.</summary>
    protected virtual void OnShowPanel()
    {
        SceneObject.SetActive(true);
        SetInteractions();
    }

    /// <summary>Fades the canvas group's alpha to the target over the fade duration (after an optional delay of game time).</summary>
    internal IEnumerator SetAlpha(float target, float delay)
    {
        if (delay != 0)
        {
            yield return Wait.Seconds(delay);
        }

        var group = CanvasGroup;
        var t = 0f;
        var start = group.Alpha;
        var distance = target - start;
        while (t < fadeDuration)
        {
            group.Alpha = start + (t / fadeDuration * distance);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        if (target == 1f)
        {
            SetInteractions();
        }

        group.Alpha = target;
    }

    // The panel manager runs these steps itself, in its own order.
    internal void CallShowPanel() => OnShowPanel();

    internal void CallHidePanel(bool faded) => OnHidePanel(faded);

    internal void RaisePanelShown() => OnPanelShown?.Invoke();

    internal void RaisePanelHidden() => OnPanelHidden?.Invoke();

    private void SetInteractions()
    {
        var group = CanvasGroup;
        group.Interactable = true;
        group.BlocksInput = true;
    }
}
