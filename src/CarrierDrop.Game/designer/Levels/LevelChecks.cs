using System.Globalization;
using Game.Scenes;

/// <summary>
/// Everything that keeps a level file from playing well, each fault as "file: field: what is wrong": what
/// reading it finds, as the game reads it (it parses; known colours and kinds; a board; from two to
/// <see cref="LevelBounds.MaxComingVehicles"/> coming vehicles; goals the level can meet, no more than the goal row
/// shows; moves and a stored height in range; a pile inside the walls of the widest board), and whether it fits
/// the board it is checked at: every vehicle fits between the walls and the laid-out pile stays inside them.
/// </summary>
public static class LevelChecks
{
    /// <summary>The highest a laid-out pile may reach: the top of the board's clear front and back walls.</summary>
    public const float MaxPileTop = LevelBounds.MaxPileTop;

    public static List<string> Check(string path, float width)
    {
        var read = LevelAssets.Read(path);
        var faults = new List<string>(read.Faults);
        if (read.Level is not { } level)
        {
            return faults;
        }

        var file = read.FileName;
        var ci = CultureInfo.InvariantCulture;
        var fit = LevelAssets.CheckFitsBoard(level, width, file);
        faults.AddRange(fit);
        if (fit.Count == 0)
        {
            using var bench = new LevelWorkbench(width, 1);
            bench.Load(level);
            var top = bench.PileTop();
            if (top > MaxPileTop)
            {
                faults.Add(string.Create(ci, $"{file}: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y {top:F1}, above the board's walls ({MaxPileTop:F0}) on a board {width:0.##} wide"));
            }

            foreach (var error in bench.Errors)
            {
                faults.Add($"{file}: levelMakerDataHolder: {error}");
            }
        }

        return faults;
    }
}
