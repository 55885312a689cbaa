using Casual.Scripts.UI;
using Game;
using Save;
using UI;

/// <summary>
/// The one-time rating prompt: five stars, a rate button and a back button. It is armed when a run ends at or
/// beyond <see cref="reviewLevel"/> and shown at the next return from a won level to the menu; the flag is
/// stored then, so it never asks again. Four or five stars hand over to the in-app review; fewer only thank.
/// </summary>
public sealed class RateUsPanel : UIPanel
{
    public const string IsReviewChecked = "IsReviewChecked";
    public const float BackButtonLockSeconds = 4f;
    public const string LoadingPhrase = "Loading...";

    public bool isActive = true;
    public int reviewLevel = 3;
    public List<Button> starButtons = new();
    public Picture? lightStarSprite;
    public Picture? unlightStarSprite;
    public Button? rateButton;
    public Button? backButton;
    public TextLabel? thankYouText;
    public TextLabel? tapOnStarsText;
    public TextLabel? backButtonText;

    /// <summary>Off when the game settings switch the prompt off: it then never arms.</summary>
    public bool isRatingEnabled = true;

    /// <summary>While this says so (a climb on the leaderboard), the prompt waits before it shows.</summary>
    public Func<bool>? isBusy;

    public int _currentStarRating;

    private static bool _isReviewStarted;
    private static bool _isChecked;
    private static Action? _onStartReview;

    private Action<bool>? _setReviewStatus;
    private Action<GameState, GameState>? _checkReviewStatus;
    private bool _waitingToShow;
    private Tween? _unlock;

    public static event Action? OnStartReview
    {
        add => _onStartReview += value;
        remove => _onStartReview -= value;
    }

    public int CurrentStarRating => _currentStarRating;

    /// <summary>True while the prompt is armed and has not been used.</summary>
    public static bool IsReview()
    {
        GetPref();
        return !_isChecked && _isReviewStarted;
    }

    /// <summary>True while the prompt waits for the leaderboard to close.</summary>
    public bool IsWaitingToShow => _waitingToShow;

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        CanvasGroup.Alpha = 1f;
    }

    protected override void OnCreated()
    {
        AddButtonListeners();
        SetPanel(true);
    }

    protected override void OnStarted()
    {
        InitializeReviewChecks();
        if (!IsShown)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        EventManager.GameplayFinished -= _setReviewStatus;
        EventManager.GameStateChanged -= _checkReviewStatus;
    }

    // The menu's frame step is not this panel's (it is hidden): the wait for the table runs on a delayed poll.
    // A player who starts the next level first sees the prompt back in the menu, never over the board.
    private void ShowWhenFree()
    {
        if (isBusy?.Invoke() == true || (GameManager.Instance is { } game && game.CurrentGameState != GameState.Menu))
        {
            Tween.DelayedCall(0.25f, ShowWhenFree, realTime: true);
            return;
        }

        _waitingToShow = false;
        Show();
    }

    private void AddButtonListeners()
    {
        for (var i = 0; i < starButtons.Count; i++)
        {
            var stars = i + 1;
            starButtons[i].PlayButtonClickSound();
            starButtons[i].Clicked.AddListener(() => OnClickedStar(stars));
        }

        rateButton?.PlayButtonClickSound();
        rateButton?.Clicked.AddListener(OnClickedRateButton);
        backButton?.PlayButtonClickSound();
        backButton?.Clicked.AddListener(() => HidePanel(true));
    }

    private void OnClickedStar(int starAmount)
    {
        _currentStarRating = starAmount;
        UpdateStarSprites();
        if (rateButton is not null)
        {
            rateButton.Interactable = true;
        }
    }

    private void UpdateStarSprites()
    {
        for (var i = 0; i < starButtons.Count; i++)
        {
            if (starButtons[i].GetComponent<Image>() is { } image)
            {
                image.Picture = i < _currentStarRating ? lightStarSprite : unlightStarSprite;
            }
        }
    }

    private void OnClickedRateButton()
    {
        SetPanel(false);
        Log.Info($"The player rated the game {_currentStarRating} stars.");
        if (_currentStarRating < 4)
        {
            return;
        }

        DeactivateBackButtonForDuration(BackButtonLockSeconds);
        _onStartReview?.Invoke();
    }

    private void SetPanel(bool showButtons)
    {
        for (var i = 0; i < starButtons.Count; i++)
        {
            starButtons[i].SceneObject.SetActive(showButtons);
        }

        rateButton?.SceneObject.SetActive(showButtons);
        tapOnStarsText?.SceneObject.SetActive(showButtons);
        thankYouText?.SceneObject.SetActive(!showButtons);
    }

    private void DeactivateBackButtonForDuration(float duration)
    {
        if (backButton is null)
        {
            return;
        }

        backButton.Interactable = false;
        var caption = backButtonText?.Text ?? "";
        if (backButtonText is not null)
        {
            backButtonText.Text = GameText.Get(LoadingPhrase).ToUpperInvariant();
        }

        _unlock?.Kill();
        _unlock = Tween.DelayedCall(duration, () =>
        {
            if (backButtonText is not null)
            {
                backButtonText.Text = caption;
            }

            backButton.Interactable = true;
        }, realTime: true);
    }

    private void InitializeReviewChecks()
    {
        GetPref();
        if (!isRatingEnabled)
        {
            return;
        }

        _setReviewStatus = SetReviewStatus;
        _checkReviewStatus = CheckReviewStatus;
        EventManager.GameplayFinished += _setReviewStatus;
        EventManager.GameStateChanged += _checkReviewStatus;
    }

    private static void GetPref() => _isChecked = Prefs.GetInt(IsReviewChecked, 0) == 1;

    private void SetReviewStatus(bool success)
    {
        if (!_isChecked && LevelSaveData.GetLevel() >= reviewLevel)
        {
            _isReviewStarted = true;
        }
    }

    private void CheckReviewStatus(GameState oldState, GameState newState)
    {
        if (oldState != GameState.FinishSuccess || newState != GameState.Menu)
        {
            return;
        }

        if (_isChecked || !_isReviewStarted)
        {
            return;
        }

        _isReviewStarted = false;
        _isChecked = true;
        Prefs.SetInt(IsReviewChecked, 1);
        if (!isActive)
        {
            _onStartReview?.Invoke();
            return;
        }

        // The climb after the win plays first; the prompt follows once the table is closed.
        _waitingToShow = true;
        Tween.DelayedCall(0f, ShowWhenFree, realTime: true);
    }

    private void Show()
    {
        _currentStarRating = 0;
        UpdateStarSprites();
        SetPanel(true);
        if (rateButton is not null)
        {
            rateButton.Interactable = false;
        }

        IsShown = true;
        OnShowPanel();
        RaisePanelShown();
        Log.Info("The rating prompt is shown.");
    }

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        _isReviewStarted = false;
        _isChecked = false;
        _onStartReview = null;
    }
}
