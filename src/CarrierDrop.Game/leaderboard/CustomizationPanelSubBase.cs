namespace Casual.Leaderboard.Scripts;

/// <summary>The base of the profile's tabs: the tab's content area, shown while the tab is the current one.</summary>
public class CustomizationPanelSubBase : Component
{
    public SceneObject? content;

    public void Activate() => content?.SetActive(true);

    public void DeActivate() => content?.SetActive(false);
}
