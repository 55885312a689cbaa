using BenchmarkDotNet.Running;

namespace CarrierDrop.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "puzzle-frames")
        {
            PuzzleBench.RunFrameHarness();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
