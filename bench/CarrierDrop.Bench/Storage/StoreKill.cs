namespace CarrierDrop.Bench.Storage;

/// <summary>
/// The two halves of the kill test (bench/kill-test.sh). "work DIR" pays for an upgrade every frame as the game
/// does, coins in the preference file and the level in the save file, until it is killed; "check DIR" opens the
/// folder as the game would at start-up and says whether the pair came back whole and consistent.
/// </summary>
public static class StoreKill
{
    private const string Gold = "GoldCurrency";
    private const string Levels = "UpgradesupgradeSaveDataItems";
    private const float Start = 1_000_000f;
    private const float Price = 10f;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: store-kill work|check DIR [--paid]");
            return 2;
        }

        return args[0] == "work" ? Work(args[1]) : Check(args[1], args.Contains("--paid"));
    }

    private static int Work(string folder)
    {
        using var host = new EngineHost(new EngineHostOptions { DataDirectory = folder, LogToConsole = false });
        if (!host.Prefs.HasKey(Gold))
        {
            host.Prefs.SetFloat(Gold, Start);
            host.SaveFile.SetIntList(Levels, [0]);
        }

        while (true)
        {
            var level = host.SaveFile.GetIntList(Levels)![0];
            host.Prefs.SetFloat(Gold, host.Prefs.GetFloat(Gold) - Price);
            host.SaveFile.SetIntList(Levels, [level + 1]);
            host.Step(1 / 60f);

            // A frame a millisecond or so: the frame no longer waits for the disk, and unpaced the coins would
            // pass the float's exact whole numbers (2^24) within a few hundred kills.
            Thread.Sleep(1);
        }
    }

    // Prints one word: ok, aside (a file was set aside as damaged), error (an error line), inconsistent.
    private static int Check(string folder, bool paid)
    {
        using var host = new EngineHost(new EngineHostOptions { DataDirectory = folder, LogToConsole = false });
        var verdict = "ok";
        if (Directory.GetFileSystemEntries(folder, "*.corrupt-*").Length > 0)
        {
            verdict = "aside";
        }
        else if (host.Logger.LinesAt(LogLevel.Error).Count > 0)
        {
            verdict = "error";
        }
        else if (paid && host.Prefs.HasKey(Gold))
        {
            var level = host.SaveFile.GetIntList(Levels, [0])![0];
            if (host.Prefs.GetFloat(Gold) + (Price * level) != Start)
            {
                verdict = "inconsistent";
            }
        }
        else if (host.Prefs.Generation != host.SaveFile.Generation && File.Exists(Path.Combine(folder, "save.json")))
        {
            verdict = "inconsistent";
        }

        Console.WriteLine(verdict + " gold=" + host.Prefs.GetFloat(Gold) + " generation=" + host.Prefs.Generation + "/" + host.SaveFile.Generation);
        return verdict == "ok" ? 0 : 1;
    }
}
