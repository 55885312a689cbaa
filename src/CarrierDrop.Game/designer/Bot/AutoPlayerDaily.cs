using Casual.Scripts;
using UI;

/// <summary>
/// The bot's visits to the menu's daily pop-ups: on every other stay in the menu it opens the next of the wheel,
/// the calendar and the missions in turn (from the third stay on; the first two go straight to play), spins when the spin is free, claims a ready day, claims each finished
/// mission and the main reward, then closes the pop-up and goes on to play.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The bot opens a pop-up on one menu stay in this many, counted from the first (0: never).</summary>
    public int dailyVisitEvery = 2;

    private int _dailyPlanFor = -1;
    private int _menuStays;
    private int _dailyTurn;
    private bool _dailyDone;
    private bool _dailyOpened;
    private WheelController? _wheel;
    private LoginRewardsController? _calendar;
    private DailyMissionsController? _missions;

    /// <summary>Daily pop-ups opened, wheel spins, calendar days claimed and mission rewards (the main one included) claimed.</summary>
    public int DailyVisits { get; private set; }

    public int WheelSpins { get; private set; }

    public int LoginClaims { get; private set; }

    public int MissionClaims { get; private set; }

    /// <summary>Which pop-ups the bot has opened: wheel, calendar, missions.</summary>
    public (bool Wheel, bool Calendar, bool Missions) DailySeen { get; private set; }

    /// <summary>While a daily pop-up is to be seen to: true, waiting (the start button waits for it).</summary>
    private bool DailyStep()
    {
        if (_dailyPlanFor != StartTaps)
        {
            _dailyPlanFor = StartTaps;
            _menuStays++;
            // The first stay goes straight to play; the visits come on later ones.
            _dailyDone = dailyVisitEvery <= 0 || _menuStays == 1 || (_menuStays - 1) % dailyVisitEvery != 0;
            _dailyOpened = false;
        }

        if (_dailyDone)
        {
            return false;
        }

        PopupPanel? panel = (_dailyTurn % 3) switch
        {
            0 => FindHidden(ref _wheel),
            1 => FindHidden(ref _calendar),
            _ => FindHidden(ref _missions),
        };
        var open = panel switch
        {
            WheelController w => w.wheelButton,
            LoginRewardsController c => c.loginRewardsButton,
            DailyMissionsController m => m.dailyMissionsButton,
            _ => null,
        };
        if (panel is null || open is null || !open.SceneObject.ActiveInHierarchy)
        {
            return EndDaily();
        }

        if (!panel.IsShown)
        {
            return _dailyOpened ? EndDaily() : StillWaiting(TapWhenReady(open, RoadTap.OpenDaily, reactionMin, reactionMax));
        }

        _dailyOpened = true;
        Button? action = null;
        Button? close = null;
        switch (panel)
        {
            case WheelController w:
                if (w.IsSpinning)
                {
                    return true;
                }

                action = w.IsFreeSpinReady ? w.spinButton : null;
                close = w.quitButton;
                break;
            case LoginRewardsController c:
                action = c.IsRewardClaimable() ? c.claimButton : null;
                close = c.closeButton;
                break;
            case DailyMissionsController m:
                foreach (var row in m.missionItems)
                {
                    if (row.claimButton is { } claim && claim.SceneObject.ActiveInHierarchy)
                    {
                        action = claim;
                        break;
                    }
                }

                action ??= m.mainRewardClaimButton is { } main && main.SceneObject.ActiveInHierarchy ? main : null;
                close = m.closeButton;
                break;
        }

        return action is not null
            ? StillWaiting(TapWhenReady(action, RoadTap.DailyAction, reactionMin, reactionMax))
            : StillWaiting(TapWhenReady(close, RoadTap.CloseDaily, reactionMin, reactionMax));
    }

    // The pop-ups wait inactive until opened, where the usual search does not look.
    private static T? FindHidden<T>(ref T? cached)
        where T : Component
    {
        if (cached.IsAlive())
        {
            return cached;
        }

        // Indexes, not foreach: the read-only lists' enumerators are boxed, and this looks every frame.
        var scenes = EngineHost.Current.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                if (roots[r].GetComponentInChildren<T>(includeInactive: true) is { } found)
                {
                    return cached = found;
                }
            }
        }

        return null;
    }

    private bool EndDaily()
    {
        _dailyDone = true;
        _dailyTurn++;
        return false;
    }

    private void DailyTapped(RoadTap kind)
    {
        var turn = _dailyTurn % 3;
        switch (kind)
        {
            case RoadTap.OpenDaily:
                DailyVisits++;
                var seen = DailySeen;
                DailySeen = turn switch
                {
                    0 => seen with { Wheel = true },
                    1 => seen with { Calendar = true },
                    _ => seen with { Missions = true },
                };
                Log.Info($"The bot opens the {(turn == 0 ? "prize wheel" : turn == 1 ? "login calendar" : "daily missions")}.");
                break;
            case RoadTap.DailyAction when turn == 0:
                WheelSpins++;
                Log.Info("The bot spins the wheel.");
                break;
            case RoadTap.DailyAction when turn == 1:
                LoginClaims++;
                Log.Info("The bot claims the day's login reward.");
                break;
            case RoadTap.DailyAction:
                MissionClaims++;
                Log.Info("The bot claims a mission reward.");
                break;
        }
    }
}
