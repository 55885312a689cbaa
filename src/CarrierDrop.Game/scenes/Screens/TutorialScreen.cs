/*
 * Builds the two tutorial pop-ups, which share one layout and differ in object name, video clip
 * and texts. Build makes both through BuildTutorial, places them directly under the fade cover and
 * hands their panels to the tutorial controller. Each starts fully hidden: the screen, its content
 * and its continue button are switched off separately, so they can be shown in stages. The
 * TutorialPanel holds the references and the delay needed for that, and the continue button calls
 * its ClosePanel.
 */
using CarrierDrop.Content;
using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The two tutorials as <see cref="TutorialScreen.Build"/> made them.</summary>
public sealed record TutorialScreenParts(TutorialPanel First, TutorialPanel Tanker, Button FirstContinue, Button TankerContinue);

/// <summary>The tutorial screens: a card over the board with a looping video of the move, a caption and a button that shows late.</summary>
public static class TutorialScreen
{
    /// <summary>
    /// The height has to hold the title, the square video, the wrapped caption and the button,
    /// which are placed with fixed offsets from the card's top or bottom; a change here moves the
    /// button relative to the rest.
    /// </summary>
    public static readonly Vector2 TutorialCardSize = new(940f, 1420f);
    public const float TutorialVideoSize = 720f;

    /// <summary>Seconds of the video before the continue button shows.</summary>
    public const float TutorialContinueDelay = 2.5f;

    /// <summary>
    /// Both tutorials, just under the screen cover <paramref name="fade"/> and over every other screen, handed to
    /// the tutorial controller that shows them.
    /// </summary>
    public static TutorialScreenParts Build(RectTransform root, FadePanel fade, TutorialController controller)
    {
        // Two captions are passed for the same move, one for touch and one for the keyboard; the
        // label starts with the touch wording.
        var (first, firstContinue) = BuildTutorial(root, "First Tutorial", TutorialClips.First(), "How to play", "Hold and drag to move the carrier, then let go: the vehicle drops onto the pile. Three or more of one colour touching are cleared!", "Left and Right (or A and D) move the carrier; Space, Enter or Down drops the vehicle onto the pile. Three or more of one colour touching are cleared!");
        var (tanker, tankerContinue) = BuildTutorial(root, "Tanker Tutorial", TutorialClips.Tanker(), "Tankers", "Clear six or more of a colour at once to leave a tanker. Drop a vehicle of its colour on it and everything around it goes!", "Clear six or more of a colour at once to leave a tanker. Move over it with Left and Right and drop a vehicle of its colour on it: everything around it goes!");
        // The index is read once, before anything moves. If the cover is at 7, the first tutorial
        // takes 7 and pushes it to 8, then the tanker tutorial takes 8 and pushes it to 9, so the
        // cover still draws last of the three. This relies on the cover being a child of the same
        // root and standing before the newly added screens.
        var at = fade.Transform.GetSiblingIndex();
        first.Transform.SetSiblingIndex(at);
        tanker.Transform.SetSiblingIndex(at + 1);

        controller.firstTutorialObject = first;
        controller.tankerTutorialObject = tanker;
        return new TutorialScreenParts(first, tanker, firstContinue, tankerContinue);
    }

    private static (TutorialPanel Panel, Button Continue) BuildTutorial(RectTransform root, string name, IVideoClip clip, string title, string caption, string keyCaption)
    {
        var screen = UiKit.Screen(name, root);

        // The backdrop stops every touch to the board at once; the card shows when the video is ready.
        UiKit.Backdrop(screen).Color = UiKit.Dim.WithAlpha(0.7f);
        var content = UiKit.Stretch("Content", screen);
        var card = UiKit.Card(content, "Card", UiKit.Center, Vector2.Zero, TutorialCardSize).RectTransform!;
        UiKit.Label(card, "Title", GameText.Get(title).ToUpperInvariant(), UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(820f, 100f), bold: true);
        // The frame is 24 larger than the video, which leaves a border of 12 on each side. Its
        // centre sits at -170 - 360 = -530 from the card's top, so changing TutorialVideoSize
        // keeps the upper edge in place and moves the lower one towards the caption.
        var frame = UiKit.Rect("Video Frame", card, UiKit.Top, new Vector2(0f, -170f - (TutorialVideoSize * 0.5f)), new Vector2(TutorialVideoSize + 24f, TutorialVideoSize + 24f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(frame, UiPictures.Get(UiPictures.Card), Palette.CardTint);
        // Set after ShowShape, so Highlight is the colour that remains, whatever tint the shape
        // was given.
        frame.Color = Palette.Highlight;
        frame.RaycastTarget = false;
        var raw = UiKit.Rect("Video", frame.Transform, UiKit.Center, Vector2.Zero, new Vector2(TutorialVideoSize, TutorialVideoSize)).SceneObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var text = UiKit.Label(card, "Caption", GameText.Get(caption), UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -1030f - 30f), new Vector2(820f, 170f));
        text.Wrap = true;
        var continueButton = UiKit.PillButton(card, "Continue Button", GameText.Get("Got it!"), ButtonStyle.Primary, UiKit.Bottom, new Vector2(0f, 130f), WidgetBuilder.ResultButtonSize, UiPictures.Check);
        continueButton.PlayButtonClickSound();
        Decorations.AnimateButton(continueButton);
        // No key is assigned here, so the button answers to the default of KeyButton, unlike the
        // settings screen's close button, which sets Escape.
        continueButton.SceneObject.AddComponent<KeyButton>();
        continueButton.SceneObject.AddComponent<UiAppear>().fromScale = 0.6f;
        // Hidden on its own, apart from the content, so that the card can be visible for a while
        // without its button.
        continueButton.SceneObject.SetActive(false);
        content.SceneObject.AddComponent<UiAppear>().fromScale = 0.85f;
        content.SceneObject.SetActive(false);

        var player = screen.SceneObject.AddComponent<VideoPlayer>();
        player.Clip = clip;
        // Enabling the screen must not start the video by itself; the panel gets the player and
        // decides when it runs.
        player.PlayOnEnable = false;
        player.IsLooping = true;

        var panel = screen.SceneObject.AddComponent<TutorialPanel>();
        panel.videoPlayer = player;
        panel.rawImage = raw;
        panel.continueButton = continueButton.SceneObject;
        panel.caption = text;
        // The touch text is read back from the label and is therefore already translated, so the
        // keyboard text is translated as well before it is stored. The panel can swap them without
        // another lookup.
        panel.touchCaption = text.Text;
        panel.keyCaption = GameText.Get(keyCaption);
        panel.continueButtonActivationDelayTime = TutorialContinueDelay;
        // Only the content is listed, not the backdrop, which lets the dimming appear before the
        // card does.
        panel.childObjects = new[] { content.SceneObject };
        continueButton.Clicked.AddListener(panel.ClosePanel);
        // Done last, once the panel has its references and the button its listener.
        screen.SceneObject.SetActive(false);
        return (panel, continueButton);
    }
}
