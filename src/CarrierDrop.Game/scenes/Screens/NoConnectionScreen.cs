/*
 * Builds the no-connection popup in code and hands back the panel component that holds its retry
 * button. The pieces are made from the outside in, and the component is attached last, once the
 * button it points to exists.
 */
using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The no-connection screen: a card over a dim backdrop that asks to retry.</summary>
public static class NoConnectionScreen
{
    public static readonly Vector2 PopupCardSize = new(920f, 1080f);

    /// <summary>The card shown when the network is unreachable, with its retry button.</summary>
    public static NoConnectionPanel Build(RectTransform root)
    {
        var screen = UiKit.Screen("No Connection Panel", root);
        UiKit.Backdrop(screen);
        var content = UiKit.Stretch("Content", screen);
        // The appear effect sits on Content, beside the backdrop rather than above it, so the 0.85
        // start scale applies to the card and not to the dim.
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, PopupCardSize).RectTransform!;
        UiKit.Icon(card, "Cloud Icon", UiPictures.Cloud, UiKit.Top, new Vector2(0f, -230f), new Vector2(260f, 260f));
        UiKit.Label(card, "Title", GameText.Get("No Connection").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -440f), new Vector2(820f, 100f), bold: true);
        var body = UiKit.Label(card, "Message", GameText.Get("Please check your internet connection and try again."), UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -590f), new Vector2(760f, 160f));
        body.Wrap = true;
        var retry = UiKit.PillButton(card, "Retry Button", GameText.Get("Retry"), ButtonStyle.Secondary, UiKit.Bottom, new Vector2(0f, 170f), WidgetBuilder.ResultButtonSize, UiPictures.Retry);
        retry.PlayButtonClickSound();
        var panel = screen.SceneObject.AddComponent<NoConnectionPanel>();
        // No click handler is attached here; the panel only receives the button, so reacting to a
        // retry is the panel's job.
        panel.retryConnectionButton = retry;
        return panel;
    }
}
