/*
 * Drives the game in a real window along a fixed path and saves a picture at each stop: menu,
 * wheel, tutorial, play and success. One host runs through the whole path, so each picture shows
 * the state left by the earlier clicks and steps. The exit code is 2 without arguments, 1 when no
 * window opens and 0 at the end.
 */
using System.Globalization;
using CarrierDrop.Engine.Raylib;
using Game;
using Game.Scenes;

using static CarrierDrop.Bench.WindowShots;

namespace CarrierDrop.Bench.Layout;

/// <summary>
/// Screenshots of a window's shape, to look at how the screens are arranged for it: the menu, play, the success
/// screen with its reward multiplier, and the prize wheel. Opens a window (needs a display: under
/// Xvfb with LIBGL_ALWAYS_SOFTWARE=1); <c>layout-shots DIR [WxH | --fullscreen]</c>.
/// </summary>
public static class LayoutShots
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: layout-shots DIR [WxH | --fullscreen]");
            return 2;
        }

        var folder = args[0];
        var (width, height, fullscreen) = (1280, 720, false);
        if (args.Length > 1 && args[1] == "--fullscreen")
        {
            fullscreen = true;
        }
        else if (args.Length > 1)
        {
            // "1080x1920" splits into width 1080 and height 1920. The separator is a lower-case x,
            // and a side that is not a whole number throws.
            var sides = args[1].Split('x');
            width = int.Parse(sides[0], CultureInfo.InvariantCulture);
            height = int.Parse(sides[1], CultureInfo.InvariantCulture);
        }

        Directory.CreateDirectory(folder);
        // The process id in the name gives runs going on at the same time separate data folders.
        var data = Path.Combine(Path.GetTempPath(), "layout-shots-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, SizeRequested = true, Fullscreen = fullscreen, Audio = false });
        // Declared after the backend, so it is disposed first, while the backend it uses still
        // exists.
        using var host = new EngineHost(new EngineHostOptions { Backend = backend, LogLevel = LogLevel.Warning, DataDirectory = data });
        if (!backend.Open())
        {
            Console.Error.WriteLine("the window could not be opened (no display or no OpenGL 3.3)");
            return 1;
        }

        backend.Connect(host);
        var parts = GameBoot.Start(host) ?? throw new InvalidOperationException("the game did not start");
        Steps(host, 900, () => parts.GameManager.CurrentGameState == GameState.Menu);
        Steps(host, 60);
        Shot(backend, host, folder, "menu");

        parts.Wheel.MenuButton.Click();
        Steps(host, 60);
        Shot(backend, host, folder, "wheel");
        parts.Wheel.Controller.quitButton!.Click();
        Steps(host, 40);

        parts.StartButton.Click();
        Steps(host, 150);
        Shot(backend, host, folder, "tutorial");
        Steps(host, 300, () => parts.Tutorials.FirstContinue.IsActiveAndEnabled);
        parts.Tutorials.FirstContinue.Click();
        Steps(host, 60);
        Shot(backend, host, folder, "play");

        // Ends the level by a direct call, so the success screen comes up without the puzzle being
        // played.
        parts.GameplayController.FinishGameplay(true, 0f, null);
        Steps(host, 240);
        Shot(backend, host, folder, "success");

        return 0;
    }
}
