using Game;

namespace UI.Panels;

/// <summary>The screen after a lost run: retry the same level from the menu, or skip it.</summary>
public sealed class FinishFailPanel : UIPanel
{
    /// <summary>The skip button is offered.</summary>
    public bool skipButtonActive = true;

    /// <summary>Back to the menu with the same level.</summary>
    public Button? retryButton;

    /// <summary>Skips the level.</summary>
    public Button? passButton;

    /// <summary>Pops the screen's widgets in one after another when it opens (none: they simply show).</summary>
    public PanelAnimator? panelAnimator;

    private Action? _returnMenu;

    /// <summary>Skips the level: the level number advances by one, and the menu follows two frames later.</summary>
    public void PassLevel() => PassSuccess();

    public void PassSuccess()
    {
        GameManager.Instance?.gameplayController?.SkipLevel();

        // Two frames of real time, so the skip never waits on a paused game.
        var dt = Time.UnscaledDeltaTime;
        _returnMenu ??= ReturnMenu;
        Tween.DelayedCall(2f * dt, _returnMenu, realTime: true);
    }

    /// <summary>Back to the menu (no button uses it).</summary>
    public void PassFail() => ReturnMenu();

    protected override void OnCreated()
    {
        retryButton?.Clicked.AddListener(ReturnMenu);
        passButton?.Clicked.AddListener(PassLevel);
        retryButton?.PlayButtonClickSound();
        passButton?.PlayButtonClickSound();
        passButton?.SceneObject.SetActive(skipButtonActive);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        panelAnimator?.AnimatePanelOpen(null);
        Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.Fail);
    }

    private static void ReturnMenu() => GameManager.Instance?.ReturnMenu();
}
