/*
 * Builds the prize wheel pop-up and the menu button that belongs to it. Build first applies the
 * loaded data to a WheelController, then reads the angles back from it to draw slices, pegs and
 * gifts, and finally gives the controller every widget it has to drive. Disc draws the concentric
 * circles and SpokeRect places things around the hub, both relative to the wheel's centre. Later
 * children draw over earlier ones, so the order of the calls is the layering: rim, slices, pegs,
 * gifts, pin, hub.
 */
using CarrierDrop.Content;
using Casual.Scripts;
using UI;

namespace Game.Scenes;

/// <summary>The wheel pop-up as <see cref="WheelScreen.Build"/> made it, with its menu button.</summary>
public sealed record WheelScreenParts(WheelController Controller, Button MenuButton, TextLabel MenuLabel);

/// <summary>
/// The prize wheel pop-up: the wheel drawn from the asset's angles (slices in alternating colours, pegs on their
/// edges, each gift's icon and amount), the pin turning about the hub, the countdown and the spin button, and its
/// round button on the menu's home. Every scene value of the pop-up is a named constant here.
/// </summary>
public static class WheelScreen
{
    public static readonly Vector2 MenuButtonPosition = new(-440f, -930f);
    public static readonly Vector2 CardSize = new(960f, 1500f);
    public static readonly Vector2 CardPosition = new(0f, -20f);
    /// <summary>
    /// Measured from the card's centre, unlike SpinButtonPosition, which counts from its bottom
    /// edge.
    /// </summary>
    public static readonly Vector2 WheelCentre = new(0f, 90f);
    public const float WheelDiameter = 800f;
    /// <summary>
    /// Taken off on both sides: the slices get a diameter of 800 - 2 × 34 = 732.
    /// </summary>
    public const float RimWidth = 34f;
    /// <summary>
    /// The slices end at a radius of 366, so pegs of diameter 26 centred at 368 straddle the line
    /// between slices and rim. Adjust this together with WheelDiameter and RimWidth.
    /// </summary>
    public const float PegRadius = 368f;
    public const float PegDiameter = 26f;
    public const float GiftRadius = 250f;
    public const float HubDiameter = 150f;
    public static readonly Vector2 NeedleSize = new(96f, 300f);
    public static readonly Vector2 SpinButtonPosition = new(0f, 150f);
    public static readonly Vector2 SpinButtonSize = new(560f, 170f);

    /// <summary>The slices' colours, taken in turn.</summary>
    public static readonly Color[] SliceColors = { Color.FromHex("#F2544F"), Color.FromHex("#FFD23F"), Color.FromHex("#3D8BFD"), Color.FromHex("#2EC27E") };

    public static readonly Color RimColor = Color.FromHex("#FFC83D");
    public static readonly Color RimEdgeColor = Color.FromHex("#B8741A");

