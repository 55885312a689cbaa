/*
 * Builds a UI tree in one pass under a given parent: a header with a frame-rate chip, and a card
 * holding a ringed picture, text, a slider and two buttons. Build makes the canvas and the card,
 * then hands the card's content rectangle to BuildSlider and BuildButtons. Nothing is kept here:
 * elements that change later are stored on the GalleryMotion object, and the controls' events call
 * its methods. Those references are set as the tree is built, so Build has to finish before code
 * relies on them.
 */
using System.Numerics;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Gallery;

/// <summary>The gallery's interface, laid out on the 1080 × 1920 reference canvas.</summary>
internal static class GalleryInterface
{
    private static readonly Color Ink = GalleryPictures.Hex("#1D1A33");
    private static readonly Color TitleText = GalleryPictures.Hex("#26304A");
    private static readonly Color BodyText = GalleryPictures.Hex("#5A6478");
    private static readonly Color Track = GalleryPictures.Hex("#E4E8EF");
    private static readonly Color Green = GalleryPictures.Hex("#2EC27E");
    /// <summary>
    /// The edge colours do two jobs in PillButton: the band below the pill, and, darkened to 70%,
    /// the shadow behind its caption.
    /// </summary>
    private static readonly Color GreenEdge = GalleryPictures.Hex("#1E9A60");
    private static readonly Color Orange = GalleryPictures.Hex("#FF9F1C");
    private static readonly Color OrangeEdge = GalleryPictures.Hex("#D97B00");

    /// <summary>
    /// Creates a new canvas on each call and overwrites the references held by motion, so a second
    /// call would leave the first tree in place but no longer reachable through motion.
    /// </summary>
    public static void Build(Transform parent, GalleryPictures pictures, GalleryMotion motion)
    {
        var canvasObject = SceneObject.CreateUi("Gallery Canvas", parent);
        canvasObject.AddComponent<Canvas>();
        // No reference size is set here, so the layout numbers below depend on the scaler's own
        // defaults.
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.RectTransform!;

        // The header: a title over the sky and a frame-rate chip.
        var title = Label(root, "Title", "RENDER GALLERY", 84, true, Color.White, Alignment.MiddleCenter);
        Place(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(1000, 120));
        title.Outline = true;
        title.OutlineColor = Ink;
        title.OutlineWidth = 5f;
        title.DropShadow = true;
        title.ShadowColor = new Color(0, 0, 0, 0.3f);
        title.ShadowOffset = new Vector2(0, -7);

        var chip = ImageOf(root, "Fps Chip", pictures.Pill, new Color(0.08f, 0.1f, 0.2f, 0.5f), ImageType.Sliced);
        Place(chip.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0, -222), new Vector2(220, 64));
        // Starts empty, because the text is left to whoever uses motion.FpsLabel.
        var fps = Label(chip.RectTransform!, "Fps", "", 34, true, Color.White, Alignment.MiddleCenter);
        fps.RectTransform!.StretchToParent();
        motion.FpsLabel = fps;

        // The card: its picture carries its soft shadow in a margin around it, so the image is that much larger.
        var cardSize = new Vector2(1000, 700);
        // Place centres a rectangle on its position, so half the height is added to put the
        // visible card's lower edge 40 units above the canvas bottom: 40 + 350 = 390. A width of
        // 1000 on the 1080 canvas leaves the same 40 at each side.
        var cardPosition = new Vector2(0, 40 + (cardSize.Y * 0.5f));
        var card = ImageOf(root, "Card", pictures.Card, Color.White, ImageType.Sliced);
        // The margin is added on both sides of each axis, which keeps the visible card at 1000 ×
        // 700 whatever CardMargin is.
        Place(card.RectTransform!, new Vector2(0.5f, 0f), cardPosition, cardSize + new Vector2(2 * GalleryPictures.CardMargin));
        var c = SceneObject.CreateUi("Card Content", card.RectTransform).RectTransform!;
        // Insetting by the same margin takes the shadow off again, so positions inside the content
        // are measured from the visible card's edges.
        c.StretchToParent(GalleryPictures.CardMargin);

