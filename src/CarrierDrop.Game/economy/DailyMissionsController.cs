using Game;
using UI;
using static Casual.Scripts.CurrencySaveController;
using static Casual.Scripts.DailyMission;

namespace Casual.Scripts;

/// <summary>
/// The daily missions pop-up of the main menu: a row per mission, the main reward (claimable once every
/// mission's reward is claimed) and the countdown to the next reset, which also shows on the menu's button.
/// A won level advances the level missions by one; gold earned anywhere but from a mission or the main reward
/// advances the gold missions by the amount.
/// </summary>
public sealed class DailyMissionsController : PopupPanel
{
    public MainMenu? mainMenu;
    public DailyMissionsData missionsData = new();
    public Button? dailyMissionsButton;
    public Button? closeButton;
    public TextLabel? timeRemainingText;
    public TextLabel? dailyMissionsButtonText;
    public List<DailyMissionItem> missionItems = new();
    public Button? mainRewardClaimButton;

    /// <summary>The main reward's bar, 0 to 1 (a horizontally filled image).</summary>
    public Image? mainRewardSlider;

    public Image? mainRewardImage;
    public Image? mainRewardClaimedImage;
    public Image? mainRewardBG;
    public TextLabel? mainRewardAmountText;
    public Color mainRewardActiveColor = Color.White;
    public Color mainRewardDeactiveColor = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>The menu button's badge, shown while a claim is waiting in the pop-up.</summary>
    public SceneObject? readyBadge;

    /// <summary>Set while a mission or the main reward pays, so its coins are not counted as gold earned.</summary>
    internal static bool PayingMissionReward;

    private readonly CountdownCache _countdown = new();
    private StoredDate? _lastReset;
    private Action? _tick;

    public static event Action<MissionType>? OnMissionProgress;

    public static event Action? OnDailyMissionsReset;

    private float PeriodSeconds => missionsData.hoursBetweenDailyMissionsResets * 3600f;

    /// <summary>Adds units of progress to every mission of the type; nothing (and no event) when none has it.</summary>
    public void ProgressOnMission(MissionType type, int amount)
    {
        var any = false;
        foreach (var m in missionsData.missions)
        {
            if (m.missionType == type)
            {
                any = true;
                m.UpdateProgressionAmount(amount);
            }
        }

        if (any)
        {
            OnMissionProgress?.Invoke(type);
        }
    }

    /// <summary>Sets the progress of every mission of the type; nothing (and no event) when none has it.</summary>
    public void ProgressOnMission(MissionType type, float percent)
    {
        var any = false;
        foreach (var m in missionsData.missions)
        {
            if (m.missionType == type)
            {
                any = true;
                m.UpdateProgressionPercent(percent);
            }
        }

        if (any)
        {
            OnMissionProgress?.Invoke(type);
        }
    }

    /// <summary>The countdown and the reset check, once per menu tick. After a long absence it resets once.</summary>
    public void UpdateMissions()
    {
        if (missionsData.missions.Count == 0)
        {
            return;
        }

        var now = DailyTimes.Now;
        var period = PeriodSeconds;
        var elapsed = DailyTimes.ElapsedSeconds(_lastReset!.Get(now), now);
        if (elapsed > period)
        {
            _lastReset.Set(now);
            ResetMissions();
            OnDailyMissionsReset?.Invoke();
            elapsed = 0;
        }

        var text = _countdown.For((int)(period - elapsed));
        SetText(timeRemainingText, text);
        SetText(dailyMissionsButtonText, text);
    }

    public void ResetMissions()
    {
        foreach (var m in missionsData.missions)
        {
            m.ResetProgression();
        }

        PlayerPrefKeys.SetMainMissionRewardClaimed(false);
        SetMainReward();
    }

    /// <summary>The share of claimed missions, 0 to 1.</summary>
    public float ClaimedShare()
    {
        var missions = missionsData.missions;
        if (missions.Count == 0)
        {
            return 0f;
        }

        var claimed = 0;
        foreach (var m in missions)
        {
            if (m.missionCompleted)
            {
                claimed++;
            }
        }

        return claimed / (float)missions.Count;
    }

    /// <summary>True while the main reward's claim button is offered.</summary>
    public bool IsMainRewardClaimable => ClaimedShare() >= 1f && !PlayerPrefKeys.GetMainMissionRewardClaimed();

