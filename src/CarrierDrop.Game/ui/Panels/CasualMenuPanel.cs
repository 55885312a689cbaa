using System.Collections;
using Casual.Scripts.UI;
using Game;
using UI;

namespace Casual.Scripts;

/// <summary>The panel of the menu state: the bottom bar and its tabs; each opening hands the next level's goals to the goal badges.</summary>
public sealed class CasualMenuPanel : UIPanel
{
    /// <summary>Seconds (game time) between opening and handing the goals to the badges.</summary>
    public const float GoalHandOverDelay = 0.01f;

    private static readonly WaitSeconds HandOverWait = Wait.Seconds(GoalHandOverDelay);

    /// <summary>The row of menu buttons.</summary>
    public SceneObject? menuButtonLayout;

    /// <summary>The card that shows an upgrade's result (the menu itself does not use it).</summary>
    public UpgradeResultPanel? upgradeResultPanel;

    protected override void OnEnabled() => StartRoutine(SetGoalValuesWithDelay());

    private static IEnumerator SetGoalValuesWithDelay()
    {
        yield return HandOverWait;
        var goals = GoalImageParent.CurrentLevelGoals();
        if (goals is not null)
        {
            EventManager.OnSetGoalValuesEvent(goals);
        }
    }

    /// <summary>Shows the menu buttons exactly when <paramref name="isActive"/> is false (no screen calls it).</summary>
    private void ChangeMenuButtonState(bool isActive) => menuButtonLayout?.SetActive(!isActive);
}
