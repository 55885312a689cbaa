using BenchmarkDotNet.Running;
using CarrierDrop.Bench.Gallery;

namespace CarrierDrop.Bench;

public static class Program
{
    // "gallery" runs the windowed frame-time harness, "board" the game's on a full board, "puzzle-frames" the
    // puzzle's, "alloc" the allocations of a played run, "simulate-speed" the bot's runs, "audio" what sound costs ("audio-effects-cold" the first render of a fresh
    // process); anything else goes to
    // BenchmarkDotNet (e.g. "--filter *ScreensBench*" for the opening frames of a run's and the economy's screens,
    // "--filter *PhysicsBench*" for a physics step of a full pile).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "gallery")
        {
            return GalleryFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "board")
        {
            return Board.BoardFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "alloc")
        {
            return Alloc.PlayAllocations.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "audio")
        {
            return Audio.AudioCosts.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "audio-build-cold")
        {
            return Audio.AudioCosts.BuildCold();
        }

        if (args.Length > 0 && args[0] == "audio-effects-cold")
        {
            return Audio.AudioCosts.EffectsCold();
        }

        if (args.Length > 0 && args[0] == "puzzle-frames")
        {
            PuzzleBench.RunFrameHarness();
            return 0;
        }

        if (args.Length > 0 && args[0] == "simulate-speed")
        {
            SimulationSpeed.Run(args);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
