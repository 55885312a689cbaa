namespace UI.Panels;

/// <summary>The screen after a won run.</summary>
public sealed class FinishSuccessPanel : UIPanel
{
}
