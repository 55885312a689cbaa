using Casual.Scripts.UI.MainMenuSubPanels;
using UI;

/// <summary>
/// The menu's bottom bar of five tabs (shop, inventory, home, upgrade, event). Choosing a tab selects it in the
/// bar, slides the highlight under it and announces the tab; only the home tab changes a panel here, the
/// others' screens are wired to their buttons in the scene.
/// </summary>
public sealed class BottomMenuController : Component
{
    public enum PanelType
    {
        Shop = 0,
        Inventory = 1,
        MainMenu = 2,
        Upgrade = 3,
        Event = 4,
    }

    /// <summary>The home tab's panel.</summary>
    public MainMenu? mainMenu;

    /// <summary>The inventory tab's panel (wired in the scene; the bar does not use it).</summary>
    public InventoryPanel? inventoryPanel;

    /// <summary>The upgrade tab's panel (wired in the scene; the bar does not use it).</summary>
    public UpgradePanel? upgradePanel;

    public BottomMenuButton? shopButton;
    public BottomMenuButton? inventoryButton;
    public BottomMenuButton? menuButton;
    public BottomMenuButton? upgradeButton;
    public BottomMenuButton? eventButton;

    /// <summary>The highlight under the selected tab.</summary>
    public RectTransform? pivot;

    private readonly List<BottomMenuButton> _buttons = new();
    private readonly List<UIPanel> _panels = new();
    private UIPanel? _activePanel;

    /// <summary>Raised with the tab's type whenever a tab is chosen.</summary>
    public event Action<PanelType>? OnPanelActivated;

    /// <summary>The tabs in bar order.</summary>
    public IReadOnlyList<BottomMenuButton> Buttons => _buttons;

    /// <summary>Resets the bar to the home panel, without a highlight.</summary>
    public void DisablePanel()
    {
        HideAllPanels();
        mainMenu?.ShowPanel();
        pivot?.SceneObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        Register(shopButton);
        Register(inventoryButton);
        Register(menuButton);
        Register(upgradeButton);
        Register(eventButton);
        if (mainMenu is not null)
        {
            _panels.Add(mainMenu);
        }

        shopButton?.button?.Clicked.AddListener(OnClickShopButton);
        inventoryButton?.button?.Clicked.AddListener(OnClickInventoryButton);
        menuButton?.button?.Clicked.AddListener(OnClickMenuButton);
        upgradeButton?.button?.Clicked.AddListener(OnClickUpgradeButton);
        eventButton?.button?.Clicked.AddListener(OnClickEventButton);
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].button?.PlayButtonClickSound();
        }
    }

    protected override void OnStarted()
    {
        HideAllPanels();
        if (menuButton is not null)
        {
            ShowButtonStatic(menuButton);
        }

        mainMenu?.ShowPanel();
        _activePanel = mainMenu;
        OnPanelActivated?.Invoke(PanelType.MainMenu);
    }

    private void Register(BottomMenuButton? button)
    {
        if (button is not null)
        {
            _buttons.Add(button);
        }
    }

    private void OnClickShopButton() => Choose(shopButton, PanelType.Shop);

    private void OnClickInventoryButton() => Choose(inventoryButton, PanelType.Inventory);

    private void OnClickMenuButton()
    {
        if (menuButton is not null)
        {
            ShowButton(menuButton);
        }

        if (mainMenu is not null)
        {
            mainMenu.ShowPanel();
            ChangePanel(_activePanel, mainMenu);
            _activePanel = mainMenu;
        }

        OnPanelActivated?.Invoke(PanelType.MainMenu);
    }

    private void OnClickUpgradeButton() => Choose(upgradeButton, PanelType.Upgrade);

    private void OnClickEventButton() => Choose(eventButton, PanelType.Event);

    private void Choose(BottomMenuButton? button, PanelType type)
    {
        if (button is not null)
        {
            ShowButton(button);
        }

        OnPanelActivated?.Invoke(type);
    }

    private void ShowButton(BottomMenuButton show)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var tab = _buttons[i];
            if (tab == show)
            {
                tab.Show();
                SetPivotPosition(show, tab.transitionDuration);
            }
            else
            {
                tab.Hide();
            }
        }
    }

    private void ShowButtonStatic(BottomMenuButton show)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var tab = _buttons[i];
            if (tab == show)
            {
                tab.ShowStatic();
                SetPivotPosition(show, tab.transitionDuration);
            }
            else
            {
                tab.HideStatic();
            }
        }
    }

    /// <summary>
    /// Moves the highlight under the chosen tab: it takes the tab's anchor rectangle at once and slides
    /// sideways from where it was to the tab's centre.
    /// </summary>
    private void SetPivotPosition(BottomMenuButton show, float duration)
    {
        var tab = show.rectTransform ?? show.RectTransform;
        if (pivot is null || tab is null)
        {
            return;
        }

        Tween.KillAll(pivot);
        pivot.SetParent(tab, true);

        // Behind the tab's icon and caption.
        pivot.SetAsFirstSibling();
        var x = pivot.AnchoredPosition.X;
        pivot.OffsetMin = Vector2.Zero;
        pivot.OffsetMax = Vector2.Zero;
        pivot.AnchoredPosition = new Vector2(x, pivot.AnchoredPosition.Y);
        pivot.AnchoredMoveXTo(0f, duration);
    }

    private void HideAllPanels()
    {
        for (var i = 0; i < _panels.Count; i++)
        {
            _panels[i].HidePanel(true);
        }
    }

    private static void ChangePanel(UIPanel? oldPanel, UIPanel newPanel)
    {
        if (oldPanel is null || oldPanel.order == newPanel.order)
        {
            return;
        }

        var d = newPanel.order - oldPanel.order;
        oldPanel.MovePanel(d > 0 ? UIPanel.UIMoveDirection.RightOut : UIPanel.UIMoveDirection.LeftOut);
        newPanel.MovePanel(d > 0 ? UIPanel.UIMoveDirection.LeftIn : UIPanel.UIMoveDirection.RightIn);
    }
}
