using Game;

/// <summary>Holds the tutorials and whether one may be shown for the run now starting (the videos come with the tutorial screens).</summary>
public sealed class TutorialController : Component
{
    /// <summary>The level number on which the first tutorial is due.</summary>
    public int firstTutorialShownLevel = 1;

    /// <summary>The level number on which the tanker tutorial is due.</summary>
    public int tankerTutorialShownLevel = 4;

    /// <summary>A tutorial may be shown for the run now starting.</summary>
    public bool tutorialCanShown;

    public static TutorialController? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    [ResetOnNewHost]
    internal static void ResetStatics() => Instance = null;
}
