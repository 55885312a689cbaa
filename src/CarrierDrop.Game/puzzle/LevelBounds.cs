using System.Globalization;
using Game.Scenes;

/// <summary>
/// What a level may ask of the game, shared by the game's reading and <c>level check</c>: each is checked on the
/// level's lists before a single vehicle is made, and each fault is one line "file: field: what is wrong".
/// </summary>
public static class LevelBounds
{
    /// <summary>The waiting line makes every coming vehicle at load, so their number is bounded.</summary>
    public const int MaxComingVehicles = 500;

    public const int MinMoveCount = 1;

    /// <summary>More moves than vehicles that may come: the refills after the line runs out still count.</summary>
    public const int MaxMoveCount = 500;

    /// <summary>The highest a laid-out pile may reach: the top of the board's clear front and back walls.</summary>
    public const float MaxPileTop = LevelSceneBuilder.WallHeight;

    /// <summary>
    /// The stored height is rewritten at every load (the board tools store it mid-edit, so it may pass the walls
    /// for a while, past 100 in the curve's work files); a value below the floor or far above any board is a broken file.
    /// </summary>
    public const float MinHighestVehicleHeight = 0f;

    public const float MaxHighestVehicleHeight = 1000f;

    /// <summary>The goal row shows this many badges; a goal past its end would be asked for but never shown.</summary>
    public const int MaxGoals = WidgetBuilder.GoalSlotCount;

    /// <summary>
    /// The board the game's reading lays a level out on: the widest of the level scenes. A pile that overflows even
    /// there overflows on every board; <c>level check</c> also lays the level out at the width its number plays at.
    /// </summary>
    public static float WidestBoardWidth
    {
        get
        {
            var widest = 0f;
            foreach (var look in LevelSceneBuilder.Looks)
            {
                widest = MathF.Max(widest, look.Width);
            }

            return widest;
        }
    }

    /// <summary>Faults in the number of coming vehicles, found before any entry of the list is read.</summary>
    public static string? CheckComingCount(int count, string fileName) =>
        count > MaxComingVehicles
            ? $"{fileName}: spawningVehiclesWithOrder: has {Text(count)} coming vehicles; at most {Text(MaxComingVehicles)} can come"
            : null;

    /// <summary>Every bound of a read level: moves, stored height, goals, and the board's pile on the widest board.</summary>
    public static void Check(LevelDatas level, string fileName, List<string> faults)
    {
        if (level.moveCount is < MinMoveCount or > MaxMoveCount)
        {
            faults.Add($"{fileName}: moveCount: is {Text(level.moveCount)}; from {Text(MinMoveCount)} to {Text(MaxMoveCount)} moves are played");
        }

        var height = level.highestVehicleHeight;
        if (!(height >= MinHighestVehicleHeight && height <= MaxHighestVehicleHeight))
        {
            faults.Add($"{fileName}: highestVehicleHeight: is {height.ToString(CultureInfo.InvariantCulture)}; from {Text(MinHighestVehicleHeight)} to {Text(MaxHighestVehicleHeight)}");
        }

        CheckGoals(level, fileName, faults);

        var width = WidestBoardWidth;
        var top = PileTop(level.levelMakerDataHolder.vehicleAndColorDataHolders, width);
        if (top > MaxPileTop)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{fileName}: levelMakerDataHolder.vehicleAndColorDataHolders: the laid-out pile reaches y {top:F1}, above the board's walls ({MaxPileTop:F0}) on a board {width:0.##} wide"));
        }
    }

    /// <summary>
    /// The top of the pile the level maker lays out on a board of <paramref name="width"/>, worked out from the
    /// vehicles' sizes alone (the maker's row rule on the templates' boxes), so nothing has to be built to know it.
    /// </summary>
    public static float PileTop(IReadOnlyList<VehicleAndColorDataHolder> board, float width)
    {
        var pileTop = PuzzleSceneValues.FloorTop;
        if (board.Count == 0)
        {
            return pileTop;
        }

        var halfWidth = width / 2f;
        var previousLength = VehicleDimensions.Length(board[0].vehicleType);
        var x = -halfWidth + (previousLength / 2f);
        var rowBase = LevelMaker.FirstRowHeight;
        var top = TopAt(board[0].vehicleType, LevelMaker.FirstRowHeight);
        for (var i = 1; i < board.Count; i++)
        {
            var kind = board[i].vehicleType;
            var length = VehicleDimensions.Length(kind);
            x += ((length + previousLength) / 2f) - LevelMaker.RowOverlap;
            if (x + (length / 2f) - LevelMaker.RowOverlap > halfWidth)
            {
                rowBase = top;
                x = -halfWidth + (length / 2f) + LevelMaker.NewRowInset;
            }

            // A vehicle's lower box starts at its origin, so a later row stands right on the row base.
            top = MathF.Max(top, TopAt(kind, rowBase));
            previousLength = length;
        }

        return MathF.Max(pileTop, top);
    }

    // The top of the upper box of a vehicle standing at y, as the template builds that box.
    private static float TopAt(VehicleType kind, float y)
    {
        var size = VehicleDimensions.Size(kind);
        var lowerHeight = size.Y * VehicleDimensions.LowerShare(kind);
        var upperHeight = size.Y - lowerHeight;
        var upperCentre = lowerHeight + (upperHeight * 0.5f);
        return y + (upperHeight * 0.5f) + upperCentre;
    }

    private static void CheckGoals(LevelDatas level, string fileName, List<string> faults)
    {
        var goals = level.levelSuccessDatasList;
        if (goals.Count == 0)
        {
            faults.Add($"{fileName}: levelSuccessDatasList: has no goals; the level would be won at the first drop");
            return;
        }

        if (goals.Count > MaxGoals)
        {
            faults.Add($"{fileName}: levelSuccessDatasList: has {Text(goals.Count)} goals; the goal row shows at most {Text(MaxGoals)}");
        }

        // What a level holds of a colour: its board vehicles and its coming ones. Refills add only colours
        // still on the board, at random, so a goal cannot count on them.
        var held = new int[Enum.GetValues<ColorType>().Length];
        Count(level.levelMakerDataHolder.vehicleAndColorDataHolders, held);
        Count(level.spawningVehiclesWithOrder, held);
        for (var i = 0; i < goals.Count; i++)
        {
            var goal = goals[i];
            var field = $"levelSuccessDatasList[{Text(i)}]";
            var colour = (int)goal.colorType;
            if (goal.amount < 1)
            {
                faults.Add($"{fileName}: {field}.amount: is {Text(goal.amount)}; a goal asks for at least one vehicle");
            }
            else if (colour < 0 || colour >= held.Length || held[colour] == 0)
            {
                faults.Add($"{fileName}: {field}.colorType: no {goal.colorType} vehicle is on the board or coming; the goal cannot be met");
            }
            else if (goal.amount > held[colour])
            {
                faults.Add($"{fileName}: {field}.amount: asks for {Text(goal.amount)} {goal.colorType} vehicles; the board and the coming vehicles hold {Text(held[colour])}");
            }
        }
    }

    private static void Count(List<VehicleAndColorDataHolder> entries, int[] held)
    {
        foreach (var entry in entries)
        {
            var colour = (int)entry.colorType;
            if (colour >= 0 && colour < held.Length)
            {
                held[colour]++;
            }
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
