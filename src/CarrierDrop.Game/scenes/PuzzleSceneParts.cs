/// <summary>What <see cref="PuzzleSceneBuilder.Build"/> made, for whoever wires the scene further (and for tests and tools).</summary>
public sealed class PuzzleSceneParts
{
    public required SceneObject Root { get; init; }

    public required LevelMaker LevelMaker { get; init; }

    public required LevelOrderSetter LevelOrderSetter { get; init; }

    public required VehicleSpawner VehicleSpawner { get; init; }

    public required CarCarrierMover CarCarrierMover { get; init; }

    public required CarCarrierMovementSettings MovementSettings { get; init; }

    public required CarCarrierProjectionSpawner ProjectionSpawner { get; init; }

    public required CollisionHandler CollisionHandler { get; init; }

    public required MaterialSetterManager MaterialSetterManager { get; init; }

    public required InputHandler InputHandler { get; init; }

    public required CornerWall LeftCornerWall { get; init; }

    public required CornerWall RightCornerWall { get; init; }

    public required Beam Beam { get; init; }

    internal PuzzleTemplates Templates { get; init; } = null!;

    /// <summary>The puzzle part of a loaded level scene, or null when it has none.</summary>
    public static PuzzleSceneParts? FindIn(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == PuzzleSceneBuilder.RootName && root.GetComponentInChildren<LevelOrderSetter>(true) is { } loader)
            {
                return PuzzleSceneBuilder.Describe(root, loader);
            }
        }

        return null;
    }
}
