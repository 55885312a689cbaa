using System.Globalization;
using Casual.Scripts;
using Game;

namespace UI.Panels;

/// <summary>
/// The screen after a won run: confetti, the widgets popping in one after another, then the reward multiplier
/// (or, without it, a plain continue button). Every way out returns to the menu.
/// </summary>
public sealed class FinishSuccessPanel : UIPanel
{
    /// <summary>The reward multiplier is offered (else a plain continue button is shown).</summary>
    public bool rewardPanelActive = true;

    public ParticleSystem? confettiLeft;

    public ParticleSystem? confettiRight;

    /// <summary>Back to the menu.</summary>
    public Button? passButton;

    public RewardMultiplier? rewardMultiplier;

    /// <summary>Pops the screen's widgets in.</summary>
    public PanelAnimator? panelAnimator;

    /// <summary>Back to the menu; shown only without the multiplier.</summary>
    public Button? continueButton;

    private Action? _openMultiplier;

    protected override void OnCreated()
    {
        passButton?.Clicked.AddListener(ReturnMenu);
        continueButton?.Clicked.AddListener(ReturnMenu);
        passButton?.PlayButtonClickSound();
        continueButton?.PlayButtonClickSound();
        if (!rewardPanelActive && panelAnimator is not null && continueButton is not null)
        {
            // The continue button takes the last widget's place, so it pops in last.
            var widgets = panelAnimator.animatedTransforms;
            if (widgets.Count > 0)
            {
                widgets[^1] = continueButton.SceneObject;
            }
            else
            {
                widgets.Add(continueButton.SceneObject);
            }
        }
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        confettiLeft?.Play();
        confettiRight?.Play();
        continueButton?.SceneObject.SetActive(!rewardPanelActive);
        if (rewardPanelActive && rewardMultiplier is not null)
        {
            rewardMultiplier.FillData();
            _openMultiplier ??= rewardMultiplier.AnimateOpen;
            panelAnimator?.AnimatePanelOpen(_openMultiplier);
            if (panelAnimator is null)
            {
                rewardMultiplier.AnimateOpen();
            }
        }
        else
        {
            rewardMultiplier?.SceneObject.SetActive(false);
            panelAnimator?.AnimatePanelOpen(null);
        }

        Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.Success);
    }

    protected override void OnHidePanel(bool faded) => base.OnHidePanel(faded);

    /// <summary>Counts a label from one number to another after a delay, then bounces it (the screen's own opening does not use it).</summary>
    private static void AnimateText(TextLabel textMesh, int startValue, int endValue, float duration, float delay, Action? onComplete)
    {
        textMesh.Text = startValue.ToString(CultureInfo.InvariantCulture);
        var last = startValue;
        var sequence = Tween.Sequence().SetTarget(textMesh);
        sequence.AppendInterval(delay);
        sequence.Append(Tween.FromTo(textMesh, (label, v) =>
        {
            var whole = (int)v;
            if (whole != last)
            {
                last = whole;
                label.Text = whole.ToString(CultureInfo.InvariantCulture);
            }
        }, startValue, endValue, duration).SetEase(Ease.OutCirc));
        sequence.Append(textMesh.Transform.ScaleTo(1.2f, 0.15f).SetEase(Ease.OutBack));
        sequence.Append(textMesh.Transform.ScaleTo(1f, 0.1f));
        if (onComplete is not null)
        {
            sequence.AppendCallback(onComplete);
        }
    }

    private static void ReturnMenu() => GameManager.Instance?.ReturnMenu();
}
