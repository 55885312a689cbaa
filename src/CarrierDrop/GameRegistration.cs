using CarrierDrop.Engine;
using Game.Scenes;

namespace CarrierDrop.App;

/// <summary>Puts the game into the app: its start-up (run when no --scene is given) and its designer commands.</summary>
internal static class GameRegistration
{
    /// <summary>The scene <c>level render</c> draws a level in.</summary>
    public const string LevelPictureScene = "level-picture";

    /// <summary>Frames drawn before the picture of <c>level render</c> is taken (the board settles a moment).</summary>
    private const int LevelPictureFrames = 20;

    public static void Register(AppRegistry registry)
    {
        registry.SetGame(context =>
        {
            if (GameBoot.Start(context.Host) is null)
            {
                return false;
            }

            if (context.Options.Autoplay)
            {
                new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            }

            return true;
        });
        registry.AddVerb("level", "designer tools on level files (generate, shuffle, sort, gather, separate, override, save, load, check, render, curve)",
            (args, output, errors) => LevelCommands.Run(args, output, errors, (file, png, window, o, e) => RenderLevel(registry, file, png, window, o, e)));
        registry.AddVerb("simulate", "the bot plays levels headless and prints wins, moves and game time", SimulateCommand.Run);
        registry.AddVerb("audio", "writes every sound of the game as WAV files (audio export DIR) with their length, peak and loudness", AudioExportCommand.Run);
    }

    /// <summary>Draws a level file in the window and saves the picture: the app run with a scene of that level.</summary>
    private static int RenderLevel(AppRegistry registry, string file, string png, string? window, TextWriter output, TextWriter errors)
    {
        var built = true;
        registry.AddScene(LevelPictureScene, "one level file laid out (level render)", context => built = LevelPicture.Build(context.Host, file));

        // A data folder of its own, so drawing a level leaves the player's progress alone.
        var data = Path.Combine(Path.GetTempPath(), "carrier-drop-render-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--scene", LevelPictureScene, "--frames", LevelPictureFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data };
        if (window is not null)
        {
            args.Add("--window");
            args.Add(window);
        }

        var code = App.ExitFailure;
        try
        {
            code = App.Run(args.ToArray(), output, errors, registry);
            if (!built)
            {
                errors.WriteLine($"carrier-drop level render: '{file}' could not be laid out (see the log)");
                return App.ExitFailure;
            }

            if (code == App.ExitOk)
            {
                output.WriteLine(png);
            }

            return code;
        }
        finally
        {
            try
            {
                // Kept when something failed: the log in it says what.
                if (code == App.ExitOk)
                {
                    Directory.Delete(data, true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder left in the temporary directory is harmless.
            }
        }
    }
}
