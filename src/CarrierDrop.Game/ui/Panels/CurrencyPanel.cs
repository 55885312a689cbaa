using Casual.Scripts;

namespace UI.Panels;

/// <summary>The coin counter shown during play.</summary>
public sealed class CurrencyPanel : UIPanel
{
    public CurrencyController? currencyController;
}
