using System.Globalization;
using Game;

/// <summary>
/// The row of goal badges on a screen that shows a level's goals. It shows whatever goal list it was handed
/// last: the full amounts when a level is shown, the remaining ones during play. Goal i always uses slot i, and
/// a goal at or below zero is hidden in its place.
/// </summary>
public sealed class GoalImageParent : Component
{
    /// <summary>Small numbers are written once, so a busy board does not make a string per destroyed vehicle.</summary>
    private static readonly string[] SmallNumbers = MakeSmallNumbers(100);

    /// <summary>The badge slots, as placed in the scene; slot 0 shows the first goal.</summary>
    public GoalImagePrefab[] goalImagePrefabsArray = Array.Empty<GoalImagePrefab>();

    private Action<List<LevelSuccessDataHolder>>? _setGoalImage;
    private Action? _loadEvents;
    private Action? _showLoadedLevel;
    private bool _warnedTooMany;

    // Subscribed when created rather than at the first frame: a row on a screen that is hidden before its first
    // frame would otherwise miss every goal list until that screen is first shown.
    protected override void OnCreated()
    {
        _setGoalImage = SetGoalImage;
        _loadEvents = LoadEvents;
        _showLoadedLevel = ShowLoadedLevel;
        EventManager.SetGoalValuesEvent += _setGoalImage;
        EventManager.LevelLoaded += _loadEvents;
    }

    protected override void OnDestroyed()
    {
        EventManager.SetGoalValuesEvent -= _setGoalImage;
        EventManager.LevelLoaded -= _loadEvents;
        Tween.KillAll(this);
    }

    /// <summary>Shows the list: one badge per record, in order; a list longer than the row shows the row's worth.</summary>
    public void SetGoalImage(List<LevelSuccessDataHolder>? levelSuccessDataHolderList)
    {
        var slots = goalImagePrefabsArray;
        for (var i = 0; i < slots.Length; i++)
        {
            SetSlotActive(slots[i], false);
        }

        var count = levelSuccessDataHolderList?.Count ?? 0;
        if (count > slots.Length && !_warnedTooMany)
        {
            // A level must not ask for more goals than the row has badges; the first ones are shown.
            _warnedTooMany = true;
            Log.Warning($"GoalImageParent on '{Name}' has {slots.Length.ToString(CultureInfo.InvariantCulture)} badges for {count.ToString(CultureInfo.InvariantCulture)} goals; only the first {slots.Length.ToString(CultureInfo.InvariantCulture)} are shown.");
        }

        var shown = Math.Min(count, slots.Length);
        for (var i = 0; i < shown; i++)
        {
            var record = levelSuccessDataHolderList![i];
            var slot = slots[i];
            if (slot is null)
            {
                continue;
            }

            SetSlotActive(slot, true);
            slot.SetGoalImageColor(record.colorType);
            slot.SetGoalText(NumberText(record.amount));
            if (record.amount <= 0)
            {
                SetSlotActive(slot, false);
            }
        }

        Log.Debug("goal images set");
    }

    /// <summary>
    /// Shows the goals of the level the level loader now holds. The loader of a freshly loaded level scene picks
    /// its level in the same level-loaded event, after this row heard it, so the row reads it once the event is
    /// over (on the next frame).
    /// </summary>
    public void LoadEvents() => Tween.DelayedCall(0f, _showLoadedLevel!).SetTarget(this);

    private void ShowLoadedLevel()
    {
        if (!SceneObject.IsDestroyed)
        {
            SetGoalImage(CurrentLevelGoals());
        }
    }

    /// <summary>The goal list of the level the level loader now holds, or null when there is no level.</summary>
    internal static List<LevelSuccessDataHolder>? CurrentLevelGoals()
    {
        var loader = LevelOrderSetter.Instance;
        if (!loader.IsAlive())
        {
            return null;
        }

        var index = loader!.GetLevelIndex();
        var levels = loader.levelDatas;
        return index >= 0 && index < levels.Count ? levels[index].levelSuccessDatasList : null;
    }

    internal static string NumberText(int amount) =>
        amount >= 0 && amount < SmallNumbers.Length ? SmallNumbers[amount] : amount.ToString(CultureInfo.InvariantCulture);

    private static void SetSlotActive(GoalImagePrefab? slot, bool active)
    {
        if (slot.IsAlive())
        {
            slot!.SceneObject.SetActive(active);
        }
    }

    private static string[] MakeSmallNumbers(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
