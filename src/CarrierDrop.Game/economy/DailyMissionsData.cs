/*
 * Turns the JSON text of the daily missions asset into the object that the missions pop-up works
 * from. Load and Parse differ only in where the text comes from; both pass the root element to
 * Read, which fills a new instance and uses ReadReward for the main reward and for each mission's
 * own. One DailyAssetReader goes through the whole pass and logs each problem, so a bad entry does
 * not stop the rest. A document that cannot be opened gives an instance with the defaults and no
 * missions.
 */
using System.Globalization;
using System.Text.Json;
using UI;

namespace Casual.Scripts;

/// <summary>
/// The daily missions (a data asset, <c>Assets/DailyMissions.asset</c>, JSON): the reset period, the main reward
/// and the missions in display order. A mission with a bad field is left out with an error line naming it.
/// </summary>
public sealed class DailyMissionsData
{
    public const string AssetFileName = "DailyMissions.asset";

    public const float DefaultHoursBetweenResets = 20f;

    public float hoursBetweenDailyMissionsResets = DefaultHoursBetweenResets;
    public DailyMission.MissionReward mainReward = new();
    public List<DailyMission> missions = new();

    /// <summary>Whether the main reward could be read (the pop-up shows no main reward without it).</summary>
    public bool HasMainReward { get; private set; }

    public static DailyMissionsData Load(string path)
    {
        // The document is disposed on return, which ends the life of its elements, so Read must
        // copy values out and never keep a JsonElement.
        using var document = DailyAssetReader.Open(path, "the missions button is hidden", out var reader);
        return document is null ? new DailyMissionsData() : Read(document.RootElement, reader);
    }

    public static DailyMissionsData Parse(string json, string source)
    {
        using var document = DailyAssetReader.Parse(json, source, "the missions button is hidden", out var reader);
        return document is null ? new DailyMissionsData() : Read(document.RootElement, reader);
    }

    private static DailyMissionsData Read(JsonElement root, DailyAssetReader reader)
    {
        // The JSON keys come from nameof, so renaming one of these fields also changes the key the
        // asset must use.
        var data = new DailyMissionsData
        {
            hoursBetweenDailyMissionsResets = reader.Period(root, nameof(hoursBetweenDailyMissionsResets), DefaultHoursBetweenResets),
        };
        // On failure the default reward stays, with an amount of 0, and HasMainReward stays false.
        if (reader.TryGet(root, nameof(mainReward), nameof(mainReward), out var main) && ReadReward(main, nameof(mainReward), reader) is { } reward)
        {
            data.mainReward = reward;
            data.HasMainReward = true;
        }

        if (reader.Array(root, nameof(missions), nameof(missions)) is { } list)
        {
            var i = 0;
            foreach (var m in list.EnumerateArray())
            {
                // Counts positions in the file, including entries left out: if missions[0] is
                // dropped, the next entry is still reported as missions[1].
                var field = $"missions[{i.ToString(CultureInfo.InvariantCulture)}]";
                i++;
                var type = reader.Enum<DailyMission.MissionType>(m, nameof(DailyMission.missionType), field + "." + nameof(DailyMission.missionType));
                var target = reader.Int(m, nameof(DailyMission.amount), field + "." + nameof(DailyMission.amount));
                // Zero passes, since UpdateProgressionAmount lets any progress meet it. A null
                // target does not match here, so a missing amount is reported only once.
                if (target is < 0)
                {
                    reader.FieldError(field + "." + nameof(DailyMission.amount), "a target below zero cannot be met");
                    target = null;
                }

                DailyMission.MissionReward? missionReward = null;
                if (reader.TryGet(m, nameof(DailyMission.reward), field + "." + nameof(DailyMission.reward), out var r))
                {
                    missionReward = ReadReward(r, field + "." + nameof(DailyMission.reward), reader);
                }

                // Tested only after type, target and reward have all been read, so one load
                // reports the problems of all three. The texts are optional and fall back to
                // empty.
                if (type is null || target is null || missionReward is null)
                {
                    reader.Error($"{field} is left out of the missions");
                    continue;
                }

                data.missions.Add(new DailyMission
                {
                    missionType = type.Value,
                    amount = target.Value,
                    title = reader.Text(m, nameof(DailyMission.title), field + "." + nameof(DailyMission.title)),
                    preDescription = reader.Text(m, nameof(DailyMission.preDescription), field + "." + nameof(DailyMission.preDescription)),
                    postDescription = reader.Text(m, nameof(DailyMission.postDescription), field + "." + nameof(DailyMission.postDescription)),
                    reward = missionReward,
                });
            }
        }

        // Also reached when the list is missing, is not an array or is empty.
        if (data.missions.Count == 0)
        {
            reader.Error("has no mission that can be read; the missions button is hidden");
        }

        return data;
    }

    private static DailyMission.MissionReward? ReadReward(JsonElement r, string field, DailyAssetReader reader)
    {
        var type = reader.Enum<DailyMission.MissionReward.RewardType>(r, nameof(DailyMission.MissionReward.type), field + ".type");
        var amount = reader.Int(r, nameof(DailyMission.MissionReward.amount), field + ".amount");
        if (amount is < 0)
        {
            reader.FieldError(field + ".amount", "a reward below zero is not a reward");
            amount = null;
        }

        if (type is null || amount is null)
        {
            return null;
        }

        // The picture follows from the type and is not read from the asset; Enum accepts only
        // defined values, so anything but Gem is Gold here.
        return new DailyMission.MissionReward
        {
            type = type.Value,
            amount = amount.Value,
            sprite = UiPictures.Get(type == DailyMission.MissionReward.RewardType.Gem ? UiPictures.Gem : UiPictures.Coin),
        };
    }
}
