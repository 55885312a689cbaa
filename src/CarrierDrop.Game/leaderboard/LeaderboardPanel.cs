using System.Collections;
using Casual.Scripts.UI;

namespace UI.Leaderboard;

/// <summary>
/// The table of invented opponents. A climb holds the player's highlighted row still while the opponent rows
/// slide down past it one rank at a time (each row leaving at the bottom comes back at the top as a new
/// opponent), slowing down toward the end; near the top the player's row itself moves up. A climb that ends at
/// rank 1 raises <see cref="OnReachFirstPlace"/>.
/// </summary>
public sealed class LeaderboardPanel : UIPanel
{
    public const int InitialBottomScore = 125;
    public const int InitialTopRank = 900;
    public const float ClimbInterval = 0.1f;
    public const float ClimbMoveDuration = 0.2f;
    public const float ClimbStartDelay = 0.95f;
    public const float ClimbEndWait = 1f;
    public const float PlayerCountSeconds = 0.65f;

    /// <summary>The growth of the last three steps' pause and move.</summary>
    public const float FinalStepGrowth = 0.12f;

    // Game time is a float; a deadline met to within this counts as met.
    private const float TimeTolerance = 1e-4f;

    public PlayerRankSystem? playerRankSystem;
    public LeagueUpPanel? leagueUpPanel;
    public RectTransform? content;
    public LeaderboardItem? player;
    public List<LeaderboardItem> leaderboardItems = new();
    public List<LeaderboardItemData> leaderboardItemData = new();
    public Button? continueButton;
    public Button? showButton;
    public Button? customizationButton;
    public SceneObject? closeButton;
    public SceneObject? customizationPanel;

    public (int x, int y) _increase = (7, 15);
    public int playerIndex = 1;

    public Action? OnComplete;

    private int _defaultPlayerIndex;
    private bool _isFinished;
    private bool _isInit;
    private Routine? _climb;
    private int _climbSteps;
    private Action? _finish;

    public event Action? OnReachFirstPlace;

    /// <summary>Raised when the menu's button opens the table (the panel's shown event is not).</summary>
    public event Action? OnOpenedFromMenu;

    /// <summary>True while a climb of at least one rank is playing.</summary>
    public bool IsClimbing => _climb is { IsRunning: true } && _climbSteps > 0;

    /// <summary>True when the continue button closes the table.</summary>
    public bool IsFinished => _isFinished;

    public int DefaultPlayerIndex => _defaultPlayerIndex;

    protected override void OnCreated()
    {
        _finish = FinishLeaderboard;
        continueButton?.Clicked.AddListener(() =>
        {
            if (_isFinished)
            {
                FinishLeaderboard();
            }
        });
        continueButton?.PlayButtonClickSound();
        _defaultPlayerIndex = playerIndex;
        BuildInitialTable();
        showButton?.PlayButtonClickSound();
        showButton?.Clicked.AddListener(OpenFromMenu);
        customizationButton?.PlayButtonClickSound();
        customizationButton?.Clicked.AddListener(() => customizationPanel?.SetActive(true));
    }

    protected override void OnStarted()
    {
        PlacePlayer();
        if (!IsShown)
        {
            SceneObject.SetActive(false);
        }

        if (leagueUpPanel is not null)
        {
            leagueUpPanel.OnPanelHidden += _finish;
        }
    }

    protected override void OnDestroyed()
    {
        if (leagueUpPanel is not null)
        {
            leagueUpPanel.OnPanelHidden -= _finish;
        }
    }

    /// <summary>The menu's button: the table as it was left, closable at once.</summary>
    public void OpenFromMenu()
    {
        if (IsClimbing)
        {
            return;
        }

        IsShown = true;
        OnShowPanel();
        closeButton?.SetActive(true);
        _isFinished = true;
        OnOpenedFromMenu?.Invoke();
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        CanvasGroup.Alpha = 1f;
        closeButton?.SetActive(false);
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        var rank = PlayerRankSystem.DefaultStartRank;
        var score = PlayerRankSystem.DefaultScore;
        if (playerRankSystem is not null)
        {
            playerRankSystem.Init();
            rank = playerRankSystem.ReadStoredRank();
            score = PlayerRankSystem.ReadStoredScore();
        }

        CreateLeaderboard(rank, score);
    }

    /// <summary>The table at a rank, without a climb.</summary>
    public void CreateLeaderboard(int playerRank, int playerScore)
    {
        StartLeaderboard(new PlayerRankData(playerRank, playerRank, Math.Max(playerScore - 20, 0), Math.Min(playerScore, 20)), null);
        if (playerIndex + 1 < leaderboardItems.Count)
        {
            leaderboardItems[playerIndex + 1].SetScore(Math.Max(playerScore - 1, 0));
        }

        player?.SetScore(playerScore);
    }

