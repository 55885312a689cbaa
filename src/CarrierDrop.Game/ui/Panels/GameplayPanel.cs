using System.Collections;
using Game;
using Save;

namespace UI.Panels;

/// <summary>
/// The screen of a run. Each time it opens its header slides into place, the level's goals go to the goal
/// badges a moment later, and when the header has arrived input goes back to the player and a due tutorial
/// opens.
/// </summary>
public sealed class GameplayPanel : UIPanel
{
    /// <summary>Seconds (game time) between opening and handing the goals to the badges.</summary>
    public const float GoalHandOverDelay = 0.01f;

    /// <summary>The header, slid into place when the screen opens.</summary>
    public SceneObject? headerObject;

    /// <summary>The header's vertical position (anchored, in its parent) when the screen opens.</summary>
    public float headerObjectStartingHeight;

    /// <summary>Its resting vertical position.</summary>
    public float headerObjectTargetHeight;

    /// <summary>Seconds of the header's slide.</summary>
    public float moveTime = 0.35f;

    /// <summary>Last value read from the preference of the same name.</summary>
    public int firstTutorialHasShownCheck;

    /// <summary>Last value read from the preference of the same name.</summary>
    public int tankerTutorialHasShownCheck;

    private static readonly WaitSeconds HandOverWait = Wait.Seconds(GoalHandOverDelay);

    private Action? _loadEvents;
    private Action? _checkTutorial;
    private Tween? _headerTween;

    protected override void OnCreated()
    {
        _loadEvents = LoadEvents;
        _checkTutorial = CheckIfLevelHasTutorial;
        EventManager.LevelLoaded += _loadEvents;
    }

    protected override void OnDestroyed() => EventManager.LevelLoaded -= _loadEvents;

    // The panel manager activates the panel before its show step, so these run on every opening.
    protected override void OnEnabled()
    {
        SetHeaderObjectToStartingHeight();
        StartRoutine(SetTargetValuesWithDelay());
        MoveHeaderObjectToTargetPos();
    }

    /// <summary>Hands the current level's goals to every goal row.</summary>
    private static void SetTargetValues()
    {
        var goals = GoalImageParent.CurrentLevelGoals();
        if (goals is not null)
        {
            EventManager.OnSetGoalValuesEvent(goals);
        }
    }

    private IEnumerator SetTargetValuesWithDelay()
    {
        yield return HandOverWait;
        SetTargetValues();
    }

    private void MoveHeaderObjectToTargetPos()
    {
        if (headerObject?.RectTransform is not { } header)
        {
            CheckIfLevelHasTutorial();
            return;
        }

        _headerTween?.Kill();
        _headerTween = header.AnchoredMoveYTo(headerObjectTargetHeight, moveTime).OnComplete(_checkTutorial);
    }

    private void SetHeaderObjectToStartingHeight()
    {
        if (headerObject?.RectTransform is { } header)
        {
            _headerTween?.Kill();
            _headerTween = null;
            header.AnchoredPosition = new Vector2(header.AnchoredPosition.X, headerObjectStartingHeight);
        }
    }

    /// <summary>Input back to the player; then, when the run was started by the start button, a tutorial due on this level (first one first), once per install.</summary>
    private void CheckIfLevelHasTutorial()
    {
        var game = GameManager.Instance;
        if (game.IsAlive())
        {
            game!.canTakeInput = true;
        }

        var tutorial = TutorialController.Instance;
        if (!tutorial.IsAlive() || !tutorial!.tutorialCanShown)
        {
            return;
        }

        var level = LevelSaveData.GetLevel();
        if (level == tutorial.firstTutorialShownLevel)
        {
            firstTutorialHasShownCheck = Prefs.GetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 0);
            if (firstTutorialHasShownCheck != 0)
            {
                return;
            }

            CloseInput(game);
            tutorial.ActivateFirstTutorialPanel();
            Prefs.SetInt(PlayerPrefKeys.FirstTutorialHasShownCheck, 1);
        }
        else if (level == tutorial.tankerTutorialShownLevel)
        {
            tankerTutorialHasShownCheck = Prefs.GetInt(PlayerPrefKeys.TankerTutorialHasShownCheck, 0);
            if (tankerTutorialHasShownCheck != 0)
            {
                return;
            }

            CloseInput(game);
            tutorial.ActivateTankerTutorialPanel();
            Prefs.SetInt(PlayerPrefKeys.TankerTutorialHasShownCheck, 1);
        }
    }

    private static void CloseInput(GameManager? game)
    {
        if (game.IsAlive())
        {
            game!.canTakeInput = false;
        }
    }

    /// <summary>A level that has just loaded never shows a tutorial until the start button allows it again.</summary>
    private void LoadEvents()
    {
        if (TutorialController.Instance.IsAlive())
        {
            TutorialController.Instance!.tutorialCanShown = false;
        }
    }
}
