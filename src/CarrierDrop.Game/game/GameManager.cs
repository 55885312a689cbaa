using QuarnSDK;

namespace Game;

/// <summary>
/// Owns the current game state and the input gate, starts runs from the menu (checking the connection when the
/// settings ask for it) and turns finished runs into the result states.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Name of the debug console's page of game options.</summary>
    public const string DebugCategory = "Game";

    private const float ConnectionRecheckSeconds = 3f;

    /// <summary>The runs of the game; set in the scene.</summary>
    public GameplayController? gameplayController;

    /// <summary>The feature switches; set in the scene.</summary>
    public GameSettings gameSettings = GameSettings.CreateDefault();

    /// <summary>Whether touch input may move the carrier and drop vehicles.</summary>
    public bool canTakeInput;

    private Tween? _connectionRecheck;
    private Action? _recheck;

    /// <summary>The single instance, set when it is created.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Vibration setting; a missing key reads as on, and only a change is written.</summary>
    public static bool IsVibrationEnabled
    {
        get => Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1) == 1;
        set
        {
            if (value != IsVibrationEnabled)
            {
                Prefs.SetInt(PlayerPrefKeys.IsVibrationEnabled, value ? 1 : 0);
            }
        }
    }

    /// <summary>Sound setting; a missing key reads as on, and only a change is written.</summary>
    public static bool IsAudioEnabled
    {
        get => Prefs.GetInt(PlayerPrefKeys.IsAudioEnabled, 1) == 1;
        set
        {
            if (value != IsAudioEnabled)
            {
                Prefs.SetInt(PlayerPrefKeys.IsAudioEnabled, value ? 1 : 0);
            }
        }
    }

    public GameState CurrentGameState { get; internal set; }

    /// <summary>True while a connection re-check is scheduled.</summary>
    internal bool IsConnectionRecheckPending => _connectionRecheck is { IsActive: true };

    /// <summary>Changes the state and raises the change; the callback runs after every listener. The current state is ignored, callback included.</summary>
    public void ChangeCurrentGameState(GameState newGameState, Action? onCompleteCallBack)
    {
        if (newGameState == CurrentGameState)
        {
            return;
        }

        var old = CurrentGameState;
        CurrentGameState = newGameState;
        Log.Debug($"Game state {old} -> {newGameState}.");
        EventManager.OnGameStateChanged(old, newGameState);
        onCompleteCallBack?.Invoke();
    }

    /// <summary>Starts a run from the menu, or shows the no-connection screen (and checks again every 3 s) while offline.</summary>
    public void CheckConnectionAndStartGameplay()
    {
        if (_connectionRecheck is not null)
        {
            _connectionRecheck.Kill();
            _connectionRecheck = null;
        }

        // The switch is read first so an offline-capable game never probes the network.
        if (gameSettings.checkInternetConnection && !EngineHost.Current.Services.Network.IsReachable)
        {
            _recheck ??= CheckConnectionAndStartGameplay;
            _connectionRecheck = Tween.DelayedCall(ConnectionRecheckSeconds, _recheck, realTime: true).SetTarget(this);
            ChangeCurrentGameState(GameState.NoConnection, null);
            return;
        }

        if (CurrentGameState == GameState.NoConnection)
        {
            ChangeCurrentGameState(GameState.Menu, null);
        }
        else if (CurrentGameState == GameState.Menu)
        {
            StartGameplay();
        }
    }

    /// <summary>Starts a run without the connection check.</summary>
    public void StartGameplay()
    {
        gameplayController?.StartGameplay();
        ChangeCurrentGameState(GameState.Gameplay, null);
    }

    /// <summary>Listener of the gameplay-finished event.</summary>
    public void OnGameplayFinished(bool success) =>
        ChangeCurrentGameState(success ? GameState.FinishSuccess : GameState.FinishFail, null);

    /// <summary>Back to the menu; the level of the current index then loads behind it.</summary>
    public void ReturnMenu() => ChangeCurrentGameState(GameState.Menu, ReturnMenuLoad);

    public void OpenMenu() => ChangeCurrentGameState(GameState.Menu, null);

    public void ShowLoading() => ChangeCurrentGameState(GameState.Loading, null);

    protected override void OnCreated()
    {
        Instance = this;
        Time.TargetFrameRate = 60;
        CurrentGameState = GameState.None;
        RegisterDebugOptions();
    }

    protected override void OnStarted()
    {
        EventManager.GameplayFinished += OnGameplayFinished;
        ChangeCurrentGameState(GameState.Loading, null);
        SocialSdkInitializer.Initialize();
    }

    private void ReturnMenuLoad() => gameplayController?.NextLevel();

    private void RegisterDebugOptions()
    {
        var console = EngineHost.Current.Services.DebugConsole;
        console.AddAction(DebugCategory, "NextLevel", () => gameplayController?.FinishGameplay(true, 0, null));
        console.AddAction(DebugCategory, "RestartLevel", () => gameplayController?.FinishGameplay(false, 0, null));
        console.AddAction(DebugCategory, "PrevLevel", () => gameplayController?.PrevLevel());
        console.AddInt(DebugCategory, "GoToLevel", Save.LevelSaveData.GetLevel, value => gameplayController?.GotoLevel(value - 1));
        console.AddAction(DebugCategory, "DeleteAllPrefs", () =>
        {
            PlayerPrefKeys.ResetGameData();
            Log.Info("Every preference key was deleted from the debug console.");
        });
        // The countdowns of the daily loop can be walked through in a minute.
        console.AddAction(DebugCategory, "clock +1 hour", () => EngineHost.Current.Services.Clock.Shift(TimeSpan.FromHours(1)));
        console.AddAction(DebugCategory, "clock +1 day", () => EngineHost.Current.Services.Clock.Shift(TimeSpan.FromDays(1)));
        Log.Debug($"Debug options registered: {console.Options.Count}.");
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
