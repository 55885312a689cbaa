using Casual.Leaderboard.Scripts;
using Casual.Scripts.UI;

/// <summary>
/// The profile screen: three tabs (name, flag, picture) and an apply button that closes it. Choices are
/// stored the moment they are made; there is nothing to confirm or undo.
/// </summary>
public sealed class CustomizationPanelController : Component
{
    public Button? nameButton;
    public Button? iconButton;
    public Button? flagButton;
    public NameSelectionPanel? nameSelectionPanel;
    public IconSelectionPanel? iconSelectionPanel;
    public CountrySelectionPanel? flagSelectionPanel;
    public Button? applyButton;
    public CustomizationPanelSubBase? selectedPanel;

    /// <summary>The tab buttons' looks: the current tab's button is lit.</summary>
    public Action<CustomizationPanelSubBase?>? onTabChanged;

    /// <summary>Each opening: the preview row takes the player's rank and score as the table shows them now.</summary>
    public Action? onOpened;

    public void ShowTab(CustomizationPanelSubBase? tab)
    {
        selectedPanel?.DeActivate();
        selectedPanel = tab;
        tab?.Transform.SetAsLastSibling();
        tab?.Activate();

        // The desktop's "keyboard" is the field's focus, which an inactive field cannot take: it comes after the tab shows.
        if (tab == nameSelectionPanel)
        {
            nameSelectionPanel?.OpenNameSelection();
        }
        onTabChanged?.Invoke(tab);
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void OnCreated()
    {
        applyButton?.Clicked.AddListener(Close);
        applyButton?.PlayButtonClickSound();
        nameButton?.PlayButtonClickSound();
        iconButton?.PlayButtonClickSound();
        flagButton?.PlayButtonClickSound();
        nameButton?.Clicked.AddListener(() => ShowTab(nameSelectionPanel));
        iconButton?.Clicked.AddListener(() => ShowTab(iconSelectionPanel));
        flagButton?.Clicked.AddListener(() => ShowTab(flagSelectionPanel));
        nameSelectionPanel?.DeActivate();
        iconSelectionPanel?.DeActivate();
        flagSelectionPanel?.DeActivate();
        selectedPanel?.Activate();
        onTabChanged?.Invoke(selectedPanel);
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled() => onOpened?.Invoke();

    // Leaving the screen ends the typing too.
    protected override void OnDisabled() => nameSelectionPanel?.inputField?.Unfocus();
}
