using Game;

namespace Casual.Scripts.UI;

/// <summary>
/// The card at the end of the upgrade roulette: the chosen kind's picture, name and description, its value before
/// and after. Opening it raises the kind's level (and the save); a tap closes it once half a second has passed.
/// </summary>
public sealed class UpgradeResultPanel : Component, IPointerDownHandler
{
    /// <summary>Seconds of real time before a tap may close the card.</summary>
    public const float ExitDelaySeconds = 0.5f;

    /// <summary>The animator's state played when the card opens.</summary>
    public const string OpenState = "Open";

    /// <summary>Told true when the card opens and false when it closes.</summary>
    public Action<bool>? OnPanelStateChanged;

    /// <summary>Told the kind the card announces; the save data raises its level.</summary>
    public Action<UpgradeItem.UpgradeType>? OnItemUpgraded;

    public UpgradeSaveData? upgradeSaveData;
    public Image? upgradeImage;
    public TextLabel? upgradeText;
    public TextLabel? upgradeDescription;
    public TextLabel? oldValueText;
    public TextLabel? newValueText;
    public Animator? animator;

    private bool _canExit;

    /// <summary>True once a tap may close the card.</summary>
    public bool CanExit => _canExit;

    /// <summary>True while the card is open.</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Opens the card for a tile: the kind goes up one level and the card shows its old and new value.</summary>
    public void Show(UpgradeItem lastItem)
    {
        ArgumentNullException.ThrowIfNull(lastItem);
        var info = lastItem.upgradeInfo;
        SceneObject.SetActive(true);
        if (animator is not null && animator.HasState(OpenState))
        {
            animator.Play(OpenState, 0f);
        }

        if (upgradeImage is not null)
        {
            upgradeImage.Picture = lastItem.icon?.Picture ?? info?.Icon;
            upgradeImage.PreserveAspect = true;
            upgradeImage.Color = upgradeImage.Picture is null ? Color.Clear : Color.White;
        }

        if (info is null)
        {
            return;
        }

        if (upgradeText is not null)
        {
            upgradeText.Text = GameText.Get(info.name);
        }

        if (upgradeDescription is not null)
        {
            upgradeDescription.Text = GameText.Get(info.description);
        }

        var kind = info.upgradeType;
        var old = upgradeSaveData?.GetCurrentValueOfUpgradeSaveItem(kind) ?? info.ValueAt(0);
        OnItemUpgraded?.Invoke(kind);
        var now = upgradeSaveData?.GetCurrentValueOfUpgradeSaveItem(kind) ?? old;
        if (oldValueText is not null)
        {
            oldValueText.Text = info.PrintValue(old);
        }

        if (newValueText is not null)
        {
            newValueText.Text = info.PrintValue(now);
        }

        OnPanelStateChanged?.Invoke(true);
        Tween.DelayedCall(ExitDelaySeconds, AllowExit, true);
    }

    /// <summary>A tap on the card closes it once closing is allowed.</summary>
    public void OnPointerDown(PointerEvent eventData)
    {
        if (!_canExit)
        {
            return;
        }

        _canExit = false;
        HideStatic();
        OnPanelStateChanged?.Invoke(false);
    }

    /// <summary>Hides the card as it is, without telling anyone.</summary>
    public void HideStatic() => SceneObject.SetActive(false);

    private void AllowExit() => _canExit = true;
}
