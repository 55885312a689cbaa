namespace Game;

/// <summary>What the settings handler switches off on the audio side; the audio controller offers it.</summary>
public interface IAudioSwitches
{
    /// <summary>Switches the sound effects service off.</summary>
    void Disable();

    /// <summary>Switches the background music off.</summary>
    void DisableBGM();
}

/// <summary>Applies the feature switches once, when created: every feature switched off is hidden (never shown again by it).</summary>
public sealed class GameSettingsHandler : Component
{
    public GameSettings gameSettings = GameSettings.CreateDefault();

    public SceneObject? leaderboardButton;
    public SceneObject? notificationManager;
    public SceneObject? wheelOfFortunePanel;
    public SceneObject? wheelOfFortuneButton;
    public SceneObject? dailyRewardPanel;
    public SceneObject? dailyRewardButton;
    public SceneObject? loginRewardPanel;
    public SceneObject? loginRewardButton;
    public SceneObject? gemPanel;
    public SceneObject? ratingPanel;

    /// <summary>The audio controller, when there is one.</summary>
    public IAudioSwitches? audioController;

    protected override void OnCreated()
    {
        var s = gameSettings;
        if (!s.isLeaderboardActive)
        {
            Hide(leaderboardButton);
        }

        if (!s.isNotificationActive)
        {
            Hide(notificationManager);
        }

        if (!s.isWheelOfFortuneActive)
        {
            Hide(wheelOfFortunePanel);
            Hide(wheelOfFortuneButton);
        }

        if (!s.isDailyRewardActive)
        {
            Hide(dailyRewardPanel);
            Hide(dailyRewardButton);
        }

        if (!s.isLoginRewardActive)
        {
            Hide(loginRewardPanel);
            Hide(loginRewardButton);
        }

        if (!s.isGemActive)
        {
            Hide(gemPanel);
        }

        if (!s.isRatingActive)
        {
            Hide(ratingPanel);
        }

        if (!s.isAudioServiceActive)
        {
            audioController?.Disable();
        }

        if (!s.isBGMEnabled)
        {
            audioController?.DisableBGM();
        }
    }

    private static void Hide(SceneObject? target)
    {
        if (target.IsAlive())
        {
            target!.SetActive(false);
        }
    }
}
