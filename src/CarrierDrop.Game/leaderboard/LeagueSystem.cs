using Game;
using UI.Leaderboard;

/// <summary>
/// The player's league: the index into the ordered leagues, stored under "League". Every first place on the
/// leaderboard promotes the player one league, up to the last one.
/// </summary>
public sealed class LeagueSystem : Component
{
    public const string LeagueKey = "League";

    public LeaderboardPanel? leaderboard;
    public List<LeagueData> leagueData = new();
    public LeagueUpPanel? leagueUpPanel;
    public TextLabel? leagueNameText;
    public Image? leagueIcon;

    public int _currentLeague;

    private Action? _increase;
    private Action? _refresh;

    public int CurrentLeague => _currentLeague;

    /// <summary>A league: its emblem and its name (also the phrase of its translation).</summary>
    public readonly record struct LeagueData(Picture? leagueIcon, string leagueName);

    public void IncreaseLeague()
    {
        var next = _currentLeague + 1;
        if (next >= leagueData.Count)
        {
            // The top league: nothing to rise to, and the hidden promotion screen closes the table.
            leagueUpPanel?.HidePanel(true);
            return;
        }

        _currentLeague = next;
        Prefs.SetInt(LeagueKey, _currentLeague);
        ShowLeagueIncrease();
    }

    public void ShowLeagueIncrease()
    {
        if (_currentLeague >= 1 && _currentLeague < leagueData.Count)
        {
            leagueUpPanel?.UpgradeLeague(leagueData[_currentLeague - 1], leagueData[_currentLeague]);
        }
    }

    public LeagueData GetCurrentLeagueData() => leagueData.Count == 0 ? default : leagueData[Math.Clamp(_currentLeague, 0, leagueData.Count - 1)];

    public void SetIcon()
    {
        if (leagueIcon is not null)
        {
            leagueIcon.Picture = GetCurrentLeagueData().leagueIcon;
        }
    }

    public void SetName()
    {
        if (leagueNameText is not null)
        {
            leagueNameText.Text = Translate(GetCurrentLeagueData().leagueName).ToUpperInvariant();
        }
    }

    /// <summary>The translation of a league's name, or the name itself.</summary>
    public static string Translate(string? name) => string.IsNullOrEmpty(name) ? "" : GameText.Get(name);

    protected override void OnCreated()
    {
        _increase = IncreaseLeague;
        _refresh = Refresh;
        var stored = Prefs.GetInt(LeagueKey, 0);
        _currentLeague = Math.Clamp(stored, 0, Math.Max(leagueData.Count - 1, 0));
        if (_currentLeague != stored)
        {
            Log.Warning($"The stored \"{LeagueKey}\" ({stored}) is not a league; {_currentLeague} is used.");
            Prefs.SetInt(LeagueKey, _currentLeague);
        }

        Refresh();
        if (leaderboard is not null)
        {
            leaderboard.OnReachFirstPlace += _increase;
            leaderboard.OnPanelShown += _refresh;

            // The menu's button shows the table without its shown event; the league should still be the current one.
            leaderboard.OnOpenedFromMenu += _refresh;
        }
    }

    protected override void OnDestroyed()
    {
        if (leaderboard is not null)
        {
            leaderboard.OnReachFirstPlace -= _increase;
            leaderboard.OnPanelShown -= _refresh;
            leaderboard.OnOpenedFromMenu -= _refresh;
        }
    }

    private void Refresh()
    {
        SetIcon();
        SetName();
    }
}
