using System.Globalization;
using Game.Scenes;

/// <summary>
/// A level scene's board on a headless host of its own, for the designer tools: a level is loaded into the
/// level maker as the game loads it, the maker's authoring operations act on it, and <see cref="Store"/> writes
/// the maker's board back into the level (the maker's override).
/// </summary>
internal sealed class LevelWorkbench : IDisposable
{
    private readonly EngineHost _host;

    public LevelWorkbench(float width, int seed)
    {
        _host = new EngineHost(new EngineHostOptions { Seed = seed, LogLevel = LogLevel.Warning, LogToConsole = false });
        Parts = PuzzleSceneBuilder.BuildStandalone(LookOfWidth(width), new List<LevelDatas>());
        Maker.random = new Pcg32Random(seed);
        Width = width;
    }

    public PuzzleSceneParts Parts { get; }

    public LevelMaker Maker => Parts.LevelMaker;

    public float Width { get; }

    /// <summary>The error lines the level scene wrote (a missing template, say).</summary>
    public List<string> Errors => _host.Logger.LinesAt(LogLevel.Error);

    /// <summary>The board width a level plays at: the width of the level scene its number plays in (30 for other names).</summary>
    public static float WidthFor(string path)
    {
        var n = LevelAssets.LevelNumberOf(path);
        var looks = LevelSceneBuilder.Looks;
        return n >= 1 ? looks[(n - 1) % looks.Count].Width : PuzzleSceneValues.BoardWidth;
    }

    /// <summary>The narrowest of the game's boards, where every level must fit.</summary>
    public static float NarrowestWidth()
    {
        var narrowest = float.MaxValue;
        foreach (var look in LevelSceneBuilder.Looks)
        {
            narrowest = MathF.Min(narrowest, look.Width);
        }

        return narrowest;
    }

    /// <summary>The maker takes the level's board (the game's own load: same entries, vehicles made and laid out).</summary>
    public void Load(LevelDatas level)
    {
        Maker.preLevelDatas = level;
        Maker.LoadLevel();
    }

    /// <summary>The maker's board goes back into the level it edits, with its pile height.</summary>
    public void Store() => Maker.OverrideLevel();

    /// <summary>The laid-out board, row by row from the floor: "row 1 (y 1.30): Red Car, Blue Suv, …".</summary>
    public List<string> DescribeRows()
    {
        var lines = new List<string>();
        var vehicles = Maker.sortVehiclesList;
        var rowStart = 0;
        for (var i = 1; i <= vehicles.Count; i++)
        {
            // A row ends where the next vehicle goes back to the left.
            if (i < vehicles.Count && vehicles[i].Transform.Position.X > vehicles[i - 1].Transform.Position.X)
            {
                continue;
            }

            var names = new List<string>();
            for (var k = rowStart; k < i; k++)
            {
                names.Add(vehicles[k].GetColorType() + " " + vehicles[k].GetVehicleType());
            }

            var y = vehicles[rowStart].Transform.Position.Y;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"row {lines.Count + 1} (y {y:F2}): {string.Join(", ", names)}"));
            rowStart = i;
        }

        return lines;
    }

    /// <summary>The top of the highest laid-out vehicle.</summary>
    public float PileTop()
    {
        var top = PuzzleSceneValues.FloorTop;
        foreach (var v in Maker.sortVehiclesList)
        {
            top = MathF.Max(top, v.GetTopColliderFinishPosY());
        }

        return top;
    }

    public void Dispose() => _host.Dispose();

    private static LevelSceneLook LookOfWidth(float width)
    {
        foreach (var look in LevelSceneBuilder.Looks)
        {
            if (look.Width == width)
            {
                return look;
            }
        }

        var first = LevelSceneBuilder.Looks[0];
        return first with { Name = "Workbench", Width = width };
    }
}
