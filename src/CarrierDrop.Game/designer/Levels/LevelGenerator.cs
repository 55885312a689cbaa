using System.Globalization;

/// <summary>What a new level is made of.</summary>
public sealed class LevelRecipe
{
    /// <summary>Rows of the laid-out board (the top one may be short).</summary>
    public int Rows = 2;

    /// <summary>The board's colours; when empty, <see cref="ColourCount"/> colours are drawn.</summary>
    public List<ColorType> Colours = new();

    public int ColourCount = 2;

    /// <summary>The kinds drawn from, a kind named twice drawn twice as often.</summary>
    public List<VehicleType> Kinds = new() { VehicleType.Car };

    public int Moves = 20;

    /// <summary>Coming vehicles in the order; 0 for as many as the moves.</summary>
    public int Coming;

    /// <summary>Explicit goals; when empty, <see cref="GoalColourCount"/> goals of <see cref="GoalAmount"/> each on the colours most on the board.</summary>
    public List<LevelSuccessDataHolder> Goals = new();

    public int GoalColourCount = 1;

    public int GoalAmount = 3;

    /// <summary>The board's inner width the rows are counted at.</summary>
    public float Width = PuzzleSceneValues.BoardWidth;

    public int Seed = 1;
}

/// <summary>
/// Makes a level with the level maker's own tools: the board is built by the generate tool (a colour and a
/// kind, so many times), shuffled, and cut back to the rows asked for (and below the top of the board's walls);
/// the coming vehicles are drawn from the board's colours (the goal colours three times as often), and the goals
/// ask for the colours the top of the board has most of.
/// </summary>
internal static class LevelGenerator
{
    /// <summary>Colours in the order they are told apart most easily, drawn from when none are named.</summary>
    private static readonly ColorType[] ColourPreference =
    {
        ColorType.Red, ColorType.Blue, ColorType.Yellow, ColorType.Green, ColorType.Purple, ColorType.Orange, ColorType.Pink, ColorType.Magenta,
    };

    /// <summary>The share of the board, from the top, whose colours the goals are chosen from.</summary>
    public const float TopShare = 0.4f;

    public static LevelDatas Generate(LevelRecipe recipe, string name)
    {
        var random = new Pcg32Random(recipe.Seed);
        var colours = recipe.Colours.Count > 0 ? new List<ColorType>(recipe.Colours) : DrawColours(recipe.ColourCount, random);
        var level = new LevelDatas { name = name, moveCount = recipe.Moves };
        using var bench = new LevelWorkbench(recipe.Width, recipe.Seed);
        var maker = bench.Maker;
        maker.preLevelDatas = level;
        maker.vehicleAndColorDataHolderList.Clear();

        // Enough vehicles for the rows, the colours taken in turn so each has its share; the generate tool
        // appends each one (one entry of the maker's colour and kind).
        var kinds = new List<VehicleType>();
        var turn = 0;
        while (true)
        {
            var kind = recipe.Kinds[random.Range(0, recipe.Kinds.Count)];
            kinds.Add(kind);
            if (RowsOf(kinds, recipe.Width) > recipe.Rows)
            {
                break;
            }

            maker.colorType = colours[turn % colours.Count];
            maker.vehicleType = kind;
            maker.amountOfVehicle = 1;
            maker.GenerateVehicles();
            turn++;
        }

        maker.GenerateLevel();
        maker.Shuffle();

        // Shuffled, the lengths fall differently: cut the top back to the rows asked for.
        var entries = maker.vehicleAndColorDataHolderList;
        while (entries.Count > 1 && RowsOf(KindsOf(entries), recipe.Width) > recipe.Rows)
        {
            entries.RemoveAt(entries.Count - 1);
        }

        maker.GenerateLevel();

        // A pile of tall kinds may pass the top of the board's walls in fewer rows: cut it back below them.
        while (entries.Count > 1 && bench.PileTop() > LevelChecks.MaxPileTop)
        {
            entries.RemoveAt(entries.Count - 1);
            maker.GenerateLevel();
        }

        bench.Store();

        if (recipe.Goals.Count > 0)
        {
            foreach (var g in recipe.Goals)
            {
                level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(g.amount, g.colorType));
            }
        }
        else
        {
            foreach (var colour in MostOnBoard(level, colours, recipe.GoalColourCount))
            {
                level.levelSuccessDatasList.Add(new LevelSuccessDataHolder(recipe.GoalAmount, colour));
            }
        }

        // The coming vehicles are of the board's colours, the goal colours three times as often as the others.
        var draw = new List<ColorType>(colours);
        foreach (var goal in level.levelSuccessDatasList)
        {
            if (colours.Contains(goal.colorType))
            {
                draw.Add(goal.colorType);
                draw.Add(goal.colorType);
            }
        }

        var coming = recipe.Coming > 0 ? recipe.Coming : Math.Max(2, recipe.Moves);
        for (var i = 0; i < coming; i++)
        {
            level.spawningVehiclesWithOrder.Add(new VehicleAndColorDataHolder(draw[random.Range(0, draw.Count)], recipe.Kinds[random.Range(0, recipe.Kinds.Count)]));
        }

