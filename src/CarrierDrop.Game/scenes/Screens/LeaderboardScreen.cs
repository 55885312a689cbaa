/*
 * Builds the leaderboard page as a tree of UI objects and wires it to the components that run it.
 * The caller makes the shared data with BuildData and passes it to Build, which lays out the card,
 * calls Row for the opponents and for the player, and hands rows, slot positions and buttons to
 * the panel. Rows start without names or pictures; they only hold references to their widgets and
 * to the one shared data object. The panel, the rank system and the league system point at one
 * another, so Build creates an object first and fills its references afterwards.
 */
using CarrierDrop.Content;
using Casual.Scripts.UI;
using UI;
using UI.Leaderboard;

namespace Game.Scenes;

/// <summary>The leaderboard as <see cref="LeaderboardScreen.Build"/> made it.</summary>
public sealed record LeaderboardScreenParts(
    LeaderboardPanel Panel,
    LeaderboardData Data,
    PlayerRankSystem RankSystem,
    LeagueSystem LeagueSystem,
    Button ShowButton,
    TextLabel LeagueName,
    Image LeagueIcon);

/// <summary>
/// The leaderboard screen: a card over a dimmed menu with the league's emblem and name, seven rows of invented
/// opponents with the player's row over them, a profile button and the continue button; the trophy button on
/// the menu's home opens it. It also builds the rank and league systems. Every scene value is a named constant.
/// </summary>
public static class LeaderboardScreen
{
    public const int RowCount = 7;
    /// <summary>
    /// Zero-based index into the slots, counted from the top: 1 is the second slot, at y 272 within
    /// the content.
    /// </summary>
    public const int PlayerSlot = 1;
    /// <summary>
    /// Distance between the centres of neighbouring rows; with rows 120 high it leaves a gap of 16.
    /// </summary>
    public const float RowSpacing = 136f;
    public static readonly Vector2 RowSize = new(860f, 120f);
    public static readonly Vector2 CardSize = new(960f, 1420f);
    public static readonly Vector2 CardPosition = new(0f, 40f);
    public static readonly Vector2 ShowButtonPosition = new(110f, -170f);

    /// <summary>The header band that hides rows entering at the top: from under the card's rounded top to just above the first slot.</summary>
    public const float HeaderBandTop = 40f;
    /// <summary>
    /// With the top at 40 the band ends 272 below the card's top edge, and the first row starts at
    /// 282. A row waiting one step higher spans 146 to 266, so the band covers it whole. Recheck
    /// this when changing the row spacing, the row height, the card height or the content's offset.
    /// </summary>
    public const float HeaderBandHeight = 232f;
    public const int PlayerStartRank = PlayerRankSystem.DefaultStartRank;
    public static readonly (int x, int y) ScoreIncrease = (20, 60);
    public static readonly (int x, int y) RankIncrease = (8, 30);

    public static readonly Color RowBack = Color.FromHex("#EEF3FA");
    public static readonly Color PlayerRowBack = Color.FromHex("#FFE9A8");

    /// <summary>The opponents' names and pictures, and the medals and flags.</summary>
    public static LeaderboardData BuildData()
    {
        // The lists are filled in index order, so a position in a list is also the index of its
        // picture in LeaderboardPictures; keep that order when adding pictures.
        var data = new LeaderboardData();
        for (var i = 0; i < LeaderboardPictures.FlagDesigns.Length; i++)
        {
            data.countryFlags.Add(UiPictures.Get(LeaderboardPictures.Flag(i)));
        }

        for (var i = 0; i < LeaderboardPictures.FaceCount; i++)
        {
            data.playerIcons.Add(UiPictures.Get(LeaderboardPictures.Face(i)));
        }

        for (var i = 0; i < LeaderboardPictures.AvatarCount; i++)
        {
            data.playerFakeIcons.Add(UiPictures.Get(LeaderboardPictures.Avatar(i)));
        }

        for (var i = 0; i < LeaderboardPictures.MedalCount; i++)
        {
            data.rankIcons.Add(UiPictures.Get(LeaderboardPictures.Medal(i)));
        }

        data.names.AddRange(LeaderboardNames.All);
        // Both backgrounds use the same picture; what sets the player's row apart is the tint and
        // the coloured edge given in Row.
        data.defaultBG = UiPictures.Get(UiPictures.Card);
        data.highightBG = UiPictures.Get(UiPictures.Card);
        return data;
    }

    /// <summary>The leagues from the lowest up.</summary>
    public static List<LeagueSystem.LeagueData> BuildLeagues()
    {
        var leagues = new List<LeagueSystem.LeagueData>();
        // The names set the count, and name and emblem are paired by index, so a new league name
        // needs an emblem at the same index.
        for (var i = 0; i < LeaderboardPictures.LeagueNames.Length; i++)
        {
            leagues.Add(new LeagueSystem.LeagueData(UiPictures.Get(LeaderboardPictures.League(i)), LeaderboardPictures.LeagueNames[i]));
        }

        return leagues;
    }

