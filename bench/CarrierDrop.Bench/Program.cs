using BenchmarkDotNet.Running;
using CarrierDrop.Bench.Gallery;

namespace CarrierDrop.Bench;

public static class Program
{
    // "layout-shots DIR [WxH | --fullscreen]" screenshots of the screens for a window's shape,
    // "climb" the leaderboard's first build and climb frames (or its screenshots with --shots DIR),
    // "gallery" runs the windowed frame-time harness, "board" the game's on a full board, "versus" that board against the plain raylib
    // one (bench/ReferenceBoard), "smooth" the longest frames of a played run (level changes included), "puzzle-frames" the
    // puzzle's, "puzzle-unload [sizes...]" the frame that unloads a level scene,
    // "physics-unload [sizes...]" the physics world's part of it, "alloc" the allocations of a played run, "simulate-speed" the bot's runs ("simulate-speed scale" one process against the workers),
    // "startup" launches the built program in a window several times: start to first frame and the first frames' longest,
    // "store-kill" the halves of bench/kill-test.sh, "store-flush" the flush phase of frames that change the stores, "audio" what sound costs ("audio-effects-cold" the first render of a fresh
    // process); anything else goes to
    // BenchmarkDotNet (e.g. "--filter *ScreensBench*" for the opening frames of a run's and the economy's screens,
    // "--filter *PhysicsBench*" for a physics step of a full pile, "--filter *ResizeBench*" for the frame of a live resize).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "gallery")
        {
            return GalleryFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "smooth")
        {
            return Smooth.SmoothFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "board")
        {
            return Board.BoardFrames.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "versus")
        {
            return Versus.VersusReference.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "layout-shots")
        {
            return Layout.LayoutShots.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "climb")
        {
            return Climb.ClimbFrames.Run(args[1..]);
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

        if (args.Length > 0 && args[0] == "puzzle-unload")
        {
            PuzzleBench.RunUnloadHarness(args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : new[] { 100, 200, 400, 800 });
            return 0;
        }

        if (args.Length > 0 && args[0] == "physics-unload")
        {
            PhysicsBench.RunUnloadHarness(args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : new[] { 100, 200, 400, 800 });
            return 0;
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup.StartupTimes.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "store-kill")
        {
            return Storage.StoreKill.Run(args[1..]);
        }

        if (args.Length > 1 && args[0] == "simulate-speed" && args[1] == "scale")
        {
            return SimulationScaling.Run(args[2..]);
        }

        if (args.Length > 0 && args[0] == "store-flush")
        {
            return Storage.StoreFlush.Run(args[1..]);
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