        return level;
    }

    /// <summary>How many rows the maker's layout makes of vehicles of these kinds, in this order, on a board of this width.</summary>
    public static int RowsOf(IReadOnlyList<VehicleType> kinds, float width)
    {
        if (kinds.Count == 0)
        {
            return 0;
        }

        var half = width / 2f;
        var previous = VehicleDimensions.Length(kinds[0]);
        var x = -half + (previous / 2f);
        var rows = 1;
        for (var i = 1; i < kinds.Count; i++)
        {
            var length = VehicleDimensions.Length(kinds[i]);
            x += ((length + previous) / 2f) - LevelMaker.RowOverlap;
            if (x + (length / 2f) - LevelMaker.RowOverlap > half)
            {
                rows++;
                x = -half + (length / 2f) + LevelMaker.NewRowInset;
            }

            previous = length;
        }

        return rows;
    }

    /// <summary>Reads "red,blue" into colours; the error names what is wrong.</summary>
    public static bool TryColours(string text, out List<ColorType> colours, out string? error)
    {
        colours = new List<ColorType>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!ToolArguments.TryColour(part, out var c))
            {
                error = $"unknown colour '{part}' (colours: {string.Join(", ", Enum.GetNames<ColorType>()).ToLowerInvariant()})";
                return false;
            }

            if (!colours.Contains(c))
            {
                colours.Add(c);
            }
        }

        error = colours.Count == 0 ? "no colour named" : null;
        return error is null;
    }

    /// <summary>Reads "car,suv" into kinds (a kind named twice counts twice).</summary>
    public static bool TryKinds(string text, out List<VehicleType> kinds, out string? error)
    {
        kinds = new List<VehicleType>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!ToolArguments.TryKind(part, out var k))
            {
                error = $"unknown kind '{part}' (kinds: {string.Join(", ", Enum.GetNames<VehicleType>()).ToLowerInvariant()})";
                return false;
            }

            kinds.Add(k);
        }

        error = kinds.Count == 0 ? "no kind named" : null;
        return error is null;
    }

    /// <summary>Reads goals: "red:6,blue:4", or "NxA" (N goals of A each on the colours the top of the board has most of).</summary>
    public static bool TryGoals(string text, LevelRecipe recipe, out string? error)
    {
        error = null;
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x > 0 && ToolArguments.TryInt(text[..x], 1, 8, out var n) && ToolArguments.TryInt(text[(x + 1)..], 1, 999, out var a))
        {
            recipe.GoalColourCount = n;
            recipe.GoalAmount = a;
            return true;
        }

        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.IndexOf(':');
            if (colon < 1 || !ToolArguments.TryColour(part[..colon], out var colour) || !ToolArguments.TryInt(part[(colon + 1)..], 1, 999, out var amount))
            {
                error = $"--goals needs COLOUR:AMOUNT,… (red:6,blue:4) or NxA (2x6), not '{text}'";
                return false;
            }

            recipe.Goals.Add(new LevelSuccessDataHolder(amount, colour));
        }

        if (recipe.Goals.Count == 0)
        {
            error = "--goals names no goal";
        }

        return error is null;
    }

    private static List<VehicleType> KindsOf(List<VehicleAndColorDataHolder> entries)
    {
        var kinds = new List<VehicleType>(entries.Count);
        foreach (var e in entries)
        {
            kinds.Add(e.vehicleType);
        }

        return kinds;
    }

    private static List<ColorType> DrawColours(int count, IRandom random)
    {
        // The first two from the most distinct colours, the rest drawn from those left.
        var pool = new List<ColorType>(ColourPreference);
        var colours = new List<ColorType>();
        count = Math.Clamp(count, 1, pool.Count);
        while (colours.Count < count)
        {
            var from = colours.Count < 2 ? Math.Min(4, pool.Count) : pool.Count;
            var pick = pool[random.Range(0, from)];
            pool.Remove(pick);
            colours.Add(pick);
        }

        return colours;
    }

    /// <summary>
    /// The colours the top of the board has most of (the last rows laid out, which a drop can reach): the goals
    /// ask for what the player can get at.
    /// </summary>
    private static List<ColorType> MostOnBoard(LevelDatas level, List<ColorType> colours, int count)
    {
        var counts = new int[8];
        var board = level.levelMakerDataHolder.vehicleAndColorDataHolders;
        var from = board.Count - Math.Max(1, (int)MathF.Ceiling(board.Count * TopShare));
        for (var i = Math.Max(0, from); i < board.Count; i++)
        {
            counts[(int)board[i].colorType]++;
        }

        var order = new List<ColorType>(colours);
        order.Sort((a, b) => counts[(int)b] != counts[(int)a] ? counts[(int)b].CompareTo(counts[(int)a]) : colours.IndexOf(a).CompareTo(colours.IndexOf(b)));
        return order.GetRange(0, Math.Clamp(count, 0, order.Count));
    }

    internal static string Describe(LevelDatas level)
    {
        var goals = new List<string>();
        foreach (var g in level.levelSuccessDatasList)
        {
            goals.Add(g.colorType + " " + g.amount.ToString(CultureInfo.InvariantCulture));
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"{level.levelMakerDataHolder.vehicleAndColorDataHolders.Count} board vehicles, {level.spawningVehiclesWithOrder.Count} coming, goals {(goals.Count == 0 ? "none" : string.Join(", ", goals))}, {level.moveCount} moves");
    }
}
