using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The gameplay panel as <see cref="GameplayScreen.BuildShell"/> made it, with the counters beside it.</summary>
public sealed record GameplayShellParts(GameplayPanel Panel, Button SettingsButton, RectTransform MovesBadge, MoveCountText MoveCount, LevelSuccessTarget LevelGoals);

/// <summary>The gameplay header as <see cref="GameplayScreen.BuildContent"/> made it.</summary>
public sealed record GameplayScreenParts(RectTransform Header, GoalImageParent Goals, MoveCountText MoveCount);

/// <summary>
/// The gameplay screen: its panel with the settings button, and the header that slides in over the board with
/// the moves badge and the goal badges; the move counter and the level goals live beside the panels. Every scene
/// value of the screen is a named constant here.
/// </summary>
public static class GameplayScreen
{
    // ---- moves badge -----------------------------------------------------------------------------------

    public static readonly Vector2 MovesBadgePosition = new(-130f, -300f);
    public static readonly Vector2 MovesBadgeSize = new(170f, 170f);
    public const float MovesCaptionSize = 26f;
    public const float MovesBadgeDiameter = 172f;
    public static readonly Color MovesBadgeColor = UiKit.Orange;

    // ---- header ----------------------------------------------------------------------------------------

    public static readonly Vector2 HeaderSize = new(1000f, 214f);

    /// <summary>The header's top edge when it rests: just under the level label.</summary>
    public const float HeaderTargetHeight = -250f;

    /// <summary>The header's top edge when the screen opens: above the screen.</summary>
    public const float HeaderStartingHeight = 260f;

    public const float HeaderMoveTime = 0.45f;

    /// <summary>In a wide window the settings button stands beside the board's top left, not in the far corner.</summary>
    public static readonly Vector2 WideSettingsButtonPosition = new(-690f, -170f);

    /// <summary>
    /// The gameplay panel with its settings button and the moves badge, and beside the panels the level goals and
    /// the move counter, on an object that is always active (the panel is hidden between runs, and both must hear
    /// every level load).
    /// </summary>
    public static GameplayShellParts BuildShell(RectTransform root)
    {
        var screen = UiKit.Screen("Gameplay Panel", root);
        var settingsButton = UiKit.RoundButton(screen, "Settings Button", UiPictures.Gear, ButtonStyle.Info, UiKit.TopLeft, WidgetBuilder.TopCornerButtonInset);
        WideScreenPlacement.Add(settingsButton.RectTransform!, UiKit.Top, WideSettingsButtonPosition);
        var badge = UiKit.Rect("Moves Badge", screen, UiKit.TopRight, MovesBadgePosition, MovesBadgeSize).SceneObject.AddComponent<Image>();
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

        var counters = UiKit.Rect("Level Goals", root, UiKit.Center, Vector2.Zero, Vector2.Zero).SceneObject;
        var moves = counters.AddComponent<MoveCountText>();
        moves.moveCountText = count;
        var goals = counters.AddComponent<LevelSuccessTarget>();
        return new GameplayShellParts(screen.SceneObject.AddComponent<GameplayPanel>(), settingsButton, badge.RectTransform!, moves, goals);
    }

    /// <summary>The gameplay header, built once the panels exist: a card that slides in from above with the moves badge and the goal row.</summary>
    public static GameplayScreenParts BuildContent(GameplayShellParts shell)
    {
        var gameplay = shell.Panel;
        var screen = gameplay.RectTransform!;
        var header = UiKit.Rect("Header", screen, UiKit.Top, new Vector2(0f, HeaderTargetHeight), HeaderSize, UiKit.Top);

        // Behind the screen's buttons, which it passes on its way down.
        header.SetAsFirstSibling();
        var card = UiKit.Stretch("Card", header).SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(card, UiPictures.Get(UiPictures.Panel), UiKit.White);
        card.Color = UiKit.White;
        card.RaycastTarget = false;
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0f, -12f);
        shadow.Color = UiKit.CardShadow;

        // The moves badge joins the header and slides in with it; its counter lives beside the panels, where it
        // hears every level load.
        var badge = shell.MovesBadge;
        badge.SetParent(header, false);
        badge.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        badge.SetPlacement(new Vector2(24f + (MovesBadgeDiameter * 0.5f), 0f), new Vector2(MovesBadgeDiameter, MovesBadgeDiameter));

        // The badge picture is white, to be tinted.
        if (badge.SceneObject.GetComponent<Image>() is { Picture: not null } disc)
        {
            disc.Color = MovesBadgeColor;
        }

        var goalsLeft = 48f + MovesBadgeDiameter;
        var goals = WidgetBuilder.GoalRow(header, "Goals", new Vector2(0f, 0.5f), new Vector2(goalsLeft + ((HeaderSize.X - goalsLeft - 20f) * 0.5f), 0f), HeaderSize.X - goalsLeft - 20f);

        gameplay.headerObject = header.SceneObject;
        gameplay.headerObjectStartingHeight = HeaderStartingHeight;
        gameplay.headerObjectTargetHeight = HeaderTargetHeight;
        gameplay.moveTime = HeaderMoveTime;

        // The gameplay screen waits closed until its state first shows it, so its opening steps never run at
        // launch behind the loading screen.
        gameplay.SceneObject.SetActive(false);
        return new GameplayScreenParts(header, goals, shell.MoveCount);
    }
}
