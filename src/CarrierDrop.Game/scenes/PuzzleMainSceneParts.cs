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

    public const float MovesCaptionSize = 26f;

    /// <summary>Adds the moves badge to the gameplay panel and the counters beside the panels.</summary>
    public static (MoveCountText Moves, LevelSuccessTarget Goals) Build(RectTransform gameplayPanel, RectTransform interfaceRoot)
    {
        var badge = UiKit.Rect("Moves Badge", gameplayPanel, UiKit.TopRight, MovesBadgePosition, MovesBadgeSize).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(badge, UiPictures.Get(UiPictures.Badge), UiKit.Orange);
        badge.RaycastTarget = false;
        // The caption sits low enough that the round badge is still wide there, inside its dark rim.
        var caption = UiKit.Label(badge.Transform, "Moves Caption", GameText.Get("Moves"), MovesCaptionSize, UiKit.White, UiKit.Top, new Vector2(0f, -46f), new Vector2(120f, 34f), bold: true);
        caption.Wrap = false;
        caption.AutoSize = true;
        caption.MinFontSize = MovesCaptionSize * 0.6f;
        caption.MaxFontSize = MovesCaptionSize;
        UiKit.Outlined(caption);
        var count = UiKit.Title(badge.Transform, "Moves Count", "", UiKit.HeadingSize, UiKit.White, UiKit.Center, new Vector2(0f, -18f), new Vector2(140f, 80f));

        var counters = UiKit.Rect("Level Goals", interfaceRoot, UiKit.Center, Vector2.Zero, Vector2.Zero).SceneObject;
        var moves = counters.AddComponent<MoveCountText>();
        moves.moveCountText = count;
        var goals = counters.AddComponent<LevelSuccessTarget>();
        return (moves, goals);
    }
}
