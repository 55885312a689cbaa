using UI;
using UI.Panels;
using static Casual.Scripts.CurrencySaveController;

namespace Game.Scenes;

/// <summary>The coin counter panel over the board during play.</summary>
public static class CurrencyScreen
{
    /// <summary>In a wide window the coin counter stands beside the board's top right, not in the far corner.</summary>
    public static readonly Vector2 WideCounterPosition = new(770f, -170f);

    /// <summary>The coin counter panel shown during play.</summary>
    public static CurrencyPanel Build(RectTransform root)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("Currency Panel", root);
        var counter = WidgetBuilder.BuildCurrencyCounter(screen, "Coin Counter", CurrencyType.Gold, UiKit.TopRight, WidgetBuilder.GameplayCounterPosition);
        WideScreenPlacement.Add(counter.RectTransform!, UiKit.Top, WideCounterPosition);
        var panel = screen.SceneObject.AddComponent<CurrencyPanel>();
        panel.currencyController = counter;
        return panel;
    }
}
