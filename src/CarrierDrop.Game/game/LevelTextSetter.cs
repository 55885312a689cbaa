using System.Globalization;
using Save;

namespace Game;

/// <summary>Writes "LEVEL n" (the level counter, not the scene index) into its label on every state change.</summary>
public sealed class LevelTextSetter : Component
{
    public TextLabel? text;

    protected override void OnCreated() => EventManager.GameStateChanged += UpdateLevelText;

    private void UpdateLevelText(GameState oldGameState, GameState newGameState)
    {
        if (text.IsAlive())
        {
            text!.Text = "LEVEL " + LevelSaveData.GetLevel().ToString(CultureInfo.InvariantCulture);
        }
    }
}
