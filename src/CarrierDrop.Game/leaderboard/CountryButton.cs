namespace Casual.Leaderboard.Scripts;

/// <summary>One choice of the profile's flag or picture tab: the picture offered and its selection mark.</summary>
public sealed class CountryButton : Component
{
    public Action<CountryButton>? onSelected;
    public SceneObject? selected;
    public Image? icon;
    public Button? button;
    public int index;

    public void SelectCountry()
    {
        SetActive(true);
        onSelected?.Invoke(this);
    }

    /// <summary>Shows or hides the selection mark.</summary>
    public void SetActive(bool isActive) => selected?.SetActive(isActive);

    public bool IsMarked => selected?.ActiveSelf ?? false;

    public void SetIcon(Picture? flag)
    {
        if (icon is not null)
        {
            icon.Picture = flag;
        }
    }

    public void SetIndex(int newIndex) => index = newIndex;

    protected override void OnCreated()
    {
        button?.PlayButtonClickSound();
        button?.Clicked.AddListener(SelectCountry);
    }
}
