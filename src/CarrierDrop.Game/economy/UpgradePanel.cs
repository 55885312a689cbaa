using System.Collections;
using Casual.Scripts.UI;
using UI;

namespace Casual.Scripts.UI.MainMenuSubPanels;

/// <summary>
/// The upgrade screen: a tile per upgrade kind and a button that runs a short roulette over the tiles; it settles
/// on one, blinks it and opens the result card for it. The button costs nothing.
/// </summary>
public sealed class UpgradePanel : UIPanel
{
    public const int RoulettePasses = 16;
    public const float PassSeconds = 0.17f;
    public const int Blinks = 4;
    public const float BlinkHalfSeconds = 0.12f;
    public const float BeforeResultSeconds = 0.5f;

    // Game time is a float; a deadline met to within this counts as met.
    private const float TimeTolerance = 1e-4f;

    public Button? upgradeButton;
    public UpgradeData? upgradeData;
    public List<UpgradeItem> upgradeItems = new();

    /// <summary>Where the tiles are placed.</summary>
    public Transform? parent;

    public Template<UpgradeItem>? upgradeItemPrefab;
    public UpgradeResultPanel? upgradeResultPanel;

    private readonly Func<IEnumerator> _roulette;

    public UpgradePanel() => _roulette = Roulette;

    /// <summary>The upgrade button: starts a roulette (a second press starts a second one beside it).</summary>
    public void SelectUpgrade() => StartRoutine(_roulette());

    protected override void OnCreated()
    {
        upgradeButton?.Clicked.AddListener(SelectUpgrade);
        upgradeResultPanel?.HideStatic();
        CreateItems();
    }

    // A roulette cut short by leaving the screen leaves no highlight behind.
    protected override void OnDisabled()
    {
        for (var i = 0; i < upgradeItems.Count; i++)
        {
            upgradeItems[i].HideFocus();
        }
    }

    private void CreateItems()
    {
        if (upgradeData is null || upgradeItemPrefab is null)
        {
            return;
        }

        var at = parent ?? Transform;
        foreach (var pair in upgradeData.upgradeInfos)
        {
            var item = SceneObject.Instantiate(upgradeItemPrefab, at);
            item.SetItem(pair.Value);
            item.HideFocus();
            upgradeItems.Add(item);
        }
    }

    // The waits count from one running deadline, so the frames' rounding does not add up over the 24 waits.
    private IEnumerator Roulette()
    {
        if (upgradeItems.Count == 0)
        {
            yield break;
        }

        var random = EngineHost.Current.Services.Random;
        var deadline = Time.GameTime;
        for (var i = 0; i < RoulettePasses; i++)
        {
            var item = upgradeItems[random.Range(0, upgradeItems.Count)];
            item.ShowFocus();
            Audio.AudioController.Instance?.RequestAudio(Audio.AudioType.RouletteTick);
            deadline += PassSeconds;
            while (Time.GameTime < deadline - TimeTolerance)
            {
                yield return null;
            }

            if (i == RoulettePasses - 1)
            {
                for (var b = 0; b < Blinks; b++)
                {
                    deadline += BlinkHalfSeconds;
                    while (Time.GameTime < deadline - TimeTolerance)
                    {
                        yield return null;
                    }

                    item.HideFocus();
                    deadline += BlinkHalfSeconds;
                    while (Time.GameTime < deadline - TimeTolerance)
                    {
                        yield return null;
                    }

                    item.ShowFocus();
                }

                deadline += BeforeResultSeconds;
                while (Time.GameTime < deadline - TimeTolerance)
                {
                    yield return null;
                }

                upgradeResultPanel?.Show(item);
            }

            item.HideFocus();
        }
    }
}
