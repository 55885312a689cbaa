/// <summary>Small helpers for objects the puzzle makes at run time.</summary>
internal static class PuzzleObjects
{
    /// <summary>Whether debug lines are kept: the lines written on every contact are only built then.</summary>
    public static bool DebugLogging => Log.Current.MinimumLevel <= LogLevel.Debug;

    /// <summary>
    /// Builds a template as a top-level object of the scene <paramref name="owner"/> lives in (not of the active
    /// scene, which is the main one), so it goes when the level scene is unloaded.
    /// </summary>
    public static T InstantiateInSceneOf<T>(Template<T> template, Component owner, Vector3 position, Quaternion rotation)
        where T : class
    {
        var built = SceneObject.Instantiate(template, position, rotation, null);
        var root = built switch
        {
            Component c => c.SceneObject,
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => throw new InvalidOperationException("a template placed in the world must build a component, object or transform"),
        };
        var scene = owner.SceneObject.Scene;
        if (root.Scene != scene && scene.IsLoaded)
        {
            root.MoveToSceneRoot(scene);
        }

        return built;
    }
}
