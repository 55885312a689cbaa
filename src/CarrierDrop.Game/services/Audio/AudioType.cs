namespace Audio;

/// <summary>The kinds of sound effect; the first five are the game's original ones and keep their numbers.</summary>
public enum AudioType
{
    ButtonClick = 0,
    PanelOpen = 1,
    PanelClose = 2,
    Success = 3,
    Fail = 4,
    CarrierPick = 5,
    VehicleLand = 6,
    GroupBurst = 7,
    TankerExplode = 8,
    CoinLand = 9,
    MultiplierTick = 10,
    RouletteTick = 11,
    GoalComplete = 12,
}
