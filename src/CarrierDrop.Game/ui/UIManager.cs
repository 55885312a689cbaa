using Casual.Scripts;
using Game;
using UI.Panels;

namespace UI;

/// <summary>
/// Ties the screens to the game states: each state shows exactly one panel and hides the others, the currency
/// panel shows only during play, and the menu's start button starts a run.
/// </summary>
public sealed class UIManager : Component
{
    public IntroPanel? introPanel;
    public LoadingPanel? loadingPanel;
    public CasualMenuPanel? menuPanel;
    public GameplayPanel? gameplayPanel;
    public FinishSuccessPanel? finishSuccessPanel;
    public FinishFailPanel? finishFailPanel;
    public FadePanel? fadePanel;
    public CurrencyPanel? currencyPanel;
    public NoConnectionPanel? noConnectionPanel;
    public Button? startButton;

    private readonly List<UIPanel> _allPanels = new();

    /// <summary>The managed state panels.</summary>
    internal IReadOnlyList<UIPanel> AllPanels => _allPanels;

    protected override void OnCreated()
    {
        Add(menuPanel);
        Add(gameplayPanel);
        Add(finishSuccessPanel);
        Add(finishFailPanel);
        Add(noConnectionPanel);
        EventManager.GameStateChanged += OnGameStateChanged;
        startButton?.PlayButtonClickSound();
    }

    protected override void OnStarted()
    {
        HideAllPanels(true);

        // Added only after the forced hide, so a loading panel the first state change already showed stays up.
        Add(loadingPanel);
        if (currencyPanel is not null)
        {
            currencyPanel.IsShown = false;
            currencyPanel.CallHidePanel(false);
            currencyPanel.RaisePanelHidden();
        }

        startButton?.Clicked.AddListener(StartGameplay);
    }

    private void Add(UIPanel? panel)
    {
        if (panel is not null)
        {
            _allPanels.Add(panel);
        }
    }

    private void OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        CheckStateForCurrencyPanel(oldGameState, newGameState);
        OpenNewPanel(newGameState);
    }

    private void CheckStateForCurrencyPanel(GameState oldGameState, GameState newGameState)
    {
        if (currencyPanel is null)
        {
            return;
        }

        if (newGameState == GameState.Gameplay)
        {
            currencyPanel.IsShown = true;
            currencyPanel.CallShowPanel();
            currencyPanel.RaisePanelShown();
        }
        else
        {
            currencyPanel.IsShown = false;
            currencyPanel.CallHidePanel(true);
            currencyPanel.RaisePanelHidden();
        }
    }

    private void OpenNewPanel(GameState newGameState)
    {
        UIPanel? panel = newGameState switch
        {
            GameState.Loading => loadingPanel,
            GameState.Menu => menuPanel,
            GameState.Gameplay => gameplayPanel,
            GameState.FinishSuccess => finishSuccessPanel,
            GameState.FinishFail => finishFailPanel,
            GameState.NoConnection => noConnectionPanel,
            GameState.Intro => introPanel,
            _ => null,
        };
        if (panel is null)
        {
            HideAllPanels(false);
            return;
        }

        ShowPanel(panel);
    }

    private void ShowPanel(UIPanel panel)
    {
        HideAllPanels(false);

        // Activated first, so the panel's own when-enabled steps run before its show step.
        panel.SceneObject.SetActive(true);
        panel.IsShown = true;
        panel.CallShowPanel();
        panel.RaisePanelShown();
    }

    private void HideAllPanels(bool forceHide)
    {
        for (var i = 0; i < _allPanels.Count; i++)
        {
            var panel = _allPanels[i];
            if (!panel.IsShown && !forceHide)
            {
                continue;
            }

            panel.IsShown = false;
            panel.CallHidePanel(false);
            panel.RaisePanelHidden();
        }
    }

    private void StartGameplay()
    {
        var game = GameManager.Instance;
        game?.CheckConnectionAndStartGameplay();
        if (TutorialController.Instance.IsAlive())
        {
            TutorialController.Instance!.tutorialCanShown = true;
        }

        if (game is not null)
        {
            game.canTakeInput = false;
        }
    }

    /// <summary>The faded transition: the panels switch while the cover hides the screen (nothing uses it yet).</summary>
    private void OnGameStateFade(GameState gameState, Action? onComplete)
    {
        if (fadePanel is null)
        {
            onComplete?.Invoke();
            OpenNewPanel(gameState);
            return;
        }

        fadePanel.PlayFadeAnimation(
            () =>
            {
                onComplete?.Invoke();
                OpenNewPanel(gameState);
            },
            null);
    }

    /// <summary>A state change, as a serialisable pair (kept for scenes; nothing reads it).</summary>
    [Serializable]
    public struct PanelTransition
    {
        public GameState oldState;
        public GameState newState;
    }
}