        // The picture on the left, inside a ring that fills round and round; the heading and text to its right.
        var topLeft = new Vector2(0f, 1f);
        // Half the ring's 260 is added to its left and top gaps, giving a centre of (186, -182). Y
        // is negative because it runs upwards from the top-left anchor.
        var badgeCentre = new Vector2(56 + 130, -(52 + 130));
        var ringTrack = ImageOf(c, "Ring Track", pictures.Ring, Track, ImageType.Simple);
        Place(ringTrack.RectTransform!, topLeft, badgeCentre, new Vector2(260, 260));
        var ringFill = ImageOf(c, "Ring Fill", pictures.Ring, Green, ImageType.Filled);
        ringFill.FillMethod = FillMethod.Radial360;
        ringFill.FillOrigin = 2;
        ringFill.FillClockwise = true;
        // Same centre and size as the track, so the green lies exactly over the grey as it fills;
        // change both together.
        Place(ringFill.RectTransform!, topLeft, badgeCentre, new Vector2(260, 260));
        motion.RingFill = ringFill;
        var badge = ImageOf(c, "Badge", pictures.Badge, Color.White, ImageType.Simple);
        badge.PreserveAspect = true;
        Place(badge.RectTransform!, topLeft, badgeCentre, new Vector2(196, 196));
        motion.Badge = badge.RectTransform;

        var heading = Label(c, "Heading", "Render gallery", 64, true, TitleText, Alignment.UpperLeft);
        // The column starts 356 from the left, 40 past the ring's right edge at 316, and is 588
        // wide, so it ends at 944 and leaves 56 on the right like the ring does on the left.
        Place(heading.RectTransform!, topLeft, new Vector2(356 + 294, -(52 + 40)), new Vector2(588, 80));
        var body = Label(c, "Body", "Lit boxes in all eight vehicle colours, soft shadows, an outline, a blend shape, particles and billboards, drawn from the engine's descriptions.",
            34, false, BodyText, Alignment.UpperLeft);
        body.LineSpacing = 1.04f;
        // The top is at 144, 12 below the heading's lower edge at 132.
        Place(body.RectTransform!, topLeft, new Vector2(356 + 294, -(144 + 100)), new Vector2(588, 200));

