/*
 * Drives the upgrade screen from the roulette to the saved level, and checks separately how the
 * upgrade data is parsed and printed. Kinds makes small data sets, and Screen builds the panel,
 * the result card and the level store from them on a UiHost. The path under test is a tap on the
 * upgrade button, random picks, a blinking tile, then the card, whose Show raises and saves the
 * level. Levels are a plain list in the order of the kinds, so tile index, kind and saved position
 * go together. The parsing tests use a bare UiHost, whose log they read.
 */
using Casual.Scripts;
using Casual.Scripts.UI;
using Casual.Scripts.UI.MainMenuSubPanels;
using CarrierDrop.Game.Tests.Ui.Widgets;
using Game.Scenes;
using Save;

namespace CarrierDrop.Game.Tests.Economy;

/// <summary>The upgrade screen: the roulette's timing, the result card's texts and closing, the saved levels, the asset.</summary>
public sealed class UpgradeTests
{
    /// <summary>
    /// The save file's key for the list of levels: the fixed text with the field name joined
    /// straight on, without a separator. Tests use it both to read the list and to plant one.
    /// </summary>
    private const string LevelsKey = "Upgrade Save Data" + nameof(UpgradeSaveData.upgradeSaveDataItems);

    /// <summary>
    /// The order of the arguments becomes the order of the tiles and of the saved levels. Names and
    /// texts are made from the kind, such as "Health name", so a test can tell whose card is shown.
    /// </summary>
    private static UpgradeData Kinds(params (UpgradeItem.UpgradeType Type, float Start, float Rate)[] kinds)
    {
        var data = new UpgradeData();
        foreach (var (type, start, rate) in kinds)
        {
            data.upgradeInfos[type] = new UpgradeData.UpgradeInfo { name = type + " name", description = type + " text", startValue = start, increaseRate = rate };
        }

        // Called once the entries are in, since the initializer above leaves their upgradeType
        // unset.
        data.SetUpgradeTypes();
        return data;
    }

    /// <summary>
    /// The upgrade screen on its own host. Passing the same data directory to two of them, one
    /// after the other, plays a restart of the game.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen(UpgradeData data, string? dataDirectory = null)
        {
            Ui = new UiHost(dataDirectory);
            using (BuildScope.Begin())
            {
                // The save manager is built in the same scope, ahead of the screen whose levels go
                // into the save file.
                new SceneObject("Save Manager").AddComponent<SaveManager>();
                (Panel, Card, Save, _) = UpgradeScreen.Build(Ui.Root, data);
            }

            Ui.Step();
        }

        public UiHost Ui { get; }

        public UpgradePanel Panel { get; }

        public UpgradeResultPanel Card { get; }

        public UpgradeSaveData Save { get; }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_card_shows_the_old_and_new_value_and_the_level_is_written_to_the_save_file()
    {
        using var s = new Screen(Kinds((UpgradeItem.UpgradeType.Health, 10f, 2.5f)));
        // A level of 3 gives 10 + 3 x 2.5 = 17.5 as the old value; Show raises it to 4, which
        // gives 20. The leading blank in the expected texts is the default prefix.
        s.Save.upgradeSaveDataItems[0] = 3;
        var states = new List<bool>();
        s.Card.OnPanelStateChanged += states.Add;

        s.Card.Show(s.Panel.upgradeItems[0]);
        Assert.True(s.Card.IsOpen);
        Assert.Equal(" 17.5%", s.Card.oldValueText!.Text);
        Assert.Equal(" 20%", s.Card.newValueText!.Text);
        Assert.Equal("Health name", s.Card.upgradeText!.Text);
        Assert.Equal("Health text", s.Card.upgradeDescription!.Text);
        Assert.Equal(4, s.Save.GetUpgradeSaveItem(UpgradeItem.UpgradeType.Health));
        // Read from the host's save file rather than the component, so it proves that Show has
        // passed the new level on.
        Assert.Equal(new[] { 4 }, s.Ui.Host.SaveFile.GetIntList(LevelsKey));
        Assert.Equal(new[] { true }, states);
        Assert.Equal("Open", s.Card.animator!.CurrentStateName);
    }

