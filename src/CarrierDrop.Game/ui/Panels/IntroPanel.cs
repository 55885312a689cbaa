using Game;
using UI;

/// <summary>An intro screen that moves the game to loading one second after it opens (the game's start-up goes straight to loading).</summary>
public sealed class IntroPanel : UIPanel
{
    /// <summary>Seconds (game time) before loading starts.</summary>
    public const float LoadingDelay = 1f;

    protected override void OnCreated() => isFaded = false;

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        Tween.DelayedCall(LoadingDelay, static () => GameManager.Instance?.ShowLoading()).SetTarget(this);
    }
}
