using Game;

/// <summary>Holds the two tutorials, the levels they are due on, and whether one may be shown for the run now starting.</summary>
public sealed class TutorialController : Component
{
    /// <summary>The first tutorial: dragging the carrier and dropping onto the same colour.</summary>
    public TutorialPanel? firstTutorialObject;

    /// <summary>The tanker tutorial.</summary>
    public TutorialPanel? tankerTutorialObject;

    /// <summary>The level number on which the first tutorial is due.</summary>
    public int firstTutorialShownLevel = 1;

    /// <summary>The level number on which the tanker tutorial is due.</summary>
    public int tankerTutorialShownLevel = 4;

    /// <summary>A tutorial may be shown for the run now starting (set by the start button, cleared by every level load).</summary>
    public bool tutorialCanShown;

    public static TutorialController? Instance { get; private set; }

    public void ActivateFirstTutorialPanel() => Activate(firstTutorialObject);

    public void ActivateTankerTutorialPanel() => Activate(tankerTutorialObject);

    /// <summary>Kept for the scenes that call it; the gameplay screen decides when a tutorial opens.</summary>
    public void OpenFirstTutorial()
    {
    }

    protected override void OnCreated() => Instance = this;

    private static void Activate(TutorialPanel? panel)
    {
        if (panel.IsAlive())
        {
            panel!.SceneObject.SetActive(true);
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
