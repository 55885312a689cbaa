using System.Globalization;
using Game;

/// <summary>
/// The moves left: set from the level at every load, one less each time the carrier takes a vehicle, and the
/// level's failure started when none is left.
/// </summary>
public sealed class MoveCountText : Component
{
    public TextLabel? moveCountText;

    /// <summary>Moves left.</summary>
    public int moveCount;

    private bool _startedNewLevel;

    // The level-loaded event reaches this component before the level loader (whose scene subscribes later), so the
    // flag the load's own first move needs cleared would come back set too early; these two put it back after it.
    private bool _levelLoadedSeen;
    private bool _loadMovePending;

    private Action? _loadEvents;
    private Action? _update;
    private Action? _setMoveCount;

    /// <summary>True once the current level has fully started.</summary>
    public bool StartedNewLevel => _startedNewLevel;

    protected override void OnCreated()
    {
        _loadEvents = LoadEvents;
        _update = UpdateMoveCountEvent;
        _setMoveCount = SetMoveCount;
    }

    protected override void OnStarted()
    {
        EventManager.LevelLoaded += _loadEvents;
        EventManager.UpdataMoveCountTextEvent += _update;
        EventManager.SetMoveCountEvent += _setMoveCount;
    }

    protected override void OnDestroyed()
    {
        EventManager.LevelLoaded -= _loadEvents;
        EventManager.UpdataMoveCountTextEvent -= _update;
        EventManager.SetMoveCountEvent -= _setMoveCount;
    }

    public void SetMoveCount()
    {
        _startedNewLevel = false;
        moveCount = Allowance();
        _loadMovePending = true;
        Show();
    }

    /// <summary>One move less; at zero the level fails (or, during the load itself, the count is reloaded).</summary>
    public void UpdateMoveCountEvent()
    {
        moveCount--;
        if (moveCount > 0)
        {
            Show();
        }
        else if (_startedNewLevel)
        {
            var gm = GameManager.Instance;
            if (gm is not null)
            {
                gm.canTakeInput = false;
            }

            moveCount = 0;
            LevelOrderSetter.Instance?.LevelFailed();
            Show();
        }
        else
        {
            moveCount = Allowance();
            _startedNewLevel = true;
            Log.Debug($"move count {moveCount}");
            Show();
        }

        if (_loadMovePending)
        {
            _loadMovePending = false;
            if (_levelLoadedSeen)
            {
                _levelLoadedSeen = false;
                _startedNewLevel = true;
            }
        }
    }

    public void LoadEvents()
    {
        _startedNewLevel = true;
        _levelLoadedSeen = true;
    }

    private static int Allowance() => LevelOrderSetter.Instance?.GetCurrentLevelDatas()?.moveCount ?? 0;

    private void Show()
    {
        if (moveCountText is not null)
        {
            moveCountText.Text = moveCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
