using System.Globalization;
using System.Text;
using Casual.Leaderboard.Scripts;
using Game;
using UI.Leaderboard;

/// <summary>
/// The name tab: a text field whose every edit is stored at once and shown on both player rows. A name is at
/// most <see cref="MaxNameLength"/> visible characters, without control characters; an empty one shows as the
/// translated "You" (the stored text stays empty).
/// </summary>
public sealed class NameSelectionPanel : CustomizationPanelSubBase
{
    public const int MaxNameLength = 16;

    public event Action<string>? OnNameChanged;

    public LeaderboardItem? leaderboardItem;
    public LeaderboardItem? leaderboardItemFake;
    public TextInput? inputField;

    /// <summary>Stores a name (cleaned first) and shows it.</summary>
    public void SetPlayerName(string playerName)
    {
        var clean = CleanName(playerName);
        if (!string.Equals(clean, playerName, StringComparison.Ordinal) && inputField is not null)
        {
            inputField.SetTextWithoutNotify(clean);
        }

        PlayerPrefKeys.SetPlayerName(clean);
        OnNameChanged?.Invoke(clean);
        ShowOnRows(clean);
    }

    /// <summary>On the desktop the "keyboard" is the field's focus: typing goes into it until Enter or Esc.</summary>
    public void OpenNameSelection() => inputField?.Focus();

    /// <summary>What a row shows for a name: the name, or the translated "You" when it is empty.</summary>
    public static string DisplayName(string? name) =>
        string.IsNullOrEmpty(name) ? GameText.Get(PlayerPrefKeys.DefaultPlayerNamePhrase) : name;

    /// <summary>The name without control characters (newlines included), cut to 16 grapheme clusters.</summary>
    public static string CleanName(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i]) || text[i] is '\u2028' or '\u2029')
            {
                sb ??= new StringBuilder(text, 0, i, text.Length);
                continue;
            }

            sb?.Append(text[i]);
        }

        var kept = sb?.ToString() ?? text;
        var clusters = 0;
        var enumerator = StringInfo.GetTextElementEnumerator(kept);
        while (enumerator.MoveNext())
        {
            clusters++;
            if (clusters > MaxNameLength)
            {
                return kept[..enumerator.ElementIndex];
            }
        }

        return kept;
    }

    protected override void OnCreated()
    {
        // No name yet: the field starts empty under its hint (the rows show the translated "You").
        var stored = Prefs.HasKey(PlayerPrefKeys.PlayerName) ? PlayerPrefKeys.GetPlayerName() : "";
        var clean = CleanName(stored);
        if (!string.Equals(clean, stored, StringComparison.Ordinal) && Prefs.HasKey(PlayerPrefKeys.PlayerName))
        {
            Log.Warning($"The stored \"{PlayerPrefKeys.PlayerName}\" held characters a name may not have; they are dropped.");
            PlayerPrefKeys.SetPlayerName(clean);
        }

        inputField?.SetTextWithoutNotify(clean);
        ShowOnRows(clean);
        inputField?.ValueChanged.AddListener(SetPlayerName);
    }

    private void ShowOnRows(string name)
    {
        var shown = DisplayName(name);
        leaderboardItem?.SetPlayerName(shown);
        leaderboardItemFake?.SetPlayerName(shown);
    }
}