    public void SetMainReward()
    {
        var f = ClaimedShare();
        var claimed = PlayerPrefKeys.GetMainMissionRewardClaimed();
        if (mainRewardSlider is not null)
        {
            mainRewardSlider.FillAmount = f;
        }

        if (mainRewardAmountText is not null)
        {
            mainRewardAmountText.Text = missionsData.mainReward.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (mainRewardImage is not null && missionsData.mainReward.sprite is { } sprite)
        {
            mainRewardImage.Picture = sprite;
        }

        mainRewardClaimedImage?.SceneObject.SetActive(claimed);
        mainRewardClaimButton?.SceneObject.SetActive(f >= 1f && !claimed);
        if (mainRewardBG is not null)
        {
            mainRewardBG.Color = claimed ? mainRewardDeactiveColor : mainRewardActiveColor;
        }

        RefreshBadge();
    }

    /// <summary>Pays the main reward once per period; a second claim does nothing.</summary>
    public void ClaimMainReward()
    {
        if (!IsMainRewardClaimable)
        {
            return;
        }

        PlayerPrefKeys.SetMainMissionRewardClaimed(true);
        missionsData.mainReward.Pay();
        SetMainReward();
    }

    public void CreateMissions()
    {
        var missions = missionsData.missions;
        for (var i = 0; i < missionItems.Count; i++)
        {
            var row = missionItems[i];
            if (i < missions.Count)
            {
                row.SceneObject.SetActive(true);
                row.SetItem(missions[i]);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }

        if (missions.Count > missionItems.Count)
        {
            Log.Error($"The missions pop-up has {missionItems.Count} rows for {missions.Count} missions; the rest are not shown.");
        }

        SetMainReward();
    }

    protected override void OnCreated()
    {
        _lastReset = new StoredDate(PlayerPrefKeys.LastDailyMissionsResetDate, PlayerPrefKeys.GetLastDailyMissionsResetDate, PlayerPrefKeys.SetLastDailyMissionsResetDate);
        CreateMissions();
        dailyMissionsButton?.Clicked.AddListener(Open);
        closeButton?.Clicked.AddListener(() => HidePanel(true));
        mainRewardClaimButton?.Clicked.AddListener(ClaimMainReward);
        if (missionsData.missions.Count == 0)
        {
            dailyMissionsButton?.SceneObject.SetActive(false);
        }

        HidePanel(false);
        _tick = UpdateMissions;
        if (mainMenu is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond += _tick;
        }

        OnMissionCompleted += SetMainReward;
        OnMissionDataUpdated += OnDataUpdated;
        EventManager.GameplayFinished += OnGameplayFinished;
        CurrencyManager.CurrencyEarnedViewportPosition += OnEarnedAt;
        CurrencyManager.CurrencyEarnedWorldPosition += OnEarnedInScene;
        CurrencyManager.CurrencyEarned += OnEarned;
    }

    protected override void OnDestroyed()
    {
        if (mainMenu is not null)
        {
            mainMenu.onMainMenuUpdatePerSecond -= _tick;
        }

        OnMissionCompleted -= SetMainReward;
        OnMissionDataUpdated -= OnDataUpdated;
        EventManager.GameplayFinished -= OnGameplayFinished;
        CurrencyManager.CurrencyEarnedViewportPosition -= OnEarnedAt;
        CurrencyManager.CurrencyEarnedWorldPosition -= OnEarnedInScene;
        CurrencyManager.CurrencyEarned -= OnEarned;
    }

    private void Open()
    {
        if (!IsShown)
        {
            ShowPanel();
            UpdateMissions();
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private void OnDataUpdated(string id) => RefreshBadge();

    // The badge says a claim is waiting: a finished, unclaimed mission or the main reward.
    private void RefreshBadge()
    {
        if (readyBadge is null)
        {
            return;
        }

        var ready = IsMainRewardClaimable;
        foreach (var m in missionsData.missions)
        {
            ready |= m.isComplete && !m.missionCompleted;
        }

        if (readyBadge.ActiveSelf != ready)
        {
            readyBadge.SetActive(ready);
        }
    }

    private void OnGameplayFinished(bool success)
    {
        if (success)
        {
            ProgressOnMission(MissionType.CompleteLevels, 1);
        }
    }

    private void OnEarnedAt(CurrencyType type, Vector2 at, int icons, float amount) => CountGold(type, amount);

    private void OnEarnedInScene(CurrencyType type, Vector3 at, int icons, float amount) => CountGold(type, amount);

    private void OnEarned(CurrencyType type, float amount) => CountGold(type, amount);

    private void CountGold(CurrencyType type, float amount)
    {
        if (type == CurrencyType.Gold && amount >= 1f && !PayingMissionReward)
        {
            ProgressOnMission(MissionType.EarnGold, (int)amount);
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        OnMissionProgress = null;
        OnDailyMissionsReset = null;
        PayingMissionReward = false;
    }
}
