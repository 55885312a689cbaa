using Casual.Scripts.UI;
using Save;

namespace Casual.Scripts;

/// <summary>The level of every upgrade kind, kept in the save file (not in the preferences).</summary>
public sealed class UpgradeSaveData : SaveData
{
    /// <summary>The level of each kind, indexed by the kind's value.</summary>
    public List<int> upgradeSaveDataItems = new();

    [NotSaved]
    public UpgradeData? upgradeData;

    /// <summary>Where upgrades are announced.</summary>
    [NotSaved]
    public UpgradeResultPanel? upgradePanel;

    /// <summary>The level of a kind (0 for one the list does not reach).</summary>
    public int GetUpgradeSaveItem(UpgradeItem.UpgradeType upgradeType)
    {
        var i = (int)upgradeType;
        return upgradeSaveDataItems is not null && i >= 0 && i < upgradeSaveDataItems.Count ? upgradeSaveDataItems[i] : 0;
    }

    /// <summary>The kind's value at its current level (0 for a kind the data does not hold).</summary>
    public float GetCurrentValueOfUpgradeSaveItem(UpgradeItem.UpgradeType upgradeType)
    {
        if (upgradeData is null || !upgradeData.upgradeInfos.TryGetValue(upgradeType, out var info))
        {
            return 0f;
        }

        return info.ValueAt(GetUpgradeSaveItem(upgradeType));
    }

    /// <summary>One level more for a kind, written to the save file at once.</summary>
    public void UpgradeSave(UpgradeItem.UpgradeType upgradeType)
    {
        upgradeSaveDataItems ??= new List<int>();
        var i = (int)upgradeType;
        while (upgradeSaveDataItems.Count <= i)
        {
            upgradeSaveDataItems.Add(0);
        }

        upgradeSaveDataItems[i]++;
        Save();
    }

    /// <summary>Pads the level list with zeros up to the number of kinds; a longer list is kept.</summary>
    public void CheckSave()
    {
        upgradeSaveDataItems ??= new List<int>();
        var kinds = upgradeData?.upgradeInfos.Count ?? 0;
        while (upgradeSaveDataItems.Count < kinds)
        {
            upgradeSaveDataItems.Add(0);
        }
    }

    protected override void OnLoaded()
    {
        CheckSave();
        if (upgradePanel is not null)
        {
            upgradePanel.OnItemUpgraded += UpgradeSave;
        }
    }
}
