using Casual.Leaderboard.Scripts;
using UI.Leaderboard;

/// <summary>
/// The bot on the climb's screens: it watches each climb to its end and taps continue, taps continue on a
/// promotion, opens the profile once to pick another flag and picture, and answers the rating prompt.
/// </summary>
public sealed partial class AutoPlayer
{
    private LeaderboardPanel? _leaderboard;
    private LeagueUpPanel? _leagueUp;
    private CustomizationPanelController? _profile;
    private RateUsPanel? _rateUs;
    private bool _profileVisited;
    private int _profileStep;
    private float _profileSeconds;
    private bool _profileGaveUp;

    // The choice aimed at is drawn once per step: a new draw every frame would never let the finger settle on one.
    private Button? _profilePick;
    private const float ProfileGiveUpSeconds = 15f;

    /// <summary>Climbs watched to their end, and promotions seen.</summary>
    public int ClimbsWatched { get; private set; }

    public int Promotions { get; private set; }

    /// <summary>True once the bot has changed its flag and picture on the profile.</summary>
    public bool ProfileVisited => _profileVisited;

    /// <summary>Null when none of the climb's screens is open; otherwise whether the bot is still waiting.</summary>
    private bool? ClimbStep()
    {
        var rate = Find(ref _rateUs);
        if (rate is not null && rate.IsShown && rate.SceneObject.ActiveInHierarchy)
        {
            if (rate.starButtons.Count > 0 && rate.starButtons[0].SceneObject.ActiveSelf)
            {
                return rate.CurrentStarRating == 0
                    ? StillWaiting(TapWhenReady(rate.starButtons[^1], RoadTap.RateStar, reactionMin, reactionMax))
                    : StillWaiting(TapWhenReady(rate.rateButton, RoadTap.RateSend, reactionMin, reactionMax));
            }

            return StillWaiting(TapWhenReady(rate.backButton, RoadTap.RateBack, reactionMin, reactionMax));
        }

        var leagueUp = Find(ref _leagueUp);
        if (leagueUp is not null && leagueUp.SceneObject.ActiveInHierarchy)
        {
            return StillWaiting(TapWhenReady(leagueUp.continueButton, RoadTap.LeagueContinue, reactionMin, reactionMax));
        }

        var profile = Find(ref _profile);
        if (profile is not null && profile.SceneObject.ActiveInHierarchy)
        {
            return StillWaiting(ProfileStep(profile));
        }

        var table = Find(ref _leaderboard);
        if (table is null || !table.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (!table.IsFinished)
        {
            return true;
        }

        if (!_profileVisited && table.customizationButton is { } open)
        {
            return StillWaiting(TapWhenReady(open, RoadTap.Profile, reactionMin, reactionMax));
        }

        return StillWaiting(TapWhenReady(table.continueButton, RoadTap.ClimbContinue, reactionMin, reactionMax));
    }

    // The flag tab, a flag; the picture tab, a picture; then apply.
    private bool ProfileStep(CustomizationPanelController profile)
    {
        _profileSeconds += Time.DeltaTime;
        if (_profileSeconds > ProfileGiveUpSeconds && !_profileGaveUp)
        {
            Log.Warning("The bot could not make its choices on the profile; it applies what it has.");
            _profileGaveUp = true;
            _profileStep = 4;
        }

        switch (_profileStep)
        {
            case 0:
                return TapWhenReady(profile.flagButton, RoadTap.ProfileTab, reactionMin, reactionMax);
            case 1:
                return TapWhenReady(PickOther(profile.flagSelectionPanel), RoadTap.ProfileChoice, reactionMin, reactionMax);
            case 2:
                return TapWhenReady(profile.iconButton, RoadTap.ProfileTab, reactionMin, reactionMax);
            case 3:
                return TapWhenReady(PickOther(profile.iconSelectionPanel), RoadTap.ProfileChoice, reactionMin, reactionMax);
            default:
                return TapWhenReady(profile.applyButton, RoadTap.ProfileApply, reactionMin, reactionMax);
        }
    }

    private Button? PickOther(PictureSelectionPanel? tab)
    {
        if (tab is null || tab.Buttons.Count < 2)
        {
            return null;
        }

        if (_profilePick is null)
        {
            var at = Math.Max(tab.Selected is { } chosen ? tab.Buttons.IndexOf(chosen) : 0, 0);
            _profilePick = tab.Buttons[(at + 1 + _roadRandom!.Range(0, tab.Buttons.Count - 1)) % tab.Buttons.Count].button;
        }

        return _profilePick;
    }

    private void ClimbTapped(RoadTap kind)
    {
        switch (kind)
        {
            case RoadTap.ClimbContinue:
                ClimbsWatched++;
                Log.Info($"The bot watched the climb to rank {_leaderboard?.player?.rank} and closes the table.");
                break;
            case RoadTap.LeagueContinue:
                ClimbsWatched++;
                Promotions++;
                Log.Info("The bot taps continue on the league-up screen.");
                break;
            case RoadTap.Profile:
                _profileStep = 0;
                _profileSeconds = 0f;
                _profileGaveUp = false;
                _profilePick = null;
                Log.Info("The bot opens the profile.");
                break;
            case RoadTap.ProfileTab:
            case RoadTap.ProfileChoice:
                _profileStep++;
                _profilePick = null;
                break;
            case RoadTap.ProfileApply:
                _profileVisited = true;
                Log.Info($"The bot picked flag {Game.PlayerPrefKeys.GetSelectedCountry()} and picture {Game.PlayerPrefKeys.GetSelectedIcon()} on the profile.");
                break;
            case RoadTap.RateSend:
                Log.Info("The bot sends its rating.");
                break;
        }
    }
}
