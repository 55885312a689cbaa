namespace Game.Scenes;

/// <summary>How one level scene looks: the board's inner width and the backdrop tint.</summary>
public sealed record LevelSceneLook(string Name, float Width, Color BackdropTop, Color BackdropBottom);

/// <summary>
/// Builds a level scene: the board (floor and clear front and back walls, each a static box) in the plane z = 0,
/// then the drop puzzle's part (corner walls, level maker, level loader, spawner, carrier, input, matching,
/// projection and material setter; see <see cref="PuzzleSceneBuilder"/>).
/// </summary>
public static class LevelSceneBuilder
{
    // ---- scene values ----------------------------------------------------------------------------------

    /// <summary>Depth of the slab the vehicles lie in (they are at most 2.5 wide).</summary>
    public const float BoardDepth = 3f;

    public const float FloorThickness = 1f;

    /// <summary>Top of the floor: the puzzle's first row stands on it.</summary>
    public const float FloorTop = PuzzleSceneValues.FloorTop;
    public const float WallThickness = 1f;
    public const float WallHeight = 26f;
    public const float GlassThickness = 0.1f;
    public const float BevelRadius = 0.12f;

    public static readonly Color WallColor = Color.FromHex("#B9B0A6");
    public static readonly Color FloorColor = Color.FromHex("#A59C92");
    public static readonly Color GlassColor = new(0.85f, 0.93f, 1f, 0.12f);

    /// <summary>The three level scenes, in play order.</summary>
    public static readonly IReadOnlyList<LevelSceneLook> Looks = new[]
    {
        new LevelSceneLook("LevelScene1", 30f, Color.FromHex("#7CC4F2"), Color.FromHex("#D5F5E3")),
        new LevelSceneLook("LevelScene2", 28f, Color.FromHex("#8FB8F5"), Color.FromHex("#E4EEFC")),
        new LevelSceneLook("LevelScene3", 32f, Color.FromHex("#F2B38F"), Color.FromHex("#FCEBD9")),
    };

    /// <summary>Registers a builder for every level scene.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var look in Looks)
        {
            scenes.Register(look.Name, scene => Build(scene, look));
        }
    }

    /// <summary>Builds the board of one level scene and the puzzle's part on it.</summary>
    public static SceneObject Build(Scene scene, LevelSceneLook look)
    {
        var board = new SceneObject("Board");

        var wall = new Material("Wall", WallColor) { Smoothness = 0.25f, SpecularStrength = 0.15f };
        var floor = new Material("Floor", FloorColor) { Smoothness = 0.2f, SpecularStrength = 0.1f };
        var glass = new Material("Glass", GlassColor, ShaderKind.Glass) { Smoothness = 0.9f, SpecularStrength = 0.6f };

        Part(board, "Floor", new Vector3(0f, FloorTop - (FloorThickness * 0.5f), 0f), new Vector3(look.Width + (2f * WallThickness), FloorThickness, BoardDepth), floor, true);

        var glassZ = (BoardDepth * 0.5f) + (GlassThickness * 0.5f);
        var glassSize = new Vector3(look.Width, WallHeight, GlassThickness);
        Part(board, "Front Glass", new Vector3(0f, WallHeight * 0.5f, glassZ), glassSize, glass, false);
        Part(board, "Back Glass", new Vector3(0f, WallHeight * 0.5f, -glassZ), glassSize, glass, false);

        EngineHost.Current.Rendering.OutputCamera?.SetBackdrop(look.BackdropTop, look.BackdropBottom);

        // The corner walls stack to the pile's height, so they come with the puzzle.
        PuzzleSceneBuilder.Build(look, wall);
        return board;
    }

    private static SceneObject Part(SceneObject board, string name, Vector3 position, Vector3 size, Material material, bool shadows)
    {
        var part = new SceneObject(name, board.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.RoundedBox(size, Math.Min(BevelRadius, Math.Min(size.X, Math.Min(size.Y, size.Z)) * 0.4f), 2, name);
        renderer.SharedMaterial = material;
        renderer.CastShadows = shadows;
        renderer.ReceiveShadows = true;

        // No body: a static box the vehicles land on and lean against.
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }
}
