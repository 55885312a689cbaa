using Game.Scenes;

namespace CarrierDrop.App;

/// <summary>Puts the game into the app: its start-up (run when no --scene is given) and its designer commands.</summary>
internal static class GameRegistration
{
    public static void Register(AppRegistry registry)
    {
        registry.SetGame(context => GameBoot.Start(context.Host) is not null);
        registry.AddVerb("level", "designer tools on level files (generate, shuffle, sort, gather, separate, override, save, load, check, render, curve)",
            (args, output, errors) => LevelCommands.Run(args, output, errors));
        registry.AddVerb("simulate", "the bot plays levels headless and prints wins, moves and game time", SimulateCommand.Run);
    }
}
