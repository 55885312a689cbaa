using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Save;
using UI;

namespace Casual.Scripts;

/// <summary>
/// The upgrade kinds (a data asset, <c>Assets/UpgradeData.asset</c>, JSON): each kind's texts, its value at level 0,
/// the value it gains per level and its icon. The entries keep the order in which they were authored.
/// </summary>
public sealed class UpgradeData
{
    /// <summary>The asset's path under the assets folder.</summary>
    public const string AssetFileName = "UpgradeData.asset";

    public UpgradeDict upgradeInfos = new();

    /// <summary>One upgrade kind.</summary>
    [Serializable]
    public sealed class UpgradeInfo
    {
        /// <summary>Title on the result card.</summary>
        public string name = "";

        /// <summary>Description on the result card.</summary>
        public string description = "";

        /// <summary>Written before the value.</summary>
        public char prefix = ' ';

        /// <summary>Written after the value.</summary>
        public char postfix = '%';

        /// <summary>The value at level 0.</summary>
        public float startValue;

        /// <summary>The value added per level.</summary>
        public float increaseRate;

        /// <summary>An identifier of the kind; the game's logic does not use it.</summary>
        public int id;

        /// <summary>The tile's and the result card's picture.</summary>
        public Picture? icon;

        /// <summary>The picture's name as the asset gives it (looked up in the atlas when the icon is first needed).</summary>
        public string iconName = "";

        public UpgradeItem.UpgradeType upgradeType;

        /// <summary>The icon, looked up by name when the asset left it empty.</summary>
        public Picture? Icon => icon ??= UpgradePictures.Find(iconName);

        /// <summary>The value at a level: the start value plus the rate for each level.</summary>
        public float ValueAt(int level) => startValue + (increaseRate * level);

        /// <summary>The prefix, the value in its shortest decimal form, the postfix: " 12.5%".</summary>
        public string PrintValue(float value) =>
            prefix.ToString() + value.ToString(CultureInfo.InvariantCulture) + postfix.ToString();
    }

    /// <summary>The kinds by type, stored as two parallel lists.</summary>
    [Serializable]
    public sealed class UpgradeDict : SerializedDictionary<UpgradeItem.UpgradeType, UpgradeInfo>
    {
    }

    /// <summary>Authoring: copies each entry's key into its <see cref="UpgradeInfo.upgradeType"/>.</summary>
    public void SetUpgradeTypes()
    {
        foreach (var pair in upgradeInfos)
        {
            pair.Value.upgradeType = pair.Key;
        }
    }

