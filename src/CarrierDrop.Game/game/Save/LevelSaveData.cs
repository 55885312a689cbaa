using System.Globalization;
using Game;

namespace Save;

/// <summary>The level counter: the number of the level the player is on, from 1, counting up without bound.</summary>
public static class LevelSaveData
{
    /// <summary>The stored level; 1 is stored on first read. A counter of 0 or below (the debug jump can store one) reads as 1 and is stored as 1.</summary>
    public static int GetLevel()
    {
        if (!Prefs.HasKey(PlayerPrefKeys.Level))
        {
            Prefs.SetInt(PlayerPrefKeys.Level, 1);
            return 1;
        }

        var level = Prefs.GetInt(PlayerPrefKeys.Level, 1);
        if (level < 1)
        {
            // No scene belongs to level 0 or below; left alone it would give a negative scene index.
            Log.Warning($"The level counter held {level.ToString(CultureInfo.InvariantCulture)}; it is treated as level 1.");
            Prefs.SetInt(PlayerPrefKeys.Level, 1);
            return 1;
        }

        return level;
    }

    public static void SetLevel(int level) => Prefs.SetInt(PlayerPrefKeys.Level, level);

    /// <summary>One level on; the counter stops at the largest number instead of wrapping back to level 1.</summary>
    public static int IncreaseLevel()
    {
        var current = GetLevel();
        var level = current == int.MaxValue ? current : current + 1;
        Prefs.SetInt(PlayerPrefKeys.Level, level);
        return level;
    }

    /// <summary>One level back, never below 1.</summary>
    public static int DecreaseLevel()
    {
        var level = Math.Max(GetLevel() - 1, 1);
        Prefs.SetInt(PlayerPrefKeys.Level, level);
        return level;
    }
}
