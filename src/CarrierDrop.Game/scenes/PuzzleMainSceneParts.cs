using Game;
using Game.Scenes;
using UI;

/// <summary>
/// The puzzle's pieces in the main scene: the move counter's badge on the gameplay panel, and the level goals and
/// the move counter themselves on an object that is always active (the panel is hidden between runs, and both
/// must hear every level load). Called by the main scene builder.
/// </summary>
public static class PuzzleMainSceneParts
{
    public static readonly Vector2 MovesBadgePosition = new(-130f, -300f);

    public static readonly Vector2 MovesBadgeSize = new(170f, 170f);

    /// <summary>Adds the moves badge to the gameplay panel and the counters beside the panels.</summary>
    public static (MoveCountText Moves, LevelSuccessTarget Goals) Build(RectTransform gameplayPanel, RectTransform interfaceRoot)
    {
        var badge = UiKit.Rect("Moves Badge", gameplayPanel, UiKit.TopRight, MovesBadgePosition, MovesBadgeSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(badge, UiPictures.Get(UiPictures.Badge), UiKit.Orange);
        badge.RaycastTarget = false;
        UiKit.Label(badge.Transform, "Moves Caption", GameText.Get("Moves"), UiKit.SmallSize, UiKit.White, UiKit.Top, new Vector2(0f, -30f), new Vector2(170f, 40f), bold: true);
        var count = UiKit.Title(badge.Transform, "Moves Count", "", UiKit.HeadingSize, UiKit.White, UiKit.Center, new Vector2(0f, -14f), new Vector2(160f, 90f));

        var counters = UiKit.Rect("Level Goals", interfaceRoot, UiKit.Center, Vector2.Zero, Vector2.Zero).SceneObject;
        var moves = counters.AddComponent<MoveCountText>();
        moves.moveCountText = count;
        var goals = counters.AddComponent<LevelSuccessTarget>();
        return (moves, goals);
    }
}
