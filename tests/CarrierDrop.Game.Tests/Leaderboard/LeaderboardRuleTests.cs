/*
 * Checks the leaderboard's number rules, its table building and the cleaning of player names. Pure
 * helpers are called directly with fixed inputs or a seeded random source, so their results
 * repeat. The table and climb tests start the whole game through GameFixture, run it to the menu
 * and then read the live panel, rank and league objects. Stored preferences feed the rank system,
 * so a test that needs a certain rank or score writes them before the game starts.
 */
using Game;
using Game.Scenes;
using UI.Leaderboard;

namespace CarrierDrop.Game.Tests.Leaderboard;

/// <summary>The climb's arithmetic and the table's rules, on the helpers and on the real main scene.</summary>
public sealed class LeaderboardRuleTests
{
    /// <summary>
    /// The gain is truncate(rate × u × 22 + 8). At rate 0 the factor u has nothing to scale, so
    /// both cases give 8; at rate 0.5 and u 1 it is 11 + 8 = 19.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 8)]
    [InlineData(0f, 1.1f, 8)]
    [InlineData(1f, 0.8f, 25)] // truncate(0.8 × 22 + 8)
    [InlineData(1f, 1.1f, 32)] // truncate(1.1 × 22 + 8)
    [InlineData(0.5f, 1f, 19)]
    public void The_rank_gain_grows_with_the_success_rate_between_its_bounds(float rate, float u, int expected)
    {
        Assert.Equal(expected, PlayerRankSystem.RankGain(LeaderboardScreen.RankIncrease, rate, u));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(999_999, 999_999)]
    [InlineData(1_000_000, 999_999)]
    [InlineData(int.MaxValue, 999_999)]
    public void A_row_shows_its_rank_clamped_to_one_up_to_999999(int rank, int shown)
    {
        Assert.Equal(shown, LeaderboardItem.DisplayRank(rank));
    }

    [Fact]
    public void Scores_saturate_instead_of_wrapping()
    {
        // The true sum would pass the largest int by 55, and the next one would fall 2 below the
        // smallest; both stop at the limit.
        Assert.Equal(int.MaxValue, LeaderboardItem.SaturatingAdd(int.MaxValue - 5, 60));
        Assert.Equal(int.MinValue, LeaderboardItem.SaturatingAdd(int.MinValue + 1, -3));
        Assert.Equal(7, LeaderboardItem.SaturatingAdd(3, 4));
    }

    [Fact]
    public void A_climb_of_ten_starts_at_a_50_ms_move_and_25_ms_pause_and_its_last_three_steps_grow_by_120_ms()
    {
        Span<float> pauses = stackalloc float[10];
        Span<float> moves = stackalloc float[10];
        LeaderboardPanel.ClimbTimings(10, LeaderboardPanel.ClimbInterval, LeaderboardPanel.ClimbMoveDuration, pauses, moves);
        Assert.Equal(0.025f, pauses[0], 5);
        Assert.Equal(0.05f, moves[0], 5);
        for (var i = 1; i < 10; i++)
        {
            var last3 = i >= 7;
            // Indices 7, 8 and 9 are the last three steps. Up to index 6 the pause grows by 15 ms
            // and the move by 30 ms, reaching 0.115 and 0.23 seconds; the three long steps then
            // bring them to 0.475 and 0.59.
            Assert.Equal(last3 ? 0.12f : 0.015f, pauses[i] - pauses[i - 1], 4);
            Assert.Equal(last3 ? 0.12f : 0.03f, moves[i] - moves[i - 1], 4);
        }
    }

