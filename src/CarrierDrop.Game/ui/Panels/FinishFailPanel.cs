namespace UI.Panels;

/// <summary>The screen after a lost run.</summary>
public sealed class FinishFailPanel : UIPanel
{
}
