/*
 * Presents a promotion from one league to the next. LeagueSystem calls UpgradeLeague, which opens
 * the panel, fills in both leagues, hides the continue button and starts the animation. A delayed
 * call then brings the button back, and its click hides the panel.
 */
using Casual.Scripts.UI;
using UI;

/// <summary>
/// The promotion screen: the old league's emblem shrinks away and the new one grows in with a burst (the
/// "LeagueUp" animation state); the continue button comes after half a second of real time.
/// </summary>
public sealed class LeagueUpPanel : UIPanel
{
    public const string LeagueUpState = "LeagueUp";
    public const float ContinueDelaySeconds = 0.5f;

    public Image? oldLeagueIcon;
    public Image? newLeagueIcon;
    public TextLabel? oldLeagueName;
    public TextLabel? newLeagueName;
    public Animator? animator;
    public Button? continueButton;

    private Tween? _continueDelay;

    public void UpgradeLeague(LeagueSystem.LeagueData oldLeague, LeagueSystem.LeagueData newLeague)
    {
        ShowPanel();
        if (oldLeagueIcon is not null)
        {
            oldLeagueIcon.Picture = oldLeague.leagueIcon;
        }

        if (oldLeagueName is not null)
        {
            oldLeagueName.Text = LeagueSystem.Translate(oldLeague.leagueName).ToUpperInvariant();
        }

        if (newLeagueIcon is not null)
        {
            newLeagueIcon.Picture = newLeague.leagueIcon;
        }

        if (newLeagueName is not null)
        {
            newLeagueName.Text = LeagueSystem.Translate(newLeague.leagueName).ToUpperInvariant();
        }

        // The local copy makes the delayed call show the same button that is hidden here, even if
        // the field changes meanwhile.
        var button = continueButton;
        button?.SceneObject.SetActive(false);
        // Drops a delay still pending from an earlier promotion. Without this, a second call 0.3 s
        // after the first would get its button after 0.2 s instead of 0.5 s.
        _continueDelay?.Kill();
        _continueDelay = Tween.DelayedCall(ContinueDelaySeconds, () => button?.SceneObject.SetActive(true), realTime: true);
        animator?.Play(LeagueUpState, 0f);
        Log.Info($"League up: {oldLeague.leagueName} to {newLeague.leagueName}.");
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        // Set after the base call, so the panel ends up opaque whatever alpha the base leaves.
        CanvasGroup.Alpha = 1f;
    }

    protected override void OnCreated()
    {
        continueButton?.PlayButtonClickSound();
        continueButton?.Clicked.AddListener(() => HidePanel(true));
    }

    protected override void OnStarted()
    {
        // A panel already shown before its start stays open; only an unshown one is put into its
        // hidden state.
        if (!IsShown)
        {
            IsShown = false;
            OnHidePanel(true);
        }
    }
}
