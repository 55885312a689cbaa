namespace Casual.Scripts;

/// <summary>One tile of the upgrade screen: the kind's icon and a highlight frame the roulette switches on and off.</summary>
public sealed class UpgradeItem : Component
{
    /// <summary>The upgrade kinds; the value is also the index of the kind's level in the saved level list.</summary>
    public enum UpgradeType
    {
        Health = 0,
        Damage = 1,
        AttackSpeed = 2,
        T1 = 3,
        T2 = 4,
        T3 = 5,
        T4 = 6,
        T5 = 7,
        T6 = 8,
        T7 = 9,
    }

    public Image? icon;

    /// <summary>The highlight frame.</summary>
    public Image? focus;

    public UpgradeData.UpgradeInfo? upgradeInfo;

    /// <summary>Shows a kind: remembers it and shows its icon at the picture's own size.</summary>
    public void SetItem(UpgradeData.UpgradeInfo info)
    {
        upgradeInfo = info;
        if (icon is null)
        {
            return;
        }

        icon.Picture = info.Icon;
        icon.PreserveAspect = true;
        icon.Color = icon.Picture is null ? Color.Clear : Color.White;
        icon.SetNativeSize();
    }

    public void ShowFocus() => focus?.SceneObject.SetActive(true);

    public void HideFocus() => focus?.SceneObject.SetActive(false);

    /// <summary>True while the highlight shows.</summary>
    public bool IsFocused => focus is not null && focus.SceneObject.ActiveSelf;
}