    /// <summary>Reads the asset; problems are logged naming the file and the field, and what can be read is kept.</summary>
    public static UpgradeData Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Upgrade data '{path}' could not be read ({e.Message}); the upgrade screen has no kinds.");
            return new UpgradeData();
        }

        return Parse(json, path);
    }

    /// <summary>Reads the asset's text; <paramref name="source"/> names it in error lines.</summary>
    public static UpgradeData Parse(string json, string source)
    {
        var data = new UpgradeData();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"Upgrade data '{source}' is not valid JSON ({e.Message}); the upgrade screen has no kinds.");
            return data;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !JsonText.TryGetProperty(root, nameof(upgradeInfos), out var infos) || infos.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Upgrade data '{source}' must hold an object \"{nameof(upgradeInfos)}\" with the lists \"keyData\" and \"valueData\"; the upgrade screen has no kinds.");
                return data;
            }

            var keys = ListOf(infos, "keyData", source);
            var values = ListOf(infos, "valueData", source);
            if (keys.Count != values.Count)
            {
                Log.Error($"Upgrade data '{source}': \"keyData\" has {keys.Count} entries and \"valueData\" {values.Count}; the surplus is ignored.");
            }

            var dict = data.upgradeInfos;
            for (var i = 0; i < keys.Count && i < values.Count; i++)
            {
                if (keys[i].ValueKind == JsonValueKind.String && !JsonText.TryGetText(keys[i], out _, out _))
                {
                    Log.Error($"Upgrade data '{source}': keyData[{i}] {JsonText.NotText}; the entry is skipped.");
                    continue;
                }

                if (!TryReadType(keys[i], out var type))
                {
                    Log.Error($"Upgrade data '{source}': keyData[{i}] ({keys[i].GetRawText()}) is not an upgrade kind; the entry is skipped.");
                    continue;
                }

                // A kind twice would show two tiles for one saved level: the first entry counts.
                if (dict.keyData.Contains(type))
                {
                    Log.Error($"Upgrade data '{source}': keyData[{i}]: the kind {type} comes twice; the entry is skipped.");
                    continue;
                }

                var info = ReadInfo(values[i], $"valueData[{i}]", source);
                if (info is null)
                {
                    continue;
                }

                dict.keyData.Add(type);
                dict.valueData.Add(info);
            }

            dict.AfterLoading();
            data.SetUpgradeTypes();
        }

        return data;
    }

    private static List<JsonElement> ListOf(JsonElement infos, string name, string source)
    {
        var list = new List<JsonElement>();
        if (!JsonText.TryGetProperty(infos, name, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"Upgrade data '{source}': \"{nameof(upgradeInfos)}.{name}\" must be a list.");
            return list;
        }

        foreach (var e in array.EnumerateArray())
        {
            list.Add(e);
        }

        return list;
    }

    private static bool TryReadType(JsonElement e, out UpgradeItem.UpgradeType type)
    {
        type = default;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(typeof(UpgradeItem.UpgradeType), n))
        {
            type = (UpgradeItem.UpgradeType)n;
            return true;
        }

        return JsonText.TextOrNull(e) is { } name && Enum.TryParse(name, false, out type) && Enum.IsDefined(type);
    }

    private static UpgradeInfo? ReadInfo(JsonElement e, string where, string source)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Upgrade data '{source}': {where} must be an object; the entry is skipped.");
            return null;
        }

        var info = new UpgradeInfo();
        foreach (var p in e.EnumerateObject())
        {
            if (!JsonText.TryGetName(p, out var name))
            {
                Log.Error($"Upgrade data '{source}': {where} has a field whose name {JsonText.NotText}; it is ignored.");
                continue;
            }

            var field = where + "." + name;
            switch (name)
            {
                case nameof(UpgradeInfo.name): info.name = Text(p.Value, field, source, info.name); break;
                case nameof(UpgradeInfo.description): info.description = Text(p.Value, field, source, info.description); break;
                case nameof(UpgradeInfo.prefix): info.prefix = Character(p.Value, field, source, info.prefix); break;
                case nameof(UpgradeInfo.postfix): info.postfix = Character(p.Value, field, source, info.postfix); break;
                case nameof(UpgradeInfo.startValue): info.startValue = Number(p.Value, field, source, info.startValue); break;
                case nameof(UpgradeInfo.increaseRate): info.increaseRate = Number(p.Value, field, source, info.increaseRate); break;
                case nameof(UpgradeInfo.id): info.id = (int)Number(p.Value, field, source, info.id); break;
                case nameof(UpgradeInfo.icon): info.iconName = IconName(p.Value, field, source); break;
                case nameof(UpgradeInfo.upgradeType): break; // set from the key
                default: Log.Error($"Upgrade data '{source}': the field \"{field}\" is not an upgrade field and is ignored."); break;
            }
        }

        return info;
    }

    private static string Text(JsonElement v, string field, string source, string fallback)
    {
        if (JsonText.TryGetText(v, out var text, out _))
        {
            return text;
        }

        Log.Error(v.ValueKind == JsonValueKind.String
            ? $"Upgrade data '{source}': \"{field}\" {JsonText.NotText}; \"{fallback}\" is used."
            : $"Upgrade data '{source}': \"{field}\" must be a text; \"{fallback}\" is used.");
        return fallback;
    }

    // An icon the pictures do not have would leave the tile blank without a word.
    private static string IconName(JsonElement v, string field, string source)
    {
        var name = Text(v, field, source, "");
        if (name.Length > 0 && !UpgradePictures.IsKnown(name))
        {
            Log.Error($"Upgrade data '{source}': \"{field}\": no picture is named '{name}'; the kind has no icon.");
            return "";
        }

        return name;
    }

    private static char Character(JsonElement v, string field, string source, char fallback)
    {
        if (v.ValueKind == JsonValueKind.String && !JsonText.TryGetText(v, out _, out _))
        {
            Log.Error($"Upgrade data '{source}': \"{field}\" {JsonText.NotText}; \"{fallback}\" is used.");
            return fallback;
        }

        if (JsonText.TextOrNull(v) is { Length: 1 } s)
        {
            return s[0];
        }

        Log.Error($"Upgrade data '{source}': \"{field}\" must be a text of one character; \"{fallback}\" is used.");
        return fallback;
    }

    private static float Number(JsonElement v, string field, string source, float fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }

        Log.Error($"Upgrade data '{source}': \"{field}\" must be a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}

/// <summary>Upgrade icons by name: a name of the interface pictures (such as "Upgrade") or an atlas picture's own name.</summary>
internal static class UpgradePictures
{
    private static Dictionary<string, string>? _byConstant;

    public static Picture? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        _byConstant ??= ReadConstants();
        return UiPictures.Get(_byConstant.TryGetValue(name, out var atlasName) ? atlasName : name);
    }

    /// <summary>True for a name <see cref="Find"/> can show: a name of the interface pictures or one of their atlas names.</summary>
    public static bool IsKnown(string name)
    {
        _byConstant ??= ReadConstants();
        return _byConstant.ContainsKey(name) || _byConstant.ContainsValue(name);
    }

    private static Dictionary<string, string> ReadConstants()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in typeof(UiPictures).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.IsLiteral && f.FieldType == typeof(string) && f.GetRawConstantValue() is string value)
            {
                map[f.Name] = value;
            }
        }

        return map;
    }
}
