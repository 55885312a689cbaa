using Game;
using UI;
using UI.Panels;

/// <summary>
/// The bot's way between runs, on the screens' own buttons: the start button in the menu, a tutorial's continue
/// button, the reward's claim or skip after a win (claimed and skipped in turn, the claim after watching the
/// arrow swing a while), the continue button when no reward is offered, and retry or skip after a loss (a level
/// lost twice in a row is skipped). Each tap waits until a finger could make it (see <see cref="ButtonFinger"/>)
/// and then for a player's moment of reaction.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Least and most seconds from a button becoming tappable to the tap.</summary>
    public float reactionMin = 0.2f;

    public float reactionMax = 0.7f;

    /// <summary>Least and most seconds the bot watches the reward's arrow before claiming, so its claims land on different multipliers.</summary>
    public float claimWaitMin = 0.3f;

    public float claimWaitMax = 4.5f;

    /// <summary>Seconds in the menu with its start button out of reach before the bot taps the bar's home tab.</summary>
    public float homeTabWait = 3f;

    /// <summary>
    /// Seconds a screen may offer no way on before the bot goes on without a tap, as a last resort, with an error
    /// line: every screen has a button to go on, so this never happens.
    /// </summary>
    public float stuckSeconds = 90f;

    private readonly ButtonFinger _buttonFinger = new();
    private IRandom? _roadRandom;
    private GameState _roadState = GameState.None;
    private Button? _aim;
    private RoadTap _aimKind;
    private float _aimWaited = -1f;
    private float _aimFor;
    private RoadTap _tapKind;
    private float _noWayOn;
    private int _lossLevel;
    private int _lossesHere;
    private UIManager? _ui;
    private FinishSuccessPanel? _success;
    private FinishFailPanel? _fail;
    private NoConnectionPanel? _offline;
    private BottomMenuController? _bar;

    private enum RoadTap
    {
        Start,
        HomeTab,
        Tutorial,
        Claim,
        SkipReward,
        Continue,
        Retry,
        SkipLevel,
        Reconnect,
        OpenDaily,
        DailyAction,
        CloseDaily,
        ClimbContinue,
        LeagueContinue,
        Profile,
        ProfileTab,
        ProfileChoice,
        ProfileApply,
        RateStar,
        RateSend,
        RateBack,
    }

    /// <summary>Taps on the menu's start button.</summary>
    public int StartTaps { get; private set; }

    /// <summary>Tutorials closed with their continue button.</summary>
    public int TutorialsClosed { get; private set; }

    /// <summary>Rewards claimed (multiplied) and skipped (plain).</summary>
    public int RewardsClaimed { get; private set; }

    public int RewardsSkipped { get; private set; }

    /// <summary>Taps on the success screen's continue button (shown when no reward is offered).</summary>
    public int Continues { get; private set; }

    /// <summary>Lost levels retried, and skipped.</summary>
    public int Retries { get; private set; }

    public int LevelsSkipped { get; private set; }

    /// <summary>Times the bot went on without a tap after <see cref="stuckSeconds"/> (each with an error line); always 0 in a sound game.</summary>
    public int LastResorts { get; private set; }

    /// <summary>Whether a button is, this frame, one a finger could tap (tests).</summary>
    internal bool CouldTap(Button? button) => _buttonFinger.IsReady(button);

    private void Road(GameManager gm, GameState state)
    {
        if (state != _roadState)
        {
            _roadState = state;
            _noWayOn = 0f;
            _aim = null;
        }

        var waiting = state switch
        {
            GameState.Menu => MenuStep(),
            GameState.Gameplay => TutorialStep(),
            GameState.FinishSuccess => SuccessStep(),
            GameState.FinishFail => FailStep(),
            GameState.NoConnection => StillWaiting(TapWhenReady(Find(ref _offline)?.retryConnectionButton, RoadTap.Reconnect, reactionMin, reactionMax)),
            _ => false,
        };

        if (!waiting)
        {
            _noWayOn = 0f;
            if (state == GameState.Gameplay && !_buttonFinger.IsDown)
            {
                PlayWhenReady(gm);
            }

            return;
        }

        _noWayOn += Time.DeltaTime;
        if (_noWayOn >= stuckSeconds)
        {
            LastResort(gm, state);
        }
    }

    /// <summary>Waiting for a way on, unless the tap has just been made.</summary>
    private static bool StillWaiting(bool tapped) => !tapped;

    /// <summary>The start button once the level behind the menu is there (or the home tab, should another tab cover it).</summary>
    private bool MenuStep()
    {
        var loader = LevelOrderSetter.Instance;
        var start = Find(ref _ui)?.startButton;
        var startReady = _buttonFinger.IsReady(start);
        if (!loader.IsAlive() || !loader!.carCarrierMover.IsAlive() || loader.GetCurrentLevelDatas() is null || _stateTime < menuWait)
        {
            return true;
        }

        if (ClimbStep() is { } climbWaiting)
        {
            return climbWaiting;
        }

        if (DailyStep())
        {
            return true;
        }

        if (!startReady && _stateTime >= homeTabWait && Find(ref _bar)?.menuButton?.button is { } home)
        {
            return StillWaiting(TapWhenReady(home, RoadTap.HomeTab, reactionMin, reactionMax));
        }

        return StillWaiting(TapWhenReady(start, RoadTap.Start, reactionMin, reactionMax));
    }

    /// <summary>While a tutorial is open: its continue button once it shows. False when none is open.</summary>
    private bool TutorialStep()
    {
        var panel = OpenTutorial();
        if (panel is null)
        {
            return false;
        }

        var button = panel.continueButton?.GetComponent<Button>();
        return StillWaiting(TapWhenReady(button, RoadTap.Tutorial, reactionMin, reactionMax));
    }

    private static TutorialPanel? OpenTutorial()
    {
        var tutorials = TutorialController.Instance;
        if (!tutorials.IsAlive())
        {
            return null;
        }

        if (tutorials!.firstTutorialObject is { } first && first.IsAlive() && first.SceneObject.ActiveInHierarchy)
        {
            return first;
        }

        return tutorials.tankerTutorialObject is { } tanker && tanker.IsAlive() && tanker.SceneObject.ActiveInHierarchy ? tanker : null;
    }

    /// <summary>The reward claimed on odd wins and skipped on even ones; the continue button when no reward is offered.</summary>
    private bool SuccessStep()
    {
        var panel = Find(ref _success);
        if (panel is null)
        {
            return true;
        }

        var reward = panel.rewardMultiplier;
        if (reward.IsAlive() && reward!.SceneObject.ActiveInHierarchy)
        {
            var claim = RunsWon % 2 == 1 || reward.skipButton is null;
            return claim
                ? StillWaiting(TapWhenReady(reward.claimButton, RoadTap.Claim, claimWaitMin, claimWaitMax))
                : StillWaiting(TapWhenReady(reward.skipButton, RoadTap.SkipReward, RewardMultiplier.SkipTextFadeSeconds, RewardMultiplier.SkipTextFadeSeconds + reactionMax));
        }

        if (panel.continueButton is { } button && button.SceneObject.ActiveInHierarchy)
        {
            return StillWaiting(TapWhenReady(button, RoadTap.Continue, reactionMin, reactionMax));
        }

        // After a claim the coins count up and the screen goes back to the menu by itself.
        return true;
    }

    /// <summary>A first loss on a level is retried; a second in a row is skipped (when the screen offers the skip).</summary>
    private bool FailStep()
    {
        var panel = Find(ref _fail);
        if (panel is null)
        {
            return true;
        }

        var skip = panel.passButton;
        if (_lossesHere >= 2 && skip.IsAlive() && skip!.SceneObject.ActiveSelf)
        {
            return StillWaiting(TapWhenReady(skip, RoadTap.SkipLevel, reactionMin, reactionMax));
        }

        return StillWaiting(TapWhenReady(panel.retryButton, RoadTap.Retry, reactionMin, reactionMax));
    }

    /// <summary>Taps the button once a finger could and a moment of reaction has passed; true on the frame the finger goes down.</summary>
    private bool TapWhenReady(Button? button, RoadTap kind, float waitMin, float waitMax)
    {
        if (button != _aim || kind != _aimKind)
        {
            _aim = button;
            _aimKind = kind;
            _aimWaited = -1f;
        }

        if (!_buttonFinger.IsReady(button))
        {
            _aimWaited = -1f;
            return false;
        }

        if (_aimWaited < 0f)
        {
            _aimWaited = 0f;
            _aimFor = _roadRandom!.Range(waitMin, waitMax);
            return false;
        }

        _aimWaited += Time.DeltaTime;
        if (_aimWaited < _aimFor)
        {
            return false;
        }

        _buttonFinger.Press(button!);
        _tapKind = kind;
        _aim = null;
        return true;
    }

    /// <summary>The finger has lifted off a button: what that tap was for.</summary>
    private void Tapped()
    {
        var level = Save.LevelSaveData.GetLevel();
        switch (_tapKind)
        {
            case RoadTap.Start:
                StartTaps++;
                break;
            case RoadTap.HomeTab:
                Log.Info("The bot taps the home tab: the start button was out of reach.");
                break;
            case RoadTap.Tutorial:
                TutorialsClosed++;
                Log.Info($"The bot closes the tutorial on level {level}.");
                break;
            case RoadTap.Claim:
                RewardsClaimed++;
                var multiplier = Find(ref _success)?.rewardMultiplier?.Multiplier ?? 1f;
                Log.Info($"The bot claims the reward with the arrow on {RewardMultiplier.MultiplierLabel(multiplier)}.");
                break;
            case RoadTap.SkipReward:
                RewardsSkipped++;
                Log.Info("The bot skips the reward and takes the plain coins.");
                break;
            case RoadTap.Continue:
                Continues++;
                break;
            case RoadTap.Retry:
                Retries++;
                Log.Info($"The bot retries level {level}.");
                break;
            case RoadTap.SkipLevel:
                LevelsSkipped++;
                Log.Info($"The bot skips level {level}.");
                break;
            case RoadTap.Reconnect:
                Log.Info("The bot taps retry on the no-connection screen.");
                break;
            default:
                DailyTapped(_tapKind);
                ClimbTapped(_tapKind);
                break;
        }
    }

    /// <summary>Keeps count of losses in a row on one level (for retry or skip).</summary>
    private void NoteResult(bool won, int level)
    {
        if (won)
        {
            _lossesHere = 0;
        }
        else if (level == _lossLevel)
        {
            _lossesHere++;
        }
        else
        {
            _lossLevel = level;
            _lossesHere = 1;
        }
    }

    private void LastResort(GameManager gm, GameState state)
    {
        LastResorts++;
        _noWayOn = 0f;
        Log.Error($"The bot found no way on from the {state} screen in {stuckSeconds:0} s; as a last resort it goes on without a tap.");
        switch (state)
        {
            case GameState.FinishSuccess:
            case GameState.FinishFail:
                gm.ReturnMenu();
                break;
            case GameState.Menu:
            case GameState.NoConnection:
                gm.CheckConnectionAndStartGameplay();
                break;
            case GameState.Gameplay:
                OpenTutorial()?.ClosePanel();
                break;
        }
    }

    private static T? Find<T>(ref T? cached)
        where T : Component
    {
        if (!cached.IsAlive())
        {
            cached = SceneObject.FindFirst<T>();
        }

        return cached;
    }
}
