using Game;

namespace UI.Panels;

/// <summary>Shown while a start was refused for want of a connection; retry checks again (the game also re-checks by itself).</summary>
public sealed class NoConnectionPanel : UIPanel
{
    public Button? retryConnectionButton;

    protected override void OnCreated() =>
        retryConnectionButton?.Clicked.AddListener(static () => GameManager.Instance?.CheckConnectionAndStartGameplay());
}
