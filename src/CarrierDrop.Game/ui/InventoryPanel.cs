using UI;

/// <summary>The inventory tab's panel: empty by design (the screen says so).</summary>
public sealed class InventoryPanel : UIPanel
{
}
