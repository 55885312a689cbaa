/*
 * Builds the upgrade tab: a title, a hint, a grid for the tiles, the upgrade button and a result
 * card that covers the screen. LoadData reads the upgrade kinds, and Build takes them and wires
 * three components together: the UpgradePanel, the UpgradeResultPanel and the UpgradeSaveData. The
 * tiles aren't created here; the panel receives a template and the grid to put them in.
 * AddBackdrop is a separate step, for a screen that is shown as a menu tab and needs its own sky.
 */
using Casual.Scripts;
using Casual.Scripts.UI;
using Casual.Scripts.UI.MainMenuSubPanels;
using UI;

namespace Game.Scenes;

/// <summary>The upgrade screen as <see cref="UpgradeScreen.Build"/> made it.</summary>
public sealed record UpgradeScreenParts(UpgradePanel Panel, UpgradeResultPanel ResultCard, UpgradeSaveData SaveData, UpgradeData Data);

/// <summary>
/// The upgrade screen: a menu tab with the upgrade tiles, the upgrade button and the result card, and the saved
/// upgrade levels. Every scene value of the screen is a named constant here.
/// </summary>
public static class UpgradeScreen
{
    /// <summary>
    /// Also sets the icon's size, which is 0.7 of the tile, about 123 units.
    /// </summary>
    public static readonly Vector2 UpgradeTileSize = new(176f, 176f);
    public static readonly Vector2 UpgradeTileSpacing = new(18f, 24f);
    /// <summary>
    /// A full row is 5 × 176 + 4 × 18 = 952 wide, inside a board of 1000. A sixth column would need
    /// smaller tiles or a wider board.
    /// </summary>
    public const int UpgradeTileColumns = 5;
    public static readonly Vector2 UpgradeCardSize = new(880f, 1080f);
    /// <summary>
    /// Length of the opening animation. The key times in BuildResultCard are fractions of it, so
    /// the movement keeps its shape when this changes.
    /// </summary>
    public const float UpgradeCardOpenSeconds = 0.35f;