    /// <summary>
    /// The screen over <paramref name="root"/>, its trophy button on the menu's <paramref name="home"/>, and the rank and
    /// league systems. The league-up panel and the profile screen are built first, by their own builders.
    /// </summary>
    public static LeaderboardScreenParts Build(RectTransform root, RectTransform home, LeaderboardData data, LeagueUpPanel leagueUp, SceneObject profile, MoveCountText? moveCount, GameSettings settings)
    {
        // Held until the method returns, so the components below are added and have their
        // references set while the scope is still open.
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Leaderboard Panel", root);
        UiKit.Backdrop(screen);
        var card = UiKit.Card(screen, "Card", UiKit.Center, CardPosition, CardSize).RectTransform!;
        var ribbon = WidgetBuilder.Ribbon(card, "Ribbon", GameText.Get("Leaderboard"), UiPictures.RibbonGold, UiKit.Gold, new Vector2(0f, (CardSize.Y * 0.5f) - 10f));
        ribbon.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);

        // Starts with the emblem of the lowest league, the first entry of BuildLeagues; the image
        // and the empty name label are later handed to the league system.
        var leagueIcon = UiKit.Icon(card, "League Icon", LeaderboardPictures.League(0), UiKit.Top, new Vector2(-230f, -200f), new Vector2(130f, 130f));
        var leagueName = UiKit.Label(card, "League Name", "", UiKit.HeadingSize * 0.8f, UiKit.Ink, UiKit.Top, new Vector2(75f, -200f), new Vector2(430f, 90f), bold: true, Alignment.MiddleLeft);
        leagueName.AutoSize = true;
        leagueName.MaxFontSize = UiKit.HeadingSize * 0.8f;
        leagueName.MinFontSize = UiKit.SmallSize;

        // Exactly as high as the slots need: 7 times 136 is 952. It sits 40 below the card's
        // middle, which leaves room for the header above and the buttons below.
        var content = UiKit.Rect("Content", card, UiKit.Center, new Vector2(0f, -40f), new Vector2(RowSize.X, RowSpacing * RowCount));
        content.SceneObject.AddComponent<ScaleShake>();
        var slots = new List<LeaderboardItemData>();
        var rows = new List<LeaderboardItem>();
        // Makes one slot and one opponent row per index, so both lists hold RowCount entries. Row
        // puts its row at the content's centre; the slot positions are only recorded here, for the
        // panel.
        for (var i = 0; i < RowCount; i++)
        {
            // Centres the column on the content, with the first slot on top: for 7 rows, i = 0
            // gives 408, i = 3 gives 0 and i = 6 gives -408.
            var y = ((RowCount - 1) * 0.5f * RowSpacing) - (i * RowSpacing);
            slots.Add(new LeaderboardItemData(i, new Vector3(0f, y, 0f)));
            rows.Add(Row(content, "Row " + i, data, isPlayer: false));
        }

        // Created after the opponents, which makes it a later sibling that is drawn over them
        // where rows cross. It is not in the rows list; the panel gets it separately.
        var player = Row(content, "Player Row", data, isPlayer: true);

        // A row coming in at the top slides out from behind the league's header: a band of the card's white
        // over the rows, with the emblem, the name and the ribbon drawn on it.
        var band = UiKit.Rect("League Band", card, UiKit.Top, new Vector2(0f, -HeaderBandTop), new Vector2(CardSize.X - 24f, HeaderBandHeight), new Vector2(0.5f, 1f));
        band.SceneObject.AddComponent<Image>().Color = UiKit.White;
        // Each call moves its object to the end, so the drawing order becomes band, emblem, name,
        // ribbon. Moving the band after the others would hide the emblem and the name behind it.
        band.SetAsLastSibling();
        leagueIcon.Transform.SetAsLastSibling();
        leagueName.Transform.SetAsLastSibling();
        ribbon.Transform.SetAsLastSibling();

        var profileButton = UiKit.PillButton(card, "Profile Button", GameText.Get("Profile"), ButtonStyle.Info, UiKit.Bottom, new Vector2(-220f, 110f), new Vector2(380f, 140f));
        var continueButton = UiKit.PillButton(card, "Continue Button", GameText.Get("Continue"), ButtonStyle.Primary, UiKit.Bottom, new Vector2(210f, 110f), new Vector2(400f, 140f));
        Decorations.AnimateButton(continueButton);

        var show = UiKit.RoundButton(home, "Leaderboard Button", UiPictures.Trophy, ButtonStyle.Secondary, UiKit.TopLeft, ShowButtonPosition);
        // In a wide window the button is placed from the top middle instead of the left corner, at
        // the same height.
        WideScreenPlacement.Add(show.RectTransform!, UiKit.Top, new Vector2(-MenuScreen.WideCornerButtonX, ShowButtonPosition.Y));
        Decorations.AnimateButton(show);

