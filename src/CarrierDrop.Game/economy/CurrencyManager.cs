using Casual.Scripts;
using static Casual.Scripts.CurrencySaveController;

namespace Game;

/// <summary>
/// Announces earnings and spendings of the currencies. An amount is stored the moment it is announced, so a quit
/// while its coins are still flying keeps it; the counters on screen only show it (an earning with an effect
/// when its icons land). Holds each currency's start value, icon and fly-to icon. It also drives the counters'
/// flights every frame, so a flight finishes (and its counter catches up) while its counter's screen is hidden.
/// </summary>
public sealed class CurrencyManager : Component
{
    /// <summary>The one manager, set when it is created.</summary>
#pragma warning disable CA2211 // the game's design reaches the manager through this field
    public static CurrencyManager? instance;
#pragma warning restore CA2211

    public CurrencyData currencyData = new();

    private readonly List<CurrencyController> _counters = new();

    /// <summary>An amount was earned at a point of the screen (viewport coordinates), with a number of flying icons.</summary>
    public static event Action<CurrencyType, Vector2, int, float>? CurrencyEarnedViewportPosition;

    /// <summary>An amount was earned at a point of the 3D scene, with a number of flying icons.</summary>
    public static event Action<CurrencyType, Vector3, int, float>? CurrencyEarnedWorldPosition;

    /// <summary>An amount was earned without an effect.</summary>
    public static event Action<CurrencyType, float>? CurrencyEarned;

    /// <summary>An amount was spent.</summary>
    public static event Action<CurrencyType, float>? CurrencySpent;

    public float GetCurrencyValue(CurrencyType currencyType) => GetCurrentAmount(currencyType);

    public Picture? GetCurrencyIcon(CurrencyType currencyType) =>
        currencyData.TryGetValue(currencyType, out var entry) ? entry?.icon : null;

    public Template<SceneObject>? GetCurrencyPrefab(CurrencyType currencyType) =>
        currencyData.TryGetValue(currencyType, out var entry) ? entry?.currencyPrefab : null;

    public static bool HasCurrencyValue(CurrencyType currencyType, float currencyAmount) =>
        HasCurrencyAmount(currencyType, currencyAmount);

    public static void OnCurrencyEarned(CurrencyType currencyType, Vector2 viewportPosition, int animatedCurrencyCount, float earnedAmount)
    {
        AddCurrencyAmount(currencyType, earnedAmount);
        CurrencyEarnedViewportPosition?.Invoke(currencyType, viewportPosition, animatedCurrencyCount, earnedAmount);
    }

    public static void OnCurrencyEarned(CurrencyType currencyType, Vector3 worldPosition, int animatedCurrencyCount, float earnedAmount)
    {
        AddCurrencyAmount(currencyType, earnedAmount);
        CurrencyEarnedWorldPosition?.Invoke(currencyType, worldPosition, animatedCurrencyCount, earnedAmount);
    }

    public static void OnCurrencyEarned(CurrencyType currencyType, float earnedAmount)
    {
        AddCurrencyAmount(currencyType, earnedAmount);
        CurrencyEarned?.Invoke(currencyType, earnedAmount);
    }

    public static void OnCurrencySpent(CurrencyType currencyType, float spentAmount)
    {
        SpendCurrencyAmount(currencyType, spentAmount);
        CurrencySpent?.Invoke(currencyType, spentAmount);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Counters live as long as the game but their screens come and go; their flights are advanced from here.
    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        for (var i = _counters.Count - 1; i >= 0; i--)
        {
            var counter = _counters[i];
            if (!counter.IsAlive())
            {
                _counters.RemoveAt(i);
                continue;
            }

            counter.Advance(dt);
        }
    }

    internal void Register(CurrencyController counter)
    {
        if (!_counters.Contains(counter))
        {
            _counters.Add(counter);
        }
    }

    [ResetOnNewHost]
    internal static void ResetStatics()
    {
        instance = null;
        CurrencyEarnedViewportPosition = null;
        CurrencyEarnedWorldPosition = null;
        CurrencyEarned = null;
        CurrencySpent = null;
    }
}
