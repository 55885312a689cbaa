using System.Globalization;
using Game.Scenes;

/// <summary>
/// Everything that keeps a level file from playing well, each fault as "file: field: what is wrong": what
/// reading it finds (it parses; known colours and kinds; at least two coming vehicles; a board; goals of known
/// colours, no more than the goal row shows; a move count), and whether it fits the board: every vehicle fits between the walls and the laid-out
/// pile stays inside the board's clear walls.
/// </summary>
public static class LevelChecks
{
    /// <summary>The highest a laid-out pile may reach: the top of the board's clear front and back walls.</summary>
    public const float MaxPileTop = LevelSceneBuilder.WallHeight;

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
        if (level.moveCount < 1)
        {
            faults.Add($"{file}: moveCount: is {level.moveCount.ToString(ci)}; a level needs at least one move");
        }

        for (var i = 0; i < level.levelSuccessDatasList.Count; i++)
        {
            if (level.levelSuccessDatasList[i].amount < 1)
            {
                faults.Add($"{file}: levelSuccessDatasList[{i.ToString(ci)}].amount: is {level.levelSuccessDatasList[i].amount.ToString(ci)}; a goal asks for at least one vehicle");
            }
        }

        // The screens show a row of goal badges; a goal past the row's end would be asked for but never shown.
        var goalCount = level.levelSuccessDatasList.Count;
        if (goalCount > WidgetBuilder.GoalSlotCount)
        {
            faults.Add($"{file}: levelSuccessDatasList: has {goalCount.ToString(ci)} goals; the goal row shows at most {WidgetBuilder.GoalSlotCount.ToString(ci)}");
        }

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
