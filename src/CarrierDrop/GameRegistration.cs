using Game.Scenes;

namespace CarrierDrop.App;

/// <summary>Puts the game into the app: its start-up (run when no --scene is given).</summary>
internal static class GameRegistration
{
    public static void Register(AppRegistry registry)
    {
        registry.SetGame(context => GameBoot.Start(context.Host) is not null);
    }
}
