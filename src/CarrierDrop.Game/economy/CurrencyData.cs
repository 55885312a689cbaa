using Casual.Scripts;
using Save;

namespace Game;

/// <summary>What the game knows of one currency: its start value, its icon and the icon that flies to a counter.</summary>
[Serializable]
public sealed class CurrencyDataContainer
{
    /// <summary>The amount a player has before the currency was ever stored.</summary>
    public float startValue;

    public Picture? icon;

    /// <summary>The icon object that flies to the counter.</summary>
    public Template<SceneObject>? currencyPrefab;
}

/// <summary>The currencies' data by type, filled in the scene.</summary>
[Serializable]
public sealed class CurrencyData : SerializedDictionary<CurrencySaveController.CurrencyType, CurrencyDataContainer>
{
}
