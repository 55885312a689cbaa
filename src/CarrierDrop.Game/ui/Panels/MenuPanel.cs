namespace UI.Panels;

/// <summary>The menu's home content: its settings button opens and closes the settings screen.</summary>
public sealed class MenuPanel : UIPanel
{
    public Button? settingsButton;

    /// <summary>The settings screen.</summary>
    public UIPanel? settingsPanel;

    protected override void OnCreated() => settingsButton?.Clicked.AddListener(ShowSettingsPanel);

    private void ShowSettingsPanel()
    {
        if (settingsPanel is null)
        {
            return;
        }

        if (settingsPanel.IsShown)
        {
            settingsPanel.HidePanel(true);
        }
        else
        {
            settingsPanel.ShowPanel();
        }
    }
}
