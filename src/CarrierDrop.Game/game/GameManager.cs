namespace Game;

/// <summary>
/// Owns the current game state and the input gate. (The state machine, the connection check and the run
/// hand-offs are filled in with the game flow.)
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The single instance, set when it is created.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Whether touch input may move the carrier and drop vehicles.</summary>
    public bool canTakeInput;

    public GameState CurrentGameState { get; internal set; }

    protected override void OnCreated()
    {
        Instance = this;
        CurrentGameState = GameState.None;
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
