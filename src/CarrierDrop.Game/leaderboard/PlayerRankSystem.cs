using Game;
using UI.Leaderboard;

/// <summary>
/// The player's rank and score on the invented leaderboard. A climb lowers the rank by a random amount that
/// grows with how well the level went and raises the score; both are stored before the climb is shown, so
/// leaving during the animation keeps them. Every won level plays a climb on the way back to the menu, with
/// the moves left over the moves given as its success rate.
/// </summary>
public sealed class PlayerRankSystem : Component
{
    public const int DefaultStartRank = 100;
    public const int DefaultScore = 50;
    public const string PlayerRankKey = "PlayerRank";
    public const string PlayerScoreKey = "PlayerScore";

    public LeaderboardPanel? leaderboardPanel;
    public int playerStartRank = DefaultStartRank;
    public (int x, int y) scoreIncrease = (20, 60);
    public (int x, int y) rankIncrease = (8, 30);

    /// <summary>The moves left at the end of a run (for the success rate of the climb after a win).</summary>
    public MoveCountText? moveCountText;

    /// <summary>Off when the game settings switch the leaderboard off: no climb then.</summary>
    public bool isLeaderboardEnabled = true;

    public int _currentRank;
    public int _playerScore;

    private float _pendingSuccessRate = -1f;
    private Action<bool>? _onFinished;
    private Action<GameState, GameState>? _onState;
    private Action? _reset;

    public int CurrentRank => _currentRank;

    public int PlayerScore => _playerScore;

    /// <summary>The success rate of the last won run waiting for its climb; negative when none.</summary>
    public float PendingSuccessRate => _pendingSuccessRate;

    public void Init()
    {
        _currentRank = ReadStoredRank();
        _playerScore = ReadStoredScore();
    }

    /// <summary>A climb with a success rate drawn from [0.2, 1].</summary>
    public bool StartLeaderboard(Action? onFinishCallback) =>
        UpdateLeaderboard(EngineHost.Current.Services.Random.Range(0.2f, 1f), onFinishCallback);

    /// <summary>Computes and stores the new rank and score and plays the climb; false when a climb is already playing.</summary>
    public bool UpdateLeaderboard(float successRate, Action? onFinishCallback)
    {
        var panel = leaderboardPanel;
        if (panel is not null && panel.IsClimbing)
        {
            Log.Warning("A climb is already playing; the new one is not started.");
            return false;
        }

        panel?.ShowPanel();
        var random = EngineHost.Current.Services.Random;
        var rankGain = RankGain(rankIncrease, successRate, random.Range(0.8f, 1.1f));
        var newRank = Math.Max(_currentRank - rankGain, 1);
        Prefs.SetInt(PlayerRankKey, newRank);
        var scoreGain = Math.Max(ScoreGain(scoreIncrease, successRate, random.Range(0.8f, 1.1f)), 0);
        var newScore = LeaderboardItem.SaturatingAdd(_playerScore, scoreGain);
        Prefs.SetInt(PlayerScoreKey, newScore);
        Log.Info($"Leaderboard climb: rank {_currentRank} to {newRank}, score {_playerScore} to {newScore} (success rate {successRate:0.00}).");
        panel?.StartLeaderboard(new PlayerRankData(_currentRank, newRank, _playerScore, newScore - _playerScore), onFinishCallback);
        _currentRank = newRank;
        _playerScore = newScore;
        return true;
    }

    /// <summary>A debugging entry: a climb at a given success rate.</summary>
    public void Test(float successRate) => UpdateLeaderboard(successRate, null);

    /// <summary>Stores a rank (the one in memory stays).</summary>
    public void SetRank(int rank) => Prefs.SetInt(PlayerRankKey, rank);

    public void ResetRank()
    {
        _currentRank = playerStartRank;
        Prefs.SetInt(PlayerRankKey, _currentRank);
    }

    /// <summary>Ranks gained: truncate(u × (y − x) × rate + x).</summary>
    public static int RankGain((int x, int y) range, float successRate, float u) =>
        (int)((u * ((range.y - range.x) * successRate)) + range.x);

    /// <summary>Score gained: truncate(u × (y − x) × rate + x).</summary>
    public static int ScoreGain((int x, int y) range, float successRate, float u) =>
        (int)((u * ((range.y - range.x) * successRate)) + range.x);

    /// <summary>The stored rank; one outside 1 … 999,999 is clamped with a warning.</summary>
    public int ReadStoredRank()
    {
        var rank = Prefs.GetInt(PlayerRankKey, playerStartRank);
        var clamped = Math.Clamp(rank, 1, LeaderboardItem.MaxRank);
        if (clamped != rank)
        {
            Log.Warning($"The stored \"{PlayerRankKey}\" ({rank}) is outside 1 … {LeaderboardItem.MaxRank}; {clamped} is used.");
            Prefs.SetInt(PlayerRankKey, clamped);
        }

        return clamped;
    }

    /// <summary>The stored score (50 when missing); a negative one reads as 0 with a warning.</summary>
    public static int ReadStoredScore()
    {
        var score = Prefs.GetInt(PlayerScoreKey, DefaultScore);
        if (score < 0)
        {
            Log.Warning($"The stored \"{PlayerScoreKey}\" ({score}) is negative; 0 is used.");
            Prefs.SetInt(PlayerScoreKey, 0);
            return 0;
        }

        return score;
    }

    /// <summary>Moves left over moves given, 0 … 1 (1 when the level gave no moves).</summary>
    public static float SuccessRateOf(int movesLeft, int movesGiven) =>
        movesGiven <= 0 ? 1f : Math.Clamp(movesLeft / (float)movesGiven, 0f, 1f);

    protected override void OnCreated()
    {
        Init();
        _reset = ResetRank;
        _onFinished = OnGameplayFinished;
        _onState = OnGameStateChanged;
        if (leaderboardPanel is not null)
        {
            leaderboardPanel.OnReachFirstPlace += _reset;
        }

        EventManager.GameplayFinished += _onFinished;
        EventManager.GameStateChanged += _onState;
    }

    protected override void OnDestroyed()
    {
        if (leaderboardPanel is not null)
        {
            leaderboardPanel.OnReachFirstPlace -= _reset;
        }

        EventManager.GameplayFinished -= _onFinished;
        EventManager.GameStateChanged -= _onState;
    }

    private void OnGameplayFinished(bool success)
    {
        if (!success || !isLeaderboardEnabled)
        {
            _pendingSuccessRate = -1f;
            return;
        }

        var given = LevelOrderSetter.Instance?.GetCurrentLevelDatas()?.moveCount ?? 0;
        var left = moveCountText?.moveCount ?? 0;
        _pendingSuccessRate = SuccessRateOf(left, given);
    }

    // The climb plays on the way from the success screen to the menu.
    private void OnGameStateChanged(GameState oldState, GameState newState)
    {
        if (oldState != GameState.FinishSuccess || newState != GameState.Menu || _pendingSuccessRate < 0f)
        {
            return;
        }

        var rate = _pendingSuccessRate;
        _pendingSuccessRate = -1f;
        UpdateLeaderboard(rate, null);
    }
}
