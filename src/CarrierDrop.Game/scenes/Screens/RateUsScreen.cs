/*
 * Builds the rating prompt and the separate handler that holds the review page address. Build lays
 * out the card and stars, gives every widget to the panel, and copies the rating switch and the
 * address from the settings once, so later changes to the settings do not reach them through this
 * code.
 */
using UI;

namespace Game.Scenes;

/// <summary>The rating prompt as <see cref="RateUsScreen.Build"/> made it.</summary>
public sealed record RateUsScreenParts(RateUsPanel Panel, RateUsHandler Handler);

/// <summary>The rating prompt: a card with five stars, the rate button, the thanks and the back button.</summary>
public static class RateUsScreen
{
    public const int ReviewLevel = 3;
    public const int StarCount = 5;
    public static readonly Vector2 CardSize = new(900f, 860f);
    public const float StarSize = 132f;

    public static RateUsScreenParts Build(RectTransform root, GameSettings settings)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Rate Us Panel", root);
        UiKit.Backdrop(screen);
        var card = UiKit.Card(screen, "Card", UiKit.Center, Vector2.Zero, CardSize).RectTransform!;
        UiKit.Title(card, "Title", GameText.Get("Enjoying Carrier Drop?"), UiKit.HeadingSize, UiKit.Blue, UiKit.Top, new Vector2(0f, -110f), new Vector2(800f, 110f));
        var tap = UiKit.Label(card, "Tap On Stars", GameText.Get("Tap a star to rate the game"), UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -220f), new Vector2(800f, 70f));
        // The thanks take up the same space as the stars, so the two are not meant to be seen
        // together; Build hides neither and leaves the switch to the panel.
        var thanks = UiKit.Label(card, "Thank You", GameText.Get("Thank you for your rating!"), UiKit.HeadingSize * 0.8f, UiKit.Green, UiKit.Center, new Vector2(0f, 40f), new Vector2(800f, 200f), bold: true);
        thanks.Wrap = true;

        var stars = new List<Button>();
        var spacing = StarSize + 24f;
        for (var i = 0; i < StarCount; i++)
        {
            // Centres the row on the card: with five stars and a spacing of 156, x runs -312,
            // -156, 0, 156, 312. The list keeps this order, so index 0 is the leftmost star.
            var x = (i - ((StarCount - 1) * 0.5f)) * spacing;
            var image = UiKit.Rect("Star " + (i + 1), card, UiKit.Center, new Vector2(x, 60f), new Vector2(StarSize, StarSize)).SceneObject.AddComponent<Image>();
            UiPictures.ShowIcon(image, UiPictures.Get(UiPictures.StarEmpty));
            image.RaycastTarget = true;
            image.SceneObject.AddComponent<UiPress>();
            stars.Add(image.SceneObject.AddComponent<Button>());
        }

        var rate = UiKit.PillButton(card, "Rate Button", GameText.Get("Rate"), ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 290f), new Vector2(460f, 150f));
        var back = UiKit.PillButton(card, "Back Button", GameText.Get("Not now"), ButtonStyle.Secondary, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(400f, 120f));
        // The caption is looked up by its object name, so renaming that child leaves the panel's
        // back text null instead of failing here.
        var backCaption = back.Transform.Find("Caption")?.SceneObject.GetComponent<TextLabel>();

        var panel = screen.SceneObject.AddComponent<RateUsPanel>();
        panel.reviewLevel = ReviewLevel;
        panel.starButtons = stars;
        panel.lightStarSprite = UiPictures.Get(UiPictures.Star);
        panel.unlightStarSprite = UiPictures.Get(UiPictures.StarEmpty);
        panel.rateButton = rate;
        panel.backButton = back;
        back.SceneObject.AddComponent<KeyButton>().key = Key.Escape;
        panel.thankYouText = thanks;
        panel.tapOnStarsText = tap;
        panel.backButtonText = backCaption;
        panel.isRatingEnabled = settings.isRatingActive;
        // The rate button starts disabled, as no star has been chosen yet.
        rate.Interactable = false;

        // The handler gets its own object with no parent given, so hiding the prompt does not
        // deactivate it.
        var handler = new SceneObject("Rate Us Handler").AddComponent<RateUsHandler>();
        handler.reviewPageAddress = settings.reviewPageAddress;
        return new RateUsScreenParts(panel, handler);
    }
}