    /// <summary>
    /// The default directory replaces only a null argument; an empty string is kept and leads to a
    /// path relative to the working directory.
    /// </summary>
    public static WheelData LoadData(string? assetsDirectory = null) =>
        WheelData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, WheelData.AssetFileName));

    public static WheelScreenParts Build(Transform popups, RectTransform home, MainMenu mainMenu, WheelData data)
    {
        using var scope = BuildScope.Begin();
        // The menu button is placed on the home screen and the pop-up under another parent, so the
        // button doesn't disappear with the pop-up. The label and badge are kept for the
        // controller.
        var (menuButton, menuLabel, badge) = DailyWidgetBuilder.MenuButton(home, "Wheel Button", UiPictures.Wheel, ButtonStyle.Secondary, MenuButtonPosition);
        var (root, card, close) = DailyWidgetBuilder.Popup(popups, "Prize Wheel Popup", GameText.Get("Prize Wheel"), CardSize, CardPosition);
        var controller = root.SceneObject.AddComponent<WheelController>();
        // Must come before the drawing, since the angles read below belong to the controller.
        controller.Apply(data);

        var wheel = UiKit.Rect("Wheel", card, UiKit.Center, WheelCentre, new Vector2(WheelDiameter, WheelDiameter));
        Disc(wheel, "Rim Edge", WheelDiameter + 12f, RimEdgeColor);
        Disc(wheel, "Rim", WheelDiameter, RimColor);
        var angles = controller.angles;
        for (var i = 0; i < angles.Length; i++)
        {
            var start = angles[i];
            // A slice runs to the next angle, and the last one wraps round to the first plus a
            // full turn. With angles 0, 45 and so on up to 315, the last slice spans 315 to 360
            // and fills 45 / 360 = 0.125 of the disc. The angles have to be in ascending order for
            // the difference to be positive.
            var end = i + 1 < angles.Length ? angles[i + 1] : angles[0] + 360;
            // Every slice is a whole disc of which only a part is filled. The colours repeat after
            // four, so a count such as 9 would put the first colour next to itself where the
            // circle closes.
            var slice = Disc(wheel, "Slice " + i, WheelDiameter - (RimWidth * 2f), SliceColors[i % SliceColors.Length]);
            slice.Type = ImageType.Filled;
            slice.FillMethod = FillMethod.Radial360;
            // Origin, direction and rotation must agree with SpokeRect, which uses the same angles
            // for the pegs; changing one of them alone would shift the slices away from their
            // edges.
            slice.FillOrigin = 2;
            slice.FillClockwise = false;
            slice.FillAmount = (end - start) / 360f;
            slice.Transform.LocalEulerAngles = new Vector3(0f, 0f, start);
        }

        Disc(wheel, "Inner Shade", (WheelDiameter - (RimWidth * 2f)) * 0.42f, new Color(1f, 1f, 1f, 0.14f));
        for (var i = 0; i < angles.Length; i++)
        {
            var peg = SpokeRect(wheel, "Peg " + i, angles[i], PegRadius, new Vector2(PegDiameter, PegDiameter));
            var dot = peg.SceneObject.AddComponent<Image>();
            dot.Picture = UiPictures.Get(PictureNames.WheelDisc);
            dot.Color = UiKit.White;
            dot.RaycastTarget = false;
        }

        // Stops at the shorter of the two lists: a gift without an angle is left out, and an angle
        // without a gift keeps its slice and peg but gets no label and no entry in giftData.
        for (var i = 0; i < data.gifts.Count && i < angles.Length; i++)
        {
            var (type, amount) = data.gifts[i];
            var start = angles[i];
            var end = i + 1 < angles.Length ? angles[i + 1] : angles[0] + 360;
            // The label sits halfway between the slice's edges, for example at 337.5 for a slice
            // from 315 to 360.
            var label = SpokeRect(wheel, "Gift " + i, (start + end) * 0.5f, GiftRadius, new Vector2(160f, 200f));
            var icon = UiKit.Icon(label, "Icon", UiPictures.Coin, UiKit.Center, new Vector2(0f, 30f), new Vector2(96f, 96f));
            var text = UiKit.Label(label, "Amount", "", UiKit.HeadingSize * 0.75f, UiKit.White, UiKit.Center, new Vector2(0f, -52f), new Vector2(160f, 64f), bold: true);
            UiKit.Outlined(text);
            var gift = label.SceneObject.AddComponent<WheelGift>();
            gift.icon = icon;
            gift.amountText = text;
            // Added in the order of the angles, so entry i of giftData describes slice i.
            controller.giftData.Add(new WheelController.GiftData { wheelGift = gift, giftType = type, amount = amount });
        }

        // The pin turns about the hub; its needle flicks where it passes a peg.
        var pin = UiKit.Rect("Pin", wheel, UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        // As a child of the pin, the needle follows its turning and can still be tilted by itself;
        // the controller gets both.
        var needle = UiKit.Rect("Needle", pin, UiKit.Center, new Vector2(0f, -20f), NeedleSize, new Vector2(0.5f, 0f)).SceneObject.AddComponent<Image>();
        needle.Picture = UiPictures.Get(PictureNames.WheelNeedle);
        needle.PreserveAspect = false;
        needle.RaycastTarget = false;
        // The hub is drawn after the pin, so it covers the needle's lower end.
        Disc(wheel, "Hub Edge", HubDiameter + 14f, RimEdgeColor);
        Disc(wheel, "Hub", HubDiameter, RimColor);
        UiKit.Icon(wheel, "Hub Star", UiPictures.Star, UiKit.Center, Vector2.Zero, new Vector2(HubDiameter * 0.6f, HubDiameter * 0.6f));

        var next = UiKit.Rect("Next Spin", card, UiKit.Bottom, new Vector2(0f, 330f), new Vector2(700f, 120f));
        UiKit.Label(next, "Caption", GameText.Get("Next free spin in").ToUpperInvariant(), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -22f), new Vector2(700f, 44f), bold: true);
        var nextTime = UiKit.Label(next, "Time", "", UiKit.HeadingSize * 0.8f, UiKit.Orange, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(700f, 70f), bold: true);

        var spin = UiKit.PillButton(card, "Spin Button", "", ButtonStyle.Primary, UiKit.Bottom, SpinButtonPosition, SpinButtonSize);
        spin.PlayButtonClickSound();
        Decorations.AnimateButton(spin);
        // The button is made with an empty text, and its label is then looked up by the child name
        // "Caption". If UiKit used another name, this line would throw while the screen is being
        // built.
        var spinText = spin.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        var lockIcon = UiKit.Icon(spin.Transform, "Wait Icon", UiPictures.Lock, new Vector2(0f, 0.5f), new Vector2(90f, 4f), new Vector2(80f, 80f));
        var tag = UiKit.Rect("Spin Tag", spin.Transform, UiKit.TopRight, new Vector2(-30f, 0f), new Vector2(160f, 64f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(tag, UiPictures.Get(UiPictures.PillOrange), UiKit.Orange);
        tag.RaycastTarget = false;
        tag.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        var tagText = UiKit.Label(tag.Transform, "Text", GameText.Get("Spin").ToUpperInvariant() + "!", UiKit.SmallSize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(150f, 56f), bold: true);
        UiKit.Outlined(tagText);
        Decorations.Pulse(tag.SceneObject, 1.1f, 0.45f);

        // Shares the position and size of the spin button, so the two occupy the same spot; the
        // controller receives both.
        var luck = UiKit.Title(card, "Good Luck", GameText.Get("Good luck!"), UiKit.HeadingSize, UiKit.Gold, UiKit.Bottom, SpinButtonPosition, SpinButtonSize);
        Decorations.Pulse(luck.SceneObject, 1.08f, 0.4f);

        controller.spinningText = luck.SceneObject;
        controller.card = card;
        controller.mainMenu = mainMenu;
        controller.spinButton = spin;
        controller.gemIcon = UiPictures.Get(UiPictures.Gem);
        controller.goldIcon = UiPictures.Get(UiPictures.Coin);
        controller.spinButtonText = spinText;
        controller.wheelButtonText = menuLabel;
        controller.rwIcon = lockIcon.SceneObject;
        controller.freeText = tag.SceneObject;
        controller.quitButton = close;
        controller.wheelButton = menuButton;
        controller.pin = pin;
        controller.pinTicker = needle.RectTransform;
        controller.nextSpinTime = nextTime;
        controller.nextSpinTimeParent = next.SceneObject;
        controller.readyBadge = badge;
        return new WheelScreenParts(controller, menuButton, menuLabel);
    }

    /// <summary>
    /// Centres a tinted circle on its parent. Two calls with slightly different diameters make an
    /// outline: 12 more for the rim's edge gives a ring 6 wide.
    /// </summary>
    private static Image Disc(RectTransform parent, string name, float diameter, Color color)
    {
        var disc = UiKit.Rect(name, parent, UiKit.Center, Vector2.Zero, new Vector2(diameter, diameter)).SceneObject.AddComponent<Image>();
        disc.Picture = UiPictures.Get(PictureNames.WheelDisc);
        disc.Color = color;
        disc.RaycastTarget = false;
        return disc;
    }

    // A rectangle at a radius along the pin's direction for an angle, turned with it.
    private static RectTransform SpokeRect(RectTransform parent, string name, float angle, float radius, Vector2 size)
    {
        // The spoke is an empty point at the centre that only carries the rotation. The child is
        // moved up by the radius inside it, so the rotation swings it round the hub: at radius
        // 250, angle 0 is 250 above the centre and angle 180 is 250 below it, with the child
        // upside down.
        var spoke = UiKit.Rect(name + " Spoke", parent, UiKit.Center, Vector2.Zero, Vector2.Zero);
        spoke.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return UiKit.Rect(name, spoke, UiKit.Center, new Vector2(0f, radius), size);
    }
}
