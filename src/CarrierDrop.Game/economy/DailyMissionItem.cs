using System.Globalization;
using UI;
using static Casual.Scripts.DailyMission;

namespace Casual.Scripts;

/// <summary>One row of the missions pop-up: title, description, progress bar, reward and the claim button.</summary>
public sealed class DailyMissionItem : Component
{
    /// <summary>The phrase shown in place of the description once the mission is complete (no fallback text).</summary>
    public const string CompletedPhrase = "Mission Completed";

    public TextLabel? titleText;
    public TextLabel? descriptionText;

    /// <summary>The progress bar, 0 to 1 (a horizontally filled image on its track).</summary>
    public Image? completionSlider;

    public Button? claimButton;
    public Image? rewardImage;
    public TextLabel? rewardAmountText;
    public Color activeColor = Color.White;
    public Color deactiveColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Image? claimedImage;
    public Image? BGImage;

    /// <summary>The progress as a number beside the bar ("3/5"), when the scene gives one.</summary>
    public TextLabel? progressText;

    internal DailyMission? _mission;

    private bool _listening;

    public DailyMission? Mission => _mission;

    public void SetItem(DailyMission mission)
    {
        _mission = mission;
        Listen();
        UpdateItem();
    }

    public void UpdateItem()
    {
        var m = _mission;
        if (m is null)
        {
            return;
        }

        var progress = m.completionPercent;
        var complete = progress >= 1f;
        var claimed = m.missionCompleted;
        if (titleText is not null)
        {
            titleText.Text = GameText.Get(m.title);
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = complete
                ? GameText.Find(CompletedPhrase) ?? ""
                : GameText.Get(m.preDescription) + " " + (m.amount != 0 ? m.amount.ToString(CultureInfo.InvariantCulture) + " " : "") + GameText.Get(m.postDescription);
        }

        if (completionSlider is not null)
        {
            // The bar sits on its track; both go once the mission is complete.
            var track = completionSlider.Transform.Parent?.SceneObject ?? completionSlider.SceneObject;
            track.SetActive(!complete);
            completionSlider.FillAmount = progress;
        }

        if (progressText is not null)
        {
            var done = (int)MathF.Floor((progress * m.amount) + 0.0005f);
            progressText.Text = done.ToString(CultureInfo.InvariantCulture) + "/" + m.amount.ToString(CultureInfo.InvariantCulture);
        }

        claimButton?.SceneObject.SetActive(complete && !claimed);
        if (rewardImage is not null && m.reward.sprite is { } sprite)
        {
            rewardImage.Picture = sprite;
        }

        if (rewardAmountText is not null)
        {
            rewardAmountText.Text = m.reward.amount.ToString(CultureInfo.InvariantCulture);
        }

        claimedImage?.SceneObject.SetActive(claimed);
        if (BGImage is not null)
        {
            BGImage.Color = claimed ? deactiveColor : activeColor;
        }
    }

    public void UpdateItemIfNeeded(string id)
    {
        if (_mission is not null && _mission.id == id)
        {
            UpdateItem();
        }
    }

    public void OnMissionProgress(MissionType type)
    {
        if (_mission is not null && _mission.missionType == type)
        {
            UpdateItem();
        }
    }

    protected override void OnCreated() => Listen();

    protected override void OnDestroyed()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        DailyMissionsController.OnMissionProgress -= OnMissionProgress;
        DailyMissionsController.OnDailyMissionsReset -= UpdateItem;
        OnMissionDataUpdated -= UpdateItemIfNeeded;
    }

    // A row of a hidden pop-up is created when the pop-up first shows; it listens from the moment it is given
    // its mission, so it is up to date whenever it shows.
    private void Listen()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        DailyMissionsController.OnMissionProgress += OnMissionProgress;
        DailyMissionsController.OnDailyMissionsReset += UpdateItem;
        OnMissionDataUpdated += UpdateItemIfNeeded;
        claimButton?.Clicked.AddListener(() => _mission?.CompleteMission());
    }
}