    [Theory]
    [InlineData(40, 200, 30, 1, 50, 180)]
    [InlineData(300, 330, 40, 1, 310, 320)] // a step of 0: every noise is 1
    [InlineData(1000, 2000, 12, 2, 1020, 1900)]
    public void The_score_list_rises_from_the_start_to_just_above_the_end_with_the_players_scores_at_its_slot(int start, int end, int count, int slot, int playerStart, int playerEnd)
    {
        var list = LeaderboardPanel.CreateRandomPointList(LeaderboardScreen.RowCount, new Pcg32Random(7), start, end, count, slot, playerStart, playerEnd);
        Assert.Equal(count, list.Length);
        Assert.Equal(start, list[0]);
        Assert.Equal(end, list[^1]);
        // The list is ordered lowest first, so the player's starting score sits slot + 1 places
        // from the bottom.
        Assert.Equal(playerStart, list[slot + 1]);
        // Integer division gives the average gap: 160 / 29 is 5 in the first case. In the second,
        // 30 / 39 is 0 and is raised to 1, which narrows the range below to the single value 319.
        var step = Math.Max((end - start) / (count - 1), 1);
        // The entry at the player's final slot lies below the player's end score by at most one
        // step: 175 to 179 in the first case, at index 28.
        Assert.InRange(list[count - slot - 1], playerEnd - step, playerEnd - 1);
        Assert.All(list, v => Assert.InRange(v, start, end));
    }

    [Fact]
    public void The_static_tables_list_of_six_rises_from_its_start_to_its_end()
    {
        // No climb: the falling part overwrites the rising one; only the ends are fixed.
        var list = LeaderboardPanel.CreateRandomPointList(LeaderboardScreen.RowCount, new Pcg32Random(3), 0, 95, 6, 1, 30, 50);
        Assert.Equal(6, list.Length);
        Assert.Equal(0, list[0]);
        Assert.Equal(95, list[^1]);
        // The comparison is strict, so two neighbouring rows may not share a score; a failure
        // prints the whole list.
        for (var i = 1; i < list.Length; i++)
        {
            Assert.True(list[i] > list[i - 1], string.Join(", ", list));
        }
    }

    [Fact]
    public void A_fresh_install_reads_rank_100_score_50_the_first_league_and_builds_the_table_from_125_up()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var board = f.Main.Leaderboard;
        Assert.Equal(PlayerRankSystem.DefaultStartRank, board.RankSystem.CurrentRank);
        Assert.Equal(50, board.RankSystem.PlayerScore);
        Assert.Equal(0, board.LeagueSystem.CurrentLeague);