    /// <summary>
    /// Builds the table around the player's start and plays the climb to the end rank; returns the score list
    /// of the rows. A climb already playing is not disturbed: the second one is refused (an empty list).
    /// </summary>
    public int[] StartLeaderboard(PlayerRankData data, Action? onFinishCallback)
    {
        if (IsClimbing)
        {
            Log.Warning($"A climb is already playing on the leaderboard; the climb from rank {data.startRank} to {data.endRank} is not started.");
            return Array.Empty<int>();
        }

        // A static table's wait is replaced: it moves nothing.
        StopRoutine(_climb);
        _climb = null;

        var n = leaderboardItems.Count;
        if (player is null || n < 3 || leaderboardItemData.Count < n)
        {
            Log.Error("The leaderboard needs a player row and at least three rows with their slots; nothing is shown.");
            return Array.Empty<int>();
        }

        var random = EngineHost.Current.Services.Random;
        _isFinished = false;
        player.SetRank(data.startRank);
        playerIndex = data.startRank < playerIndex + 1 ? Math.Clamp(data.startRank - 1, 0, n - 1) : _defaultPlayerIndex;
        PlacePlayer();

        player.SetScore(data.startPoint);
        var c = Math.Max(data.startRank - data.endRank, 0);
        var endScore = LeaderboardItem.SaturatingAdd(data.startPoint, data.scoreIncrease);
        if (c != 0)
        {
            player.HighlightItem();
            player.SetScore(endScore, PlayerCountSeconds);
        }

        var a = random.Range(10, 15);
        var b = random.Range(10, 15);
        var list = CreateRandomPointList(n, random, Math.Max(data.startPoint - a, 0), LeaderboardItem.SaturatingAdd(endScore, b), c + n - 1, playerIndex, data.startPoint, endScore);
        for (int i = n - 2, k = 0; i >= 0; i--, k++)
        {
            leaderboardItems[i].SetScore(list[k]);
        }

        // The bottom row sits just under the lowest score, not at whatever it showed before.
        var bottom = leaderboardItems[n - 1];
        bottom.SetScore(Math.Max(list[0] - random.Range(1, 5), 0));

        for (var i = 0; i < n; i++)
        {
            var row = leaderboardItems[i];
            row.SetRank(data.startRank + i - playerIndex);
            row.Place(leaderboardItemData[i].position);
        }

        // Every text the climb will show, made now.
        NumberText.Prepare(data.endRank - n - 1, data.startRank + n + 1);
        NumberText.Prepare(Math.Max(data.startPoint - a, 0), LeaderboardItem.SaturatingAdd(endScore, b));

        _climbSteps = c;
        _climb = StartRoutine(MoveItems(c, list, ClimbInterval, ClimbMoveDuration, ClimbStartDelay, onFinishCallback));
        return list;
    }

    /// <summary>Closes the table: the callback of the climb once, then the panel goes.</summary>
    public void FinishLeaderboard()
    {
        _isFinished = false;
        var done = OnComplete;
        OnComplete = null;
        done?.Invoke();
        IsShown = false;
        OnHidePanel(true);
        RaisePanelHidden();
    }

    /// <summary>Makes each row's score at least the one below it (the player's row stands in for its slot).</summary>
    public void RepairScoreOrder()
    {
        var random = EngineHost.Current.Services.Random;
        for (var i = leaderboardItems.Count - 2; i >= 0; i--)
        {
            var upper = i == playerIndex && player is not null ? player : leaderboardItems[i];
            var lower = i + 1 == playerIndex && player is not null ? player : leaderboardItems[i + 1];
            if (upper.score < lower.score)
            {
                upper.SetScore(LeaderboardItem.SaturatingAdd(lower.score, random.Range(1, 4)));
            }
        }
    }

    /// <summary>The pause and the move of each step of a climb of <paramref name="count"/> ranks.</summary>
    public static void ClimbTimings(int count, float interval, float moveDuration, Span<float> pauses, Span<float> moves)
    {
        var pace = new ClimbPace(count, interval, moveDuration);
        for (var i = 0; i < count; i++)
        {
            pauses[i] = pace.Pause;
            moves[i] = pace.Move;
            pace.Next(i);
        }
    }

    /// <summary>
    /// A climb's waits: a quarter of the interval and the move time at first, growing by 1.5 × each over the
    /// climb, then 0.12 s a step for the last three, so the climb slows down toward its end.
    /// </summary>
    private struct ClimbPace
    {
        private readonly int _count;
        private float _pauseGrowth;
        private float _moveGrowth;

        public ClimbPace(int count, float interval, float moveDuration)
        {
            _count = count;
            Pause = interval * 0.25f;
            Move = moveDuration * 0.25f;
            _pauseGrowth = count == 0 ? 0f : interval * 1.5f / count;
            _moveGrowth = count == 0 ? 0f : moveDuration * 1.5f / count;
        }

        public float Pause { get; private set; }

        public float Move { get; private set; }

        /// <summary>After step <paramref name="i"/>: the waits of the next step.</summary>
        public void Next(int i)
        {
            Pause += _pauseGrowth;
            Move += _moveGrowth;
            if (i + 5 == _count)
            {
                _pauseGrowth = FinalStepGrowth;
                _moveGrowth = FinalStepGrowth;
            }
        }
    }