    [Fact]
    public void A_tap_closes_the_card_only_after_half_a_second_of_real_time_and_only_once()
    {
        using var s = new Screen(Kinds((UpgradeItem.UpgradeType.Damage, 1f, 1f)));
        var states = new List<bool>();
        s.Card.OnPanelStateChanged += states.Add;
        // With game time stopped, the half second before the card accepts a tap can pass only in
        // real time.
        Time.TimeScale = 0f;
        s.Card.Show(s.Panel.upgradeItems[0]);
        s.Ui.StepSeconds(0.4f);
        s.Ui.Tap(new Vector2(540f, 300f));
        Assert.True(s.Card.IsOpen);

        // Brings the total to the half second; the frames spent on the first tap come on top.
        s.Ui.StepSeconds(0.1f);
        s.Ui.Tap(new Vector2(540f, 300f));
        Assert.False(s.Card.IsOpen);
        Assert.Equal(new[] { true, false }, states);

        // A tap on a closed card (told by hand) does nothing.
        s.Card.OnPointerDown(new PointerEvent());
        // The event is handed straight to the card, past the hit test, and must not report a
        // second closing.
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void The_roulette_jumps_sixteen_times_blinks_four_times_and_opens_the_card_after_about_four_seconds()
    {
        using var s = new Screen(Kinds((UpgradeItem.UpgradeType.Health, 0f, 1f), (UpgradeItem.UpgradeType.Damage, 0f, 1f), (UpgradeItem.UpgradeType.T3, 0f, 1f)));
        // Sixteen scripted picks, one for each jump, with some tiles drawn twice running. The last
        // is 1, the Damage tile, so that is the upgrade won.
        var picks = new[] { 0, 1, 2, 1, 1, 0, 2, 2, 0, 1, 2, 0, 0, 1, 2, 1 };
        s.Ui.Recording.Random.ScriptInts(picks);
        var focused = new List<int>();
        // Notes the lit tile only when it changes, with -1 for none. A tile picked twice in a row
        // therefore leaves one entry.
        void Watch()
        {
            var now = s.Panel.upgradeItems.FindIndex(i => i.IsFocused);
            if (focused.Count == 0 || focused[^1] != now)
            {
                focused.Add(now);
            }
        }

        s.Ui.Tap(s.Panel.upgradeButton!.RectTransform!);
        var seconds = s.Ui.SecondsUntil(() =>
        {
            // Looks before asking whether the card is open, so the frame that opens it is recorded
            // too and supplies the final -1.
            Watch();
            return s.Card.IsOpen;
        });

        // 16 x 0.17 + 4 x 0.24 + 0.5 = 4.18 s (the tap's release frame comes first).
        Assert.InRange(seconds, 4.18f - 0.05f, 4.18f + 0.05f);
        // One tile lit at a time (the next lights in the frame the last goes dark), then the last blinks four times.
        var expected = new List<int>(picks);
        for (var b = 0; b < 4; b++)
        {
            expected.Add(-1);
            expected.Add(picks[^1]);
        }

        // It goes dark as the card opens.
        expected.Add(-1);
        // The expected list is collapsed the same way as the recorded one: the sixteen picks
        // shrink to 13 entries, then come four pairs of dark and lit and the last dark one, 22 in
        // all.
        Assert.Equal(Collapse(expected), focused);
        Assert.Equal(1, s.Save.GetUpgradeSaveItem(UpgradeItem.UpgradeType.Damage));
        Assert.Equal("Damage name", s.Card.upgradeText!.Text);
        s.Ui.Step(2);
        Assert.DoesNotContain(s.Panel.upgradeItems, i => i.IsFocused);
    }

    [Fact]
    public void With_a_single_tile_every_roulette_picks_it()
    {
        using var s = new Screen(Kinds((UpgradeItem.UpgradeType.T7, 5f, 1f)));
        // Each round wins one level, so the level equals the number of the run. The card has to be
        // closed before the next round, and 0.6 s is past the time in which it ignores taps.
        for (var run = 1; run <= 3; run++)
        {
            s.Panel.SelectUpgrade();
            s.Ui.SecondsUntil(() => s.Card.IsOpen);
            Assert.Equal(run, s.Save.GetUpgradeSaveItem(UpgradeItem.UpgradeType.T7));
            s.Ui.StepSeconds(0.6f);
            s.Ui.Tap(new Vector2(540f, 300f));
            Assert.False(s.Card.IsOpen);
        }
    }

    [Fact]
    public void The_levels_survive_a_restart_and_a_short_saved_list_is_padded()
    {
        using var folder = new TempFolder();
        var data = Kinds((UpgradeItem.UpgradeType.Health, 0f, 1f), (UpgradeItem.UpgradeType.Damage, 0f, 1f), (UpgradeItem.UpgradeType.AttackSpeed, 0f, 1f));
        using (var first = new Screen(data, folder.Path))
        {
            Assert.Equal(new[] { 0, 0, 0 }, first.Save.upgradeSaveDataItems);
            // Damage is the second kind, so its two upgrades must come back as the middle entry of
            // 0, 2, 0.
            first.Save.UpgradeSave(UpgradeItem.UpgradeType.Damage);
            first.Save.UpgradeSave(UpgradeItem.UpgradeType.Damage);
            first.Ui.Step();
            first.Ui.Host.Shutdown();
        }

        using (var again = new Screen(data, folder.Path))
        {
            Assert.Equal(new[] { 0, 2, 0 }, again.Save.upgradeSaveDataItems);
            // Plants a list with a single level, as if saved when there were fewer kinds. It is
            // saved explicitly because it goes round the level store.
            again.Ui.Host.SaveFile.SetIntList(LevelsKey, new List<int> { 7 });
            again.Ui.Host.SaveFile.Save();
        }

        var more = Kinds((UpgradeItem.UpgradeType.Health, 0f, 1f), (UpgradeItem.UpgradeType.Damage, 0f, 1f));
        using var padded = new Screen(more, folder.Path);
        // The one saved level stays with the first kind, and the kind without an entry starts at
        // 0.
        Assert.Equal(new[] { 7, 0 }, padded.Save.upgradeSaveDataItems);
    }

    [Fact]
    public void The_shipped_asset_holds_the_ten_kinds_in_order_with_texts_and_icon_names()
    {
        var data = UpgradeScreen.LoadData();
        // The order matters beyond looks: saved levels carry no kind, only a position, so
        // reordering the asset would hand a player's levels to other upgrades.
        Assert.Equal(Enum.GetValues<UpgradeItem.UpgradeType>(), data.upgradeInfos.Keys);
        Assert.All(data.upgradeInfos, pair =>
        {
            Assert.Equal(pair.Key, pair.Value.upgradeType);
            Assert.False(string.IsNullOrWhiteSpace(pair.Value.name));
            Assert.False(string.IsNullOrWhiteSpace(pair.Value.description));
            Assert.False(string.IsNullOrWhiteSpace(pair.Value.iconName));
        });
    }

    [Fact]
    public void A_damaged_asset_names_the_file_and_the_field_and_keeps_what_it_can()
    {
        using var ui = new UiHost();
        // Keys and values are paired by index: "Nope" drops out together with "B", while T1 keeps
        // "C". A bad field costs only that field, so Health stays with the default blank as its
        // prefix.
        const string json = """
        { "upgradeInfos": { "keyData": ["Health", "Nope", "T1"],
          "valueData": [ { "name": "A", "startValue": "ten", "prefix": "ab" }, { "name": "B" }, { "name": "C", "colour": 1 } ] } }
        """;
        var data = UpgradeData.Parse(json, "test.asset");
        Assert.Equal(new[] { UpgradeItem.UpgradeType.Health, UpgradeItem.UpgradeType.T1 }, data.upgradeInfos.Keys);
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': \"valueData[0].startValue\" must be a number"));
        Assert.True(ui.LogHas(LogLevel.Error, "\"valueData[0].prefix\" must be a text of one character"));
        Assert.True(ui.LogHas(LogLevel.Error, "keyData[1] (\"Nope\") is not an upgrade kind"));
        Assert.True(ui.LogHas(LogLevel.Error, "\"valueData[2].colour\" is not an upgrade field"));
        Assert.Equal(' ', data.upgradeInfos[UpgradeItem.UpgradeType.Health].prefix);

        // Text that can't be parsed gives empty data instead of an exception, and so does the
        // missing folder below.
        Assert.Empty(UpgradeData.Parse("{ not json", "broken.asset").upgradeInfos);
        Assert.True(ui.LogHas(LogLevel.Error, "Upgrade data 'broken.asset' is not valid JSON"));
        Assert.Empty(UpgradeData.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-xyz", "UpgradeData.asset")).upgradeInfos);
    }

    [Fact]
    public void Lone_surrogates_repeated_kinds_and_unknown_icons_are_each_one_line_naming_the_field()
    {
        using var ui = new UiHost();
        const string json = """
        { "upgradeInfos": { "keyData": ["Health", "T\ud800", "Damage", "Health", "T1", "T2"],
          "valueData": [ { "name": "A", "icon": "Coin" }, { "name": "B" }, { "name": "\udfff", "description": "fine", "icon": "Star" },
                         { "name": "Again" }, { "name": "D", "icon": "NoSuchPicture" }, { "na\ud800me": "E", "prefix": "\ud800" } ] } }
        """;
        var data = UpgradeData.Parse(json, "test.asset");
        // Six pairs go in and four kinds come out: entry 1 has an unreadable key and entry 3
        // repeats Health. The others stay in their order.
        Assert.Equal(new[] { UpgradeItem.UpgradeType.Health, UpgradeItem.UpgradeType.Damage, UpgradeItem.UpgradeType.T1, UpgradeItem.UpgradeType.T2 }, data.upgradeInfos.Keys);
        // The first entry of a repeated kind wins, so the name is "A" and not "Again". The
        // unreadable name and the unknown icon below become empty texts, with the rest of their
        // entries kept.
        Assert.Equal("A", data.upgradeInfos[UpgradeItem.UpgradeType.Health].name);
        Assert.Equal("", data.upgradeInfos[UpgradeItem.UpgradeType.Damage].name);
        Assert.Equal("fine", data.upgradeInfos[UpgradeItem.UpgradeType.Damage].description);
        Assert.Equal("", data.upgradeInfos[UpgradeItem.UpgradeType.T1].iconName);
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': keyData[1] is not valid text"));
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': \"valueData[2].name\" is not valid text"));
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': keyData[3]: the kind Health comes twice; the entry is skipped"));
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': \"valueData[4].icon\": no picture is named 'NoSuchPicture'"));
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': valueData[5] has a field whose name is not valid text"));
        Assert.True(ui.LogHas(LogLevel.Error, "'test.asset': \"valueData[5].prefix\" is not valid text"));
        // The exact count rules out follow-up errors. Entry 5 accounts for two of the six, one for
        // its field name and one for its prefix.
        Assert.Equal(6, ui.Host.Logger.LinesAt(LogLevel.Error).Count);
    }

    /// <summary>
    /// Shortest form means no padding zeros, 20 and not 20.0, and no float noise, 0.1 and not
    /// 0.100000001. The blank prefix is printed like any other character.
    /// </summary>
    [Theory]
    [InlineData(12.5f, ' ', '%', " 12.5%")]
    [InlineData(20f, '+', '%', "+20%")]
    [InlineData(0.1f, 'x', 's', "x0.1s")]
    public void Values_print_with_their_prefix_and_postfix_in_the_shortest_form(float value, char prefix, char postfix, string text) =>
        Assert.Equal(text, new UpgradeData.UpgradeInfo { prefix = prefix, postfix = postfix }.PrintValue(value));

    /// <summary>
    /// Drops a value equal to the one just before it: 1, 1, 0, 2, 2 becomes 1, 0, 2. Repeats
    /// further apart stay, and an empty list gives an empty list.
    /// </summary>
    private static List<int> Collapse(List<int> seq)
    {
        var list = new List<int>();
        foreach (var v in seq)
        {
            if (list.Count == 0 || list[^1] != v)
            {
                list.Add(v);
            }
        }

        return list;
    }
}
