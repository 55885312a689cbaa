using Game;
using UI;

namespace Casual.Scripts;

/// <summary>
/// The login calendar pop-up of the main menu: one tile per day, claimed in order, the first at once and each
/// further one when the waiting time has passed since the last claim. The menu's button reads "Ready", the
/// countdown, or nothing once every day is claimed.
/// </summary>
public sealed class LoginRewardsController : PopupPanel
{
    /// <summary>The reminder follows a fixed day, whatever the calendar's own waiting time.</summary>
    public const int ReminderSeconds = 86400;

    public const string ReadyPhrase = "Ready";

    public static readonly Color ClaimedTint = new(0.8f, 0.8f, 0.8f, 1f);

    public MainMenu? mainMenu;
    public LoginRewardsData loginRewardsData = new();
    public Button? loginRewardsButton;
    public Button? closeButton;
    public Button? claimButton;
    public TextLabel? loginRewardsButtonText;
    public Template<LoginRewardItem>? loginRewardItem;
    public Transform? contentParent;
    public SceneObject? allRewardsClaimedText;
    public TextLabel? timeRemainingText;
    public SceneObject? timeRemainingRect;

    /// <summary>The menu button's badge, shown while a reward is ready.</summary>
    public SceneObject? readyBadge;

    internal bool _isRewardReady;
    internal bool _claimedAllRewards;
    internal readonly List<LoginRewardItem> _rewardItems = new();

    private readonly CountdownCache _countdown = new();
    private StoredDate? _lastClaim;
    private string _ready = "";
    private Action? _tick;
    private bool _statusKnown;

    public IReadOnlyList<LoginRewardItem> RewardItems => _rewardItems;

    public bool IsRewardClaimable() => _isRewardReady;

    public bool ClaimedAllRewards => _claimedAllRewards;

    public void CheckRewardsStatus()
    {
        var rewards = loginRewardsData.loginRewards;
        if (rewards.Count == 0)
        {
            return;
        }

        var day = PlayerPrefKeys.GetLoginRewardsDay();
        var now = DailyTimes.Now;
        var elapsed = DailyTimes.ElapsedSeconds(_lastClaim!.Get(now), now);
        var period = loginRewardsData.hoursBetweenLoginRewards * 3600f;
        if (day >= rewards.Count)
        {
            // The last claim leaves the ready state too: its tile shows claimed.
            if (_isRewardReady || !_claimedAllRewards && _statusKnown)
            {
                CreateRewards();
            }

            _isRewardReady = false;
            _claimedAllRewards = true;
            SetText(loginRewardsButtonText, "");
            SetActive(timeRemainingRect, false);
            SetActive(claimButton?.SceneObject, false);
            SetActive(allRewardsClaimedText, true);
        }
        else if (elapsed > period || day == 0)
        {
            if (!_isRewardReady && _statusKnown)
            {
                CreateRewards();
            }

            _isRewardReady = true;
            SetText(loginRewardsButtonText, _ready);
            SetActive(timeRemainingRect, false);
            SetActive(claimButton?.SceneObject, true);
            SetActive(allRewardsClaimedText, false);
        }
        else
        {
            var text = _countdown.For((int)(period - elapsed));
            SetText(timeRemainingText, text);
            SetText(loginRewardsButtonText, text);
            if (_isRewardReady)
            {
                CreateRewards();
            }

            _isRewardReady = false;
            SetActive(timeRemainingRect, true);
            SetActive(claimButton?.SceneObject, false);
            SetActive(allRewardsClaimedText, false);
        }

        _statusKnown = true;
        SetActive(readyBadge, _isRewardReady);
    }

    public void CreateRewards()
    {
        var day = PlayerPrefKeys.GetLoginRewardsDay();
        var rewards = loginRewardsData.loginRewards;
        if (HasEveryTile(rewards.Count))
        {
            // The days are the same ones: the tiles are filled again where they stand (a claim rebuilt all
            // of them), each glow starting over as a new tile's does.
            for (var i = 0; i < rewards.Count; i++)
            {
                _rewardItems[i].Refill(rewards[i], i + 1, i == day, i < day);
            }

            return;
        }

        for (var i = _rewardItems.Count - 1; i >= 0; i--)
        {
            if (_rewardItems[i].IsAlive())
            {
                SceneObject.DestroyImmediate(_rewardItems[i].SceneObject);
            }
        }

        _rewardItems.Clear();
        if (loginRewardItem is null)
        {
            return;
        }

        for (var i = 0; i < rewards.Count; i++)
        {
            var tile = SceneObject.Instantiate(loginRewardItem, contentParent ?? Transform);
            _rewardItems.Add(tile);
            tile.SetContent(rewards[i], i + 1, i == day, false, i < day);
        }
    }

    private bool HasEveryTile(int days)
    {
        if (loginRewardItem is null || _rewardItems.Count != days || days == 0)
        {
            return false;
        }

        foreach (var tile in _rewardItems)
        {
            if (!tile.IsAlive())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The claim button: pays the next day once; a second claim before the next wait is over does nothing.</summary>
    public void ClaimReward()
    {
        var day = PlayerPrefKeys.GetLoginRewardsDay();
        if (!_isRewardReady || day >= loginRewardsData.loginRewards.Count)
        {
            return;
        }

        loginRewardsData.loginRewards[day].GiveRewards();
        _lastClaim!.Set(DailyTimes.Now);
        PlayerPrefKeys.SetLoginRewardsDay(day + 1);
        CheckRewardsStatus();
        EventManager.OnLoginRewardWhen(new Vector3(24f, 0f, 0f));
    }

    /// <summary>Tells the reminders how long until a day has passed since the last claim (negative once it has).</summary>
    public void SetRewardEvent()
    {
        var now = DailyTimes.Now;
        var remaining = (int)(ReminderSeconds - (now - _lastClaim!.Get(now)).TotalSeconds);
        EventManager.OnLoginRewardWhen(new Vector3(remaining / 3600, remaining % 3600 / 60, remaining % 3600 % 60));
    }

    protected override void OnCreated()
    {
        _ready = GameText.Find(ReadyPhrase) ?? "";
        _lastClaim = new StoredDate(PlayerPrefKeys.LastLoginRewardClaimDate, PlayerPrefKeys.GetLastLoginRewardClaimDate, PlayerPrefKeys.SetLastLoginRewardClaimDate);
        if (loginRewardsData.loginRewards.Count == 0)
        {
            loginRewardsButton?.SceneObject.SetActive(false);
            HidePanel(false);
            return;
        }

        CheckRewardsStatus();
        CreateRewards();
        loginRewardsButton?.Clicked.AddListener(Open);
        closeButton?.Clicked.AddListener(() => HidePanel(true));
        claimButton?.Clicked.AddListener(ClaimReward);
        SetRewardEvent();
        HidePanel(false);
        _tick = CheckRewardsStatus;
        if (mainMenu is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond += _tick;
        }
    }

    protected override void OnDestroyed()
    {
        if (mainMenu is not null && _tick is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond -= _tick;
        }
    }

    private void Open()
    {
        if (!IsShown)
        {
            ShowPanel();
            CheckRewardsStatus();
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target is not null && target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
