namespace UI.Panels;

/// <summary>The screen of a run (its header, goals and tutorial check come with the run's screens).</summary>
public sealed class GameplayPanel : UIPanel
{
}
