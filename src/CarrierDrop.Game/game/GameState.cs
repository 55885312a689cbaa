namespace Game;

/// <summary>The game's states; every change is announced through the event hub.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Menu = 2,
    Gameplay = 3,
    FinishSuccess = 4,
    FinishFail = 5,
    NoConnection = 6,
    Intro = 7,
}