    /// <summary>
    /// The rows' scores for a climb: <paramref name="count"/> numbers rising from just below the player's start
    /// to just above the player's end, with the player's own scores where the player's slot meets the list.
    /// </summary>
    public static int[] CreateRandomPointList(int rows, IRandom random, int startPoint, int endPoint, int count, int pIndex, int playerStartScore, int playerEndScore)
    {
        count = Math.Max(count, 2);
        var list = new int[count];
        var m = rows - 1;
        var step = (int)(((long)endPoint - startPoint) / (count - 1));
        int Noise() => step <= 1 ? 1 : random.Range(1, step);

        long v = startPoint;
        if (m >= 2)
        {
            for (var i = 0; i <= m - 2 && i + 1 < count; i++)
            {
                if (i == pIndex)
                {
                    list[i + 1] = playerStartScore;
                    v = playerStartScore;
                }
                else
                {
                    list[i + 1] = Clamp(v + Noise());
                    v += step;
                }
            }
        }

        if (m < count - m + 2)
        {
            for (var j = m; j <= count - m + 1 && j < count; j++)
            {
                list[j] = Clamp(v + Noise());
                v += step;
            }
        }

        if (count - 2 >= 1)
        {
            long w = endPoint;
            for (var k = count - 2; k >= Math.Max(count - m - 2, 1); k--)
            {
                Noise();
                if (k == count - pIndex - 1)
                {
                    list[k] = Clamp((long)playerEndScore - Noise());
                    w = playerEndScore;
                }
                else
                {
                    list[k] = Clamp(w - Noise());
                    w -= step;
                }
            }
        }

        list[0] = startPoint;
        list[count - 1] = endPoint;
        return list;
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void PlacePlayer()
    {
        if (player is not null && playerIndex >= 0 && playerIndex < leaderboardItemData.Count)
        {
            player.Place(leaderboardItemData[playerIndex].position);
            player.Transform.SetAsLastSibling();
        }
    }

    private void BuildInitialTable()
    {
        var n = leaderboardItems.Count;
        if (n == 0 || leaderboardItemData.Count < n)
        {
            return;
        }

        var random = EngineHost.Current.Services.Random;
        var s = InitialBottomScore;
        for (var i = n - 1; i >= 0; i--)
        {
            var row = leaderboardItems[i];
            row.Place(leaderboardItemData[i].position);
            row.SetRandomItem(_increase, i + InitialTopRank);
            row.SetScore(s);
            s += random.Range(_increase.x, _increase.y);
        }

        leaderboardItems.Sort(static (x, y) => y.score.CompareTo(x.score));
        for (var i = 0; i < n; i++)
        {
            leaderboardItems[i].Place(leaderboardItemData[i].position);
        }
    }

    private IEnumerator MoveItems(int count, int[] pointList, float interval, float moveDuration, float delay, Action? onComplete)
    {
        OnComplete = onComplete;
        var p = player!;
        if (count != 0)
        {
            p.HighlightItem();
        }

        var deadline = Time.GameTime + delay;
        while (Time.GameTime < deadline - TimeTolerance)
        {
            yield return null;
        }

        var pace = new ClimbPace(count, interval, moveDuration);
        for (var i = 0; i < count; i++)
        {
            if (p.rank - playerIndex >= 2)
            {
                MoveDownItems(pointList, i, pace.Move);
            }
            else
            {
                playerIndex = Math.Max(playerIndex - 1, 0);
                p.MoveTo(leaderboardItemData[playerIndex].position, pace.Move);
            }

            deadline += pace.Pause;
            while (Time.GameTime < deadline - TimeTolerance)
            {
                yield return null;
            }

            pace.Next(i);
            p.UpdateRank(-1);
        }

        p.StopHighlightItem(count != 0 ? content : null);
        deadline += ClimbEndWait;
        while (Time.GameTime < deadline - TimeTolerance)
        {
            yield return null;
        }

        _climbSteps = 0;
        CheckRank();
    }

    private void MoveDownItems(int[] pointList, int iteration, float duration)
    {
        var n = leaderboardItems.Count;
        for (var i = 0; i < n - 1; i++)
        {
            leaderboardItems[i].MoveTo(leaderboardItemData[i + 1].position, duration);
        }

        var bottom = leaderboardItems[n - 1];
        var at = iteration + n - 1;
        var score = at < pointList.Length ? pointList[at] : bottom.score;

        // The new rank and score show once the row re-enters at the top, not while it leaves at the bottom.
        bottom.WrapTo(leaderboardItemData[0].position, duration, LeaderboardItem.SaturatingAdd(bottom.rank, -n), score);
        leaderboardItems.RemoveAt(n - 1);
        leaderboardItems.Insert(0, bottom);
    }

    private void CheckRank()
    {
        if (player is not null && player.rank <= 1)
        {
            OnReachFirstPlace?.Invoke();
            return;
        }

        closeButton?.SetActive(true);
        _isFinished = true;
    }
}
