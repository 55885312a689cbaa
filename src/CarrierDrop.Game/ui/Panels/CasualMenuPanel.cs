using UI;

namespace Casual.Scripts;

/// <summary>The panel of the menu state (its bottom bar and sub-screens come with the main menu).</summary>
public sealed class CasualMenuPanel : UIPanel
{
    /// <summary>The row of menu buttons.</summary>
    public SceneObject? menuButtonLayout;
}
