namespace UI;

/// <summary>
/// A pop-up of the menu: a dimmed backdrop that fades in and a card that pops with an out-back ease; hiding
/// fades it out before its object goes inactive. Both run on real time, so they never wait on the game's clock.
/// </summary>
public class PopupPanel : UIPanel
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.16f;
    public const float OpenFromScale = 0.7f;

    /// <summary>The card that pops (the panel alone fades when none is set).</summary>
    public RectTransform? card;

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        var group = CanvasGroup;
        Tween.KillAll(group);
        group.Alpha = 0f;
        group.FadeTo(1f, OpenSeconds * 0.6f).SetRealTime();
        if (card is not null)
        {
            Tween.KillAll(card);
            card.LocalScale = new Vector3(OpenFromScale, OpenFromScale, 1f);
            card.ScaleTo(Vector3.One, OpenSeconds).SetEase(Ease.OutBack).SetRealTime().SetTarget(card);
        }
    }

    protected override void OnHidePanel(bool faded)
    {
        var group = CanvasGroup;
        group.Interactable = false;
        group.BlocksInput = false;
        Tween.KillAll(group);
        if (!faded || !SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            return;
        }

        group.FadeTo(0f, CloseSeconds).SetRealTime().OnComplete(() =>
        {
            if (!IsShown && this.IsAlive())
            {
                SceneObject.SetActive(false);
            }
        });
    }
}
