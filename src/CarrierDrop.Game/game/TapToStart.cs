namespace Game;

/// <summary>The menu's touch area: a finger going down on it starts a run (or reports the lost connection).</summary>
public sealed class TapToStart : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => GameManager.Instance?.CheckConnectionAndStartGameplay();
}