        BuildSlider(c, pictures, motion);
        BuildButtons(c, pictures, motion);
    }

    private static void BuildSlider(RectTransform card, GalleryPictures pictures, GalleryMotion motion)
    {
        var caption = Label(card, "Strength Caption", "Shadow strength", 36, false, BodyText, Alignment.MiddleLeft);
        // Spans -444 to 144 from the card's centre; the value label takes 144 to 444, so the two
        // meet without overlapping and together match the 888-wide track.
        Place(caption.RectTransform!, new Vector2(0.5f, 0f), new Vector2(-150, 320), new Vector2(588, 56));
        // Written by hand to agree with the slider's starting value of 0.6 below; change the two
        // together.
        var value = Label(card, "Strength Value", "60%", 36, true, TitleText, Alignment.MiddleRight);
        Place(value.RectTransform!, new Vector2(0.5f, 0f), new Vector2(294, 320), new Vector2(300, 56));
        motion.StrengthLabel = value;

        var track = ImageOf(card, "Slider", pictures.Pill, Track, ImageType.Sliced);
        Place(track.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0, 262), new Vector2(888, 26));
        var fillArea = SceneObject.CreateUi("Fill Area", track.RectTransform).RectTransform!;
        fillArea.StretchToParent();
        var fill = ImageOf(fillArea, "Fill", pictures.Pill, Green, ImageType.Sliced);
        fill.RectTransform!.StretchToParent();
        var handleArea = SceneObject.CreateUi("Handle Area", track.RectTransform).RectTransform!;
        handleArea.StretchToParent();
        var handle = ImageOf(handleArea, "Handle", pictures.Knob, Color.White, ImageType.Simple);
        handle.RectTransform!.Pivot = new Vector2(0.5f);
        handle.RectTransform.SetPlacement(Vector2.Zero, new Vector2(76, 76));
        var handleShadow = handle.SceneObject.AddComponent<Shadow>();
        handleShadow.Offset = new Vector2(0, -5);
        handleShadow.Color = new Color(0.05f, 0.1f, 0.2f, 0.25f);

        // The slider sits on the track's own object and is given rectangles nested under it, so
        // the fill and handle have to exist first.
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0.6f);
        // Attached after the starting value is set, so building the slider does not call
        // SetShadowStrength.
        slider.ValueChanged.AddListener(motion.SetShadowStrength);
    }

    private static void BuildButtons(RectTransform card, GalleryPictures pictures, GalleryMotion motion)
    {
        // The buttons span -444 to -56 and -16 to 444: a gap of 40 between them, with outer edges
        // in line with the slider track.
        var burst = PillButton(card, pictures, "Burst Button", "BURST", Green, GreenEdge, new Vector2(-250, 112), new Vector2(388, 128));
        burst.Clicked.AddListener(motion.FireBurst);
        var shadows = PillButton(card, pictures, "Shadows Button", "SHADOWS: SOFT", Orange, OrangeEdge, new Vector2(214, 112), new Vector2(460, 128));
        shadows.Clicked.AddListener(motion.CycleShadows);
        // PillButton returns just the button, so its caption is looked up among the children; a
        // second label added to the button could make this lookup ambiguous.
        motion.ShadowButtonLabel = shadows.SceneObject.GetComponentInChildren<TextLabel>();
    }

    // A pill with a darker lower edge (its shadow component), a bold capital caption with a soft shadow.
    private static Button PillButton(RectTransform parent, GalleryPictures pictures, string name, string caption, Color face, Color edge, Vector2 position, Vector2 size)
    {
        var image = ImageOf(parent, name, pictures.Pill, face, ImageType.Sliced);
        Place(image.RectTransform!, new Vector2(0.5f, 0f), position, size);
        var depth = image.SceneObject.AddComponent<Shadow>();
        depth.Offset = new Vector2(0, -10);
        depth.Color = edge;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(image.RectTransform!, "Caption", caption, 50, true, Color.White, Alignment.MiddleCenter);
        label.RectTransform!.StretchToParent();
        // Applied after stretching, these inset the caption 16 at each side and 4 at the bottom,
        // which lifts its centre by 2. The 460-wide button leaves 428 for text.
        label.RectTransform.OffsetMin = new Vector2(16, 4);
        label.RectTransform.OffsetMax = new Vector2(-16, 0);
        label.DropShadow = true;
        label.ShadowColor = new Color(edge.R * 0.7f, edge.G * 0.7f, edge.B * 0.7f, 0.8f);
        label.ShadowOffset = new Vector2(0, -4);
        // With wrapping off and automatic sizing on, a longer caption stays on one line and
        // shrinks from 50 towards 30.
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = 30;
        label.MaxFontSize = 50;
        return button;
    }

    private static Image ImageOf(RectTransform parent, string name, Picture picture, Color color, ImageType type)
    {
        var image = SceneObject.CreateUi(name, parent).AddComponent<Image>();
        image.Picture = picture;
        image.Color = color;
        image.Type = type;
        return image;
    }

    private static TextLabel Label(RectTransform parent, string name, string text, float size, bool bold, Color color, Alignment alignment)
    {
        var label = SceneObject.CreateUi(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = alignment;
        // Labels take no pointer hits, so a caption lying over a button does not get in the way of
        // pressing it.
        label.RaycastTarget = false;
        return label;
    }

    // Anchored at one point of the parent, centred on its position.
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors are the same point, so the size given is the actual size and does not vary
        // with the parent's.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.SetPlacement(position, size);
    }
}