        // The rank system, like the league system below, gets a scene object of its own rather
        // than a place under the screen, so hiding the screen does not switch it off.
        var rank = new SceneObject("Player Rank System").AddComponent<PlayerRankSystem>();
        var panel = screen.SceneObject.AddComponent<LeaderboardPanel>();
        panel.playerRankSystem = rank;
        panel.leagueUpPanel = leagueUp;
        panel.content = content;
        panel.player = player;
        panel.leaderboardItems = rows;
        panel.leaderboardItemData = slots;
        panel.continueButton = continueButton;
        panel.showButton = show;
        panel.customizationButton = profileButton;
        // The continue button is also the close button, and Escape presses it, so the card has no
        // separate round close button.
        panel.closeButton = continueButton.SceneObject;
        continueButton.SceneObject.AddComponent<KeyButton>().key = Key.Escape;
        panel.customizationPanel = profile;
        panel.playerIndex = PlayerSlot;

        // The other half of the link set on the panel above; both objects have to exist before
        // either can refer to the other.
        rank.leaderboardPanel = panel;
        rank.playerStartRank = PlayerStartRank;
        rank.scoreIncrease = ScoreIncrease;
        rank.rankIncrease = RankIncrease;
        // May be null, as the parameter allows; it is passed on unchecked.
        rank.moveCountText = moveCount;
        // Read once during the build; changing the setting afterwards does not reach the rank
        // system through this line.
        rank.isLeaderboardEnabled = settings.isLeaderboardActive;

        var league = new SceneObject("League System").AddComponent<LeagueSystem>();
        league.leaderboard = panel;
        league.leagueData = BuildLeagues();
        league.leagueUpPanel = leagueUp;
        league.leagueNameText = leagueName;
        league.leagueIcon = leagueIcon;
        return new LeaderboardScreenParts(panel, data, rank, league, show, leagueName, leagueIcon);
    }

    /// <summary>One row: a pale card with the rank (medal or number), the picture, the flag, the name and the score.</summary>
    public static LeaderboardItem Row(Transform parent, string name, LeaderboardData data, bool isPlayer)
    {
        var rect = UiKit.Rect(name, parent, UiKit.Center, Vector2.Zero, RowSize);
        rect.SceneObject.AddComponent<CanvasGroup>();
        var back = rect.SceneObject.AddComponent<Image>();
        UiPictures.ShowShape(back, UiPictures.Get(UiPictures.Panel), isPlayer ? PlayerRowBack : RowBack);
        back.Color = isPlayer ? PlayerRowBack : RowBack;
        back.RaycastTarget = false;
        if (isPlayer)
        {
            var edge = rect.SceneObject.AddComponent<Shadow>();
            edge.Offset = new Vector2(0f, -8f);
            edge.Color = UiKit.Orange.Shade(0.8f);
        }

        // Items on the left are placed from the row's left edge, the trophy and score from its
        // right edge. In a row 860 wide the columns run: rank up to 135, picture 140 to 236, flag
        // 244 to 308, name 332 to 632, trophy 642 to 698, score 700 to 850. Widening one means
        // moving its neighbours.
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var rankText = UiKit.Label(rect, "Rank", "", UiKit.BodySize, UiKit.Ink, left, new Vector2(70f, 0f), new Vector2(130f, 80f), bold: true);
        rankText.AutoSize = true;
        rankText.MaxFontSize = UiKit.BodySize;
        rankText.MinFontSize = 22f;
        // Shares its centre with the rank number, so the two overlap if both are shown; the item
        // receives both references.
        var medal = UiKit.Rect("Medal", rect, left, new Vector2(70f, 0f), new Vector2(92f, 92f)).SceneObject.AddComponent<Image>();
        medal.RaycastTarget = false;
        medal.PreserveAspect = true;
        var picture = UiKit.Rect("Picture", rect, left, new Vector2(188f, 0f), new Vector2(96f, 96f)).SceneObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var flag = UiKit.Rect("Flag", rect, left, new Vector2(276f, 0f), new Vector2(64f, 48f)).SceneObject.AddComponent<Image>();
        flag.RaycastTarget = false;
        flag.PreserveAspect = true;
        var nameText = UiKit.Label(rect, "Name", "", UiKit.BodySize, UiKit.Ink, left, new Vector2(482f, 0f), new Vector2(300f, 80f), bold: isPlayer, Alignment.MiddleLeft);
        // A long name stays on one line and shrinks, down to size 24, instead of wrapping out of
        // the row.
        nameText.Wrap = false;
        nameText.AutoSize = true;
        nameText.MaxFontSize = UiKit.BodySize;
        nameText.MinFontSize = 24f;
        UiKit.Icon(rect, "Trophy", UiPictures.Trophy, right, new Vector2(-190f, 0f), new Vector2(56f, 56f));
        var points = UiKit.Label(rect, "Score", "0", UiKit.BodySize, isPlayer ? UiKit.Orange.Shade(0.75f) : UiKit.InkSoft, right, new Vector2(-85f, 0f), new Vector2(150f, 80f), bold: true, Alignment.MiddleLeft);

        // The item gets the widgets just built, so a widget added to the row must also be assigned
        // here if the item is to change it.
        var item = rect.SceneObject.AddComponent<LeaderboardItem>();
        item.leaderboardData = data;
        item.rankText = rankText;
        item.pointText = points;
        item.nameText = nameText;
        item.playerIcon = picture;
        item.countryFlag = flag;
        item.rankImage = medal;
        item.background = back;
        return item;
    }
}