    /// <summary>The upgrade kinds of the shipped asset (none, with an error line, when it cannot be read).</summary>
    public static UpgradeData LoadData(string? assetsDirectory = null) =>
        UpgradeData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, UpgradeData.AssetFileName));

    /// <summary>
    /// The upgrade screen (a menu sub-panel, hidden until its tab opens it) with its tiles, its button, the result
    /// card and the saved levels. Must be built after the save manager.
    /// </summary>
    public static UpgradeScreenParts Build(Transform parent, UpgradeData data)
    {
        // The scope stays open until the method returns, so the whole screen, including the result
        // card and the save data object, is built inside it.
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Upgrade Panel", parent);
        UiKit.Title(screen, "Title", GameText.Get("Upgrades"), UiKit.TitleSize * 0.8f, UiKit.White, UiKit.Top, new Vector2(0f, -330f), new Vector2(900f, 140f));
        var hint = UiKit.Label(screen, "Hint", GameText.Get("Spin the roulette for a free upgrade!"), UiKit.BodySize, UiKit.White, UiKit.Top, new Vector2(0f, -440f), new Vector2(900f, 70f), bold: true);
        UiKit.Outlined(hint);

        var board = UiKit.Card(screen, "Tiles Card", UiKit.Center, new Vector2(0f, 80f), new Vector2(1000f, 520f)).RectTransform!;
        var grid = UiKit.Stretch("Tiles", board, 36f);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = UpgradeTileSize;
        layout.Spacing = UpgradeTileSpacing;
        // With a fixed column count the number of rows follows from the number of tiles, and the
        // centred alignment keeps a partly filled grid in the middle of the board.
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = UpgradeTileColumns;
        layout.ChildAlignment = Alignment.MiddleCenter;

        var button = UiKit.PillButton(screen, "Upgrade Button", GameText.Get("Upgrade"), ButtonStyle.Primary, UiKit.Center, new Vector2(0f, -330f), new Vector2(600f, 170f), UiPictures.Upgrade);
        button.PlayButtonClickSound();
        Decorations.AnimateButton(button);
        Decorations.Shine(button.GetComponent<Image>()!, loop: true, WidgetBuilder.ButtonShineSweepsPerSecond);
        var tag = UiKit.Rect("Free Tag", button.Transform, UiKit.TopRight, new Vector2(-40f, 0f), new Vector2(150f, 64f)).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(tag, UiPictures.Get(UiPictures.PillOrange), UiKit.Orange);
        // The tag lies over the button's corner, so it must not take the touches meant for the
        // button.
        tag.RaycastTarget = false;
        tag.Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
        var free = UiKit.Label(tag.Transform, "Text", GameText.Get("Free").ToUpperInvariant(), UiKit.SmallSize, UiKit.White, UiKit.Center, Vector2.Zero, new Vector2(140f, 56f), bold: true);
        UiKit.Outlined(free);

        // Built after the title, tiles and button, so it is a later sibling and draws over them.
        var card = BuildResultCard(screen);

        // This object is created without a parent, so hiding the upgrade screen doesn't switch it
        // off along with the tab.
        var saveData = new SceneObject("Upgrade Save Data").AddComponent<UpgradeSaveData>();
        saveData.upgradeData = data;
        // The save data and the result card refer to each other, so both must exist before either
        // link is set. Despite its name, this field holds the result card and not the
        // UpgradePanel.
        saveData.upgradePanel = card;
        card.upgradeSaveData = saveData;

        var panel = screen.SceneObject.AddComponent<UpgradePanel>();
        panel.upgradeButton = button;
        panel.upgradeData = data;
        panel.parent = grid;
        // A template and not a finished tile: its factory runs for each tile that is made from it,
        // under the parent given at that time.
        panel.upgradeItemPrefab = UpgradeTile();
        panel.upgradeResultPanel = card;
        return new UpgradeScreenParts(panel, card, saveData, data);
    }

    /// <summary>The sky behind the screen, under its tiles, for when it shows as one of the menu's tabs.</summary>
    public static void AddBackdrop(UpgradePanel upgrade)
    {
        // The gradient is added to a finished screen and would cover it as the newest child;
        // moving it to first place puts it behind the title and the tiles. The panel must already
        // have a RectTransform, as it does after Build.
        var backdrop = UiKit.Gradient(upgrade.RectTransform!, "Backdrop", UiKit.SkyTop, UiKit.SkyDeep);
        backdrop.SetAsFirstSibling();
    }

    /// <summary>One upgrade tile: a gold highlight frame behind a white card with the kind's icon.</summary>
    public static Template<UpgradeItem> UpgradeTile() => new("Upgrade Tile", parent =>
    {
        var tile = UiKit.Rect("Upgrade Tile", parent!, UiKit.Center, Vector2.Zero, UpgradeTileSize);
        // The negative inset lets the frame reach 12 units past the tile on each side. It is
        // created before the white card, so only that outer rim stays visible.
        var focus = UiKit.Stretch("Focus", tile, -12f).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(focus, UiPictures.Get(UiPictures.Panel), UiKit.Gold);
        focus.Color = UiKit.Gold;
        focus.RaycastTarget = false;
        var back = UiKit.Stretch("Card", tile).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(back, UiPictures.Get(UiPictures.Panel), Color.FromHex("#EEF3FA"));
        // The colour is repeated after ShowShape so that the tile ends up with this tint however
        // the shape was drawn.
        back.Color = Color.FromHex("#EEF3FA");
        back.RaycastTarget = false;
        // Left without a picture, because the template doesn't know its upgrade kind; the icon and
        // the focus frame are handed to the UpgradeItem.
        var icon = UiKit.Rect("Icon", tile, UiKit.Center, Vector2.Zero, UpgradeTileSize * 0.7f).SceneObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var item = tile.SceneObject.AddComponent<UpgradeItem>();
        item.icon = icon;
        item.focus = focus;
        return item;
    });

    /// <summary>
    /// Builds the card that shows an upgrade's old and new value side by side. The name,
    /// description and value labels are created empty and passed to the UpgradeResultPanel, while
    /// the fixed texts are translated here.
    /// </summary>
    private static UpgradeResultPanel BuildResultCard(RectTransform screen)
    {
        var root = UiKit.Stretch("Upgrade Result", screen);
        // This full-size image keeps its default touch handling, while the picture on the card
        // gives its own up.
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Color = UiKit.Dim;
        var card = UiKit.Card(root, "Card", UiKit.Center, Vector2.Zero, UpgradeCardSize).RectTransform!;
        UiKit.Label(card, "Heading", GameText.Get("Upgraded!").ToUpperInvariant(), UiKit.HeadingSize, UiKit.Green, UiKit.Top, new Vector2(0f, -100f), new Vector2(760f, 100f), bold: true);
        var image = UiKit.Rect("Image", card, UiKit.Top, new Vector2(0f, -330f), new Vector2(280f, 280f)).SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var name = UiKit.Label(card, "Name", "", UiKit.HeadingSize, UiKit.Ink, UiKit.Top, new Vector2(0f, -560f), new Vector2(780f, 100f), bold: true);
        var description = UiKit.Label(card, "Description", "", UiKit.BodySize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, -680f), new Vector2(760f, 120f));
        description.Wrap = true;
        var oldValue = UiKit.Label(card, "Old Value", "", UiKit.HeadingSize, UiKit.InkSoft, UiKit.Top, new Vector2(-220f, -840f), new Vector2(320f, 100f), bold: true);
        // A drawn arrow between the values; a plain ">" while the picture is missing.
        var arrow = UiKit.Icon(card, "Arrow", UiPictures.Play, UiKit.Top, new Vector2(0f, -840f), new Vector2(84f, 84f));
        if (arrow.Picture is null)
        {
            UiKit.Label(arrow.Transform, "Text", ">", UiKit.HeadingSize, UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f), bold: true);
        }
        else
        {
            arrow.Color = UiKit.Green;
        }
        var newValue = UiKit.Label(card, "New Value", "", UiKit.HeadingSize, UiKit.Green, UiKit.Top, new Vector2(220f, -840f), new Vector2(320f, 100f), bold: true);
        UiKit.Label(card, "Tap Hint", GameText.Get("Tap to continue"), UiKit.SmallSize, UiKit.InkSoft, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(700f, 60f));

        var animator = root.SceneObject.AddComponent<Animator>();
        // With 0.35 seconds, the card grows from 0.2 to 1.08 at 0.245 s and settles at 1 at the
        // end, while the alpha goes from 0 to 1 by 0.175 s. The scale track finds its target by
        // the name "Card", which must match the name given to the card above; the alpha track
        // names no child and acts on the root.
        var open = new AnimatorClip(UpgradeCardOpenSeconds)
            .Add("Card", AnimatedProperty.Scale, KeyTrack.Of(0f, 0.2f, UpgradeCardOpenSeconds * 0.7f, 1.08f, UpgradeCardOpenSeconds, 1f))
            .Add(AnimatedProperty.Alpha, KeyTrack.Of(0f, 0f, UpgradeCardOpenSeconds * 0.5f, 1f));
        // Registered under the name that UpgradeResultPanel itself declares, so both sides refer
        // to the same state.
        animator.AddState(UpgradeResultPanel.OpenState, open);
        // Gives the root one alpha for all its children, which the clip's alpha track needs to
        // fade backdrop and card together.
        root.SceneObject.AddComponent<CanvasGroup>();

        var result = root.SceneObject.AddComponent<UpgradeResultPanel>();
        result.upgradeImage = image;
        result.upgradeText = name;
        result.upgradeDescription = description;
        result.oldValueText = oldValue;
        result.newValueText = newValue;
        result.animator = animator;
        return result;
    }
}
