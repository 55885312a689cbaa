// ============================================================================================================
// TEMPORARY STAND-INS for the puzzle classes the screens read, written beside the drop puzzle. Only the members
// the screens use are here, with the same names, so switching to the real ones is deleting this file. Remove it
// as soon as the puzzle is in main.
// ============================================================================================================
using System.Globalization;
using Game;

/// <summary>Stand-in: one level's data (only what the screens read).</summary>
public sealed class LevelDatas
{
    public List<LevelSuccessDataHolder> levelSuccessDatasList = new();

    public int moveCount;

    public string name = "";
}

/// <summary>Stand-in: the level loader, which picks the level of the saved level number when a level is loaded.</summary>
public sealed class LevelOrderSetter : Component
{
    public List<LevelDatas> levelDatas = new();

    private int _levelIndex;
    private Action? _loadLevel;

    public static LevelOrderSetter? Instance { get; private set; }

    public void LoadLevel()
    {
        if (levelDatas.Count == 0)
        {
            return;
        }

        _levelIndex = Save.LevelSaveData.GetLevel() - 1;
        if (_levelIndex >= levelDatas.Count || _levelIndex < 0)
        {
            _levelIndex = levelDatas.Count < 2 ? 0 : 1;
        }

        EventManager.OnSetMoveCountEvent();
        EventManager.OnUpdataMoveCountTextEvent();
    }

    public int GetLevelIndex() => _levelIndex;

    public LevelDatas? GetCurrentLevelDatas() => _levelIndex >= 0 && _levelIndex < levelDatas.Count ? levelDatas[_levelIndex] : null;

    protected override void OnCreated()
    {
        Instance = this;
        _loadLevel = LoadLevel;
        EventManager.LevelLoaded += _loadLevel;
    }

    protected override void OnDestroyed()
    {
        EventManager.LevelLoaded -= _loadLevel;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}

/// <summary>Stand-in: the moves left, shown in its label.</summary>
public sealed class MoveCountText : Component
{
    public TextLabel? moveCountText;

    public int moveCount;

    private Action? _set;
    private Action? _update;

    protected override void OnCreated()
    {
        _set = SetMoveCount;
        _update = UpdateMoveCountEvent;
        EventManager.SetMoveCountEvent += _set;
        EventManager.UpdataMoveCountTextEvent += _update;
    }

    protected override void OnDestroyed()
    {
        EventManager.SetMoveCountEvent -= _set;
        EventManager.UpdataMoveCountTextEvent -= _update;
    }

    public void SetMoveCount()
    {
        moveCount = LevelOrderSetter.Instance?.GetCurrentLevelDatas()?.moveCount ?? 0;
        Show();
    }

    public void UpdateMoveCountEvent()
    {
        moveCount = Math.Max(0, moveCount - 1);
        Show();
    }

    private void Show()
    {
        if (moveCountText is not null)
        {
            moveCountText.Text = moveCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
