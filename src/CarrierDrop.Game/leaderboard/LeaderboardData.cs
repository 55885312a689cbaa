namespace UI.Leaderboard;

/// <summary>
/// What the invented opponents are made of: flags, pictures, medals and names, all drawn or written in code.
/// The flags and the plain avatars are also what the profile offers the player.
/// </summary>
public sealed class LeaderboardData
{
    public List<Picture?> countryFlags = new();

    /// <summary>Pictures drawn for 3 in 11 opponents.</summary>
    public List<Picture?> playerIcons = new();

    /// <summary>Pictures drawn for the other opponents, and the pictures the player may choose.</summary>
    public List<Picture?> playerFakeIcons = new();

    /// <summary>Medals of the top ranks: rank r shows entry r − 1 while r is at most the list's length.</summary>
    public List<Picture?> rankIcons = new();

    public List<string> names = new();

    // Row backgrounds; no operation switches them.
    public Picture? defaultBG;
    public Picture? highightBG;
}

/// <summary>One row slot of the table: its index and its position inside the table's content area.</summary>
public readonly record struct LeaderboardItemData(int index, Vector3 position);

/// <summary>One climb: rank and score before it, rank after it, and the score it adds.</summary>
public readonly record struct PlayerRankData(int startRank, int endRank, int startPoint, int scoreIncrease);