        // Before its first showing: the table built when the panel was made, highest first.
        var rows = board.Panel.leaderboardItems;
        // Rows run from highest to lowest, so the bottom score belongs to the last one and the
        // others are built up from it in gaps of 7 to 14.
        Assert.Equal(LeaderboardPanel.InitialBottomScore, rows[^1].score);
        for (var i = 0; i < rows.Count - 1; i++)
        {
            Assert.InRange(rows[i].score - rows[i + 1].score, 7, 14);
            Assert.Equal(board.Panel.leaderboardItemData[i].position.Y, rows[i].Rect.AnchoredPosition.Y, 0.01f);
        }
    }

    [Fact]
    public void The_top_ranks_show_medals_and_the_rest_numbers_and_the_player_takes_the_top_slot_only_at_rank_one()
    {
        using var f = new GameFixture();
        f.RunToMenu();
        var panel = f.Main.Leaderboard.Panel;
        var medals = f.Main.Leaderboard.Data.rankIcons;
        var row = panel.leaderboardItems[3];
        row.SetRank(2);
        Assert.True(row.rankImage!.Enabled);
        // Medals are indexed by rank minus one, whatever slot the row occupies: this is row 3
        // holding rank 2.
        Assert.Same(medals[1], row.rankImage.Picture);
        Assert.False(row.rankText!.Enabled);
        // The same row is reused, so a change to rank 4 has to hide the medal as well as bring
        // back the number.
        row.SetRank(4);
        Assert.False(row.rankImage.Enabled);
        Assert.True(row.rankText.Enabled);
        Assert.Equal("4", row.rankText.Text);

        // Rank 3 keeps the player's slot 1 with rank 2 above it; only rank 1 moves the player into the top slot.
        panel.CreateLeaderboard(3, 100);
        Assert.Equal(LeaderboardScreen.PlayerSlot, panel.playerIndex);
        Assert.Equal(new[] { 2, 3, 4 }, panel.leaderboardItems.Take(3).Select(r => r.rank));
        Assert.Equal(100, panel.player!.score);
        // The row under the player is built exactly one point lower, which keeps the order strict.
        Assert.Equal(99, panel.leaderboardItems[panel.playerIndex + 1].score);
        panel.CreateLeaderboard(1, 100);
        Assert.Equal(0, panel.playerIndex);
        Assert.Equal(panel.leaderboardItemData[0].position.Y, panel.player.Rect.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_climb_past_rank_one_ends_at_one_promotes_and_a_score_at_the_top_of_the_range_does_not_wrap()
    {
        // The preferences are written before the game starts, so the rank system reads rank 3 and
        // a score 10 short of the int limit.
        using var f = new GameFixture(beforeStart: _ =>
        {
            Prefs.SetInt(PlayerRankSystem.PlayerRankKey, 3);
            Prefs.SetInt(PlayerRankSystem.PlayerScoreKey, int.MaxValue - 10);
        });
        f.RunToMenu();
        var rank = f.Main.Leaderboard.RankSystem;
        Assert.True(rank.UpdateLeaderboard(1f, null));
        // The score is already saved when the call returns, before any frame of the climb has run.
        Assert.Equal(int.MaxValue, Prefs.GetInt(PlayerRankSystem.PlayerScoreKey, 0));
        f.StepUntil(() => f.Main.LeagueUp.SceneObject.ActiveSelf, 20f, "the league-up screen");
        Assert.Equal(1, f.Main.Leaderboard.Panel.player!.rank);
        Assert.Equal(1, f.Main.Leaderboard.LeagueSystem.CurrentLeague);
        // Promotion sets the stored rank back to the starting one for the new league, while the
        // panel's row still holds the 1 it climbed to.
        Assert.Equal(PlayerRankSystem.DefaultStartRank, rank.CurrentRank);
    }

    /// <summary>
    /// Unwanted characters are removed, not replaced by spaces. U+2028 is a line separator that
    /// .NET does not class as a control character, so a check for control characters alone would
    /// let it through. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("A\nd\ta\u0007", "Ada")]
    [InlineData("Line\u2028break\r\n", "Linebreak")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_name_drops_control_characters_and_keeps_sixteen_characters(string? typed, string stored)
    {
        Assert.Equal(stored, NameSelectionPanel.CleanName(typed));
    }

    [Fact]
    public void A_name_counts_what_a_reader_sees_as_one_character_once()
    {
        // Seventeen accented letters (letter + combining mark) and seventeen family emoji (joined sequences).
        var accented = string.Concat(Enumerable.Repeat("e\u0301", 17));
        Assert.Equal(string.Concat(Enumerable.Repeat("e\u0301", 16)), NameSelectionPanel.CleanName(accented));
        // One family is three emoji of two chars each plus two joiners, 8 chars in all, so sixteen
        // of them keep 128 chars. Cutting by char would split a sequence, and dropping the
        // invisible joiners would break the family into separate people.
        const string family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var families = string.Concat(Enumerable.Repeat(family, 17));
        Assert.Equal(string.Concat(Enumerable.Repeat(family, 16)), NameSelectionPanel.CleanName(families));
        Assert.Equal("日本語の名前", NameSelectionPanel.CleanName("日本語の名前"));
    }

    [Fact]
    public void There_are_sixty_names_or_more_all_different_and_in_letters_the_font_draws()
    {
        var names = LeaderboardNames.All;
        Assert.True(names.Length >= 60, names.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The comparison is ordinal, so names differing in case or accent count as different.
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());

        // The font holds printable ASCII and Latin-1.
        Assert.All(names, n => Assert.True(n.Length is > 0 and <= 16 && n.All(c => c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF'), n));
    }
}
