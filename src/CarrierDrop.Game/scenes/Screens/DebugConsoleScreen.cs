using UI;

namespace Game.Scenes;

/// <summary>The debug console's page (F1): a card whose rows the console fills with its commands.</summary>
public static class DebugConsoleScreen
{
    /// <summary>The debug console's page on <paramref name="canvas"/>, a canvas of its own above everything.</summary>
    public static DebugConsolePanel Build(Canvas canvas)
    {
        var page = UiKit.Stretch("Page", canvas.RootRect);
        UiKit.Backdrop(page);
        var card = UiKit.Card(page, "Card", UiKit.Center, Vector2.Zero, new Vector2(DebugConsolePanel.PageWidth, DebugConsolePanel.MaxPageHeight)).RectTransform!;
        UiKit.Label(card, "Title", "DEBUG", UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -100f), new Vector2(600f, 100f), bold: true);
        UiKit.Label(card, "Hint", "F1", UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -165f), new Vector2(600f, 50f));
        var close = UiKit.CloseButton(card);
        var rows = UiKit.Stretch("Rows", card);
        rows.OffsetMax = new Vector2(0f, -DebugConsolePanel.RowsTop);
        var panel = canvas.SceneObject.AddComponent<DebugConsolePanel>();
        panel.page = page;
        panel.rows = rows;
        panel.closeButton = close;
        return panel;
    }
}
