using Casual.Leaderboard.Scripts;
using Game;
using UI.Leaderboard;

/// <summary>
/// What the flag and picture tabs share: one button per entry of the source list, the stored choice marked
/// and shown on both player rows, and a click that stores the new choice at once.
/// </summary>
public abstract class PictureSelectionPanel : CustomizationPanelSubBase
{
    public LeaderboardData? leaderboardData;
    public Template<CountryButton>? countryButton;
    public LeaderboardItem? leaderboardItem;
    public LeaderboardItem? leaderboardItemFake;

    /// <summary>Where the buttons go (the content area when not given).</summary>
    public Transform? buttonParent;

    protected CountryButton? _selected;

    public List<CountryButton> Buttons { get; } = new();

    public CountryButton? Selected => _selected;

    protected abstract List<Picture?> Source(LeaderboardData data);

    protected abstract string Key { get; }

    protected abstract int ReadStored();

    protected abstract void Store(int index);

    protected abstract void Raise(Picture? picture);

    protected abstract void Show(LeaderboardItem row, Picture? picture);

    /// <summary>The stored choice, as an index into the list (0, with a warning, when it is outside it).</summary>
    public int StoredChoice(int count)
    {
        var stored = ReadStored();
        if (stored < 0 || stored >= count)
        {
            Log.Warning($"The stored \"{Key}\" ({stored}) is not one of the {count} choices; the first is used.");
            return 0;
        }

        return stored;
    }

    protected void Choose(CountryButton clicked)
    {
        if (_selected is not null && _selected != clicked)
        {
            _selected.SetActive(false);
        }

        Store(clicked.index);
        _selected = clicked;
        var picture = clicked.icon?.Picture;
        Raise(picture);
        ShowOnRows(picture);
    }

    protected override void OnCreated()
    {
        var data = leaderboardData;
        if (data is null || countryButton is null)
        {
            return;
        }

        var list = Source(data);
        var chosen = StoredChoice(list.Count);
        var parent = buttonParent ?? content?.Transform ?? Transform;
        for (var i = 0; i < list.Count; i++)
        {
            var button = SceneObject.Instantiate(countryButton, parent);
            button.SetIcon(list[i]);
            button.SetIndex(i);
            button.onSelected = Choose;
            button.SetActive(i == chosen);
            if (i == chosen)
            {
                _selected = button;
                Raise(list[i]);
                ShowOnRows(list[i]);
            }

            Buttons.Add(button);
        }
    }

    private void ShowOnRows(Picture? picture)
    {
        if (leaderboardItem is not null)
        {
            Show(leaderboardItem, picture);
        }

        if (leaderboardItemFake is not null)
        {
            Show(leaderboardItemFake, picture);
        }
    }
}

/// <summary>The flag tab: the flags of the leaderboard data, the choice stored under "SelectedCountryIndex".</summary>
public sealed class CountrySelectionPanel : PictureSelectionPanel
{
    public event Action<Picture?>? OnCountrySelected;

    public void SelectCountry(CountryButton countryButton) => Choose(countryButton);

    protected override List<Picture?> Source(LeaderboardData data) => data.countryFlags;

    protected override string Key => PlayerPrefKeys.SelectedCountryIndex;

    protected override int ReadStored() => PlayerPrefKeys.GetSelectedCountry();

    protected override void Store(int index) => PlayerPrefKeys.SetSelectedCountry(index);

    protected override void Raise(Picture? picture) => OnCountrySelected?.Invoke(picture);

    protected override void Show(LeaderboardItem row, Picture? picture) => row.SetFlag(picture);
}

/// <summary>The picture tab: the plain avatars of the leaderboard data, the choice stored under "SelectedIconIndex".</summary>
public sealed class IconSelectionPanel : PictureSelectionPanel
{
    public event Action<Picture?>? OnIconSelected;

    public void SelectIcon(CountryButton countryButton) => Choose(countryButton);

    protected override List<Picture?> Source(LeaderboardData data) => data.playerFakeIcons;

    protected override string Key => PlayerPrefKeys.SelectedIconIndex;

    protected override int ReadStored() => PlayerPrefKeys.GetSelectedIcon();

    protected override void Store(int index) => PlayerPrefKeys.SetSelectedIcon(index);

    protected override void Raise(Picture? picture) => OnIconSelected?.Invoke(picture);

    protected override void Show(LeaderboardItem row, Picture? picture) => row.SetIcon(picture);
}
