/*
 * Turns the JSON sound table into the settings each sound type is played with, in two stages. Load
 * reads the file and passes its text to Parse, which pairs keys with values by position and has
 * ReadInfo check each value; after this an entry knows its clip only by name. Bind later puts the
 * rendered clips into those same entries, and until then AudioController drops requests for them.
 * Faults in the table's content are logged and cost a field, an entry or the whole table,
 * depending on where they occur.
 */
using System.Globalization;
using System.Text.Json;
using CarrierDrop.Content;
using Save;

namespace Audio;

/// <summary>
/// The effect table: for each <see cref="AudioType"/>, its clip, volume, pitch and minimum interval. Read from
/// "Assets/Audio/AudioInfoData.asset", where each entry names its clip among the game's synthesised effects; a
/// broken entry is reported with the file and the field and stays silent, the others play.
/// </summary>
public sealed class AudioInfoData
{
    public const string AssetFileName = "Audio/AudioInfoData.asset";

    /// <summary>
    /// The pitch limits are applied by ReadInfo to values from the table; a pitch assigned from
    /// code is not checked.
    /// </summary>
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    /// <summary>
    /// AudioController walks this once, when it is created, to make one channel per type. A type
    /// added later has no channel, so its requests are dropped.
    /// </summary>
    public AudioDictionary audioInfos = new();

    /// <summary>One effect: its clip and how it is played.</summary>
    public sealed class AudioClipInfo
    {
        public AudioClip? audioClip;

        /// <summary>The clip's name among the synthesised effects (bound to <see cref="audioClip"/> once rendered).</summary>
        public string clipName = "";

        public float volume = 1f;

        public float pitch = 1f;

        /// <summary>Minimum seconds between two plays; 0 or less means no limit.</summary>
        public float window;

        /// <summary>Rising versions for a chain (the burst); empty for most effects.</summary>
        public AudioClip[] variations = Array.Empty<AudioClip>();
    }

    /// <summary>The table by type, stored as two parallel lists.</summary>
    public sealed class AudioDictionary : SerializedDictionary<AudioType, AudioClipInfo>
    {
    }

    /// <summary>Fills every entry's clip (and variations) from the rendered effects; a name with no effect stays silent.</summary>
    public void Bind(IReadOnlyDictionary<string, AudioClip[]> clips)
    {
        // Entries are changed in place, so lookups through the table find the clips with no
        // further step.
        foreach (var pair in audioInfos)
        {
            var info = pair.Value;
            if (clips.TryGetValue(info.clipName, out var found) && found.Length > 0)
            {
                info.audioClip = found[0];
                // The whole array is kept, first clip included, so variation 0 is the same clip as
                // audioClip. With three clips, a chain's steps 0, 1 and 2 play them in turn and
                // step 5 is clamped to the third.
                info.variations = found;
            }
        }
    }

    /// <summary>Reads the table; a missing or broken file gives an empty (silent) table and one error line.</summary>
    public static AudioInfoData Load(string path)
    {
        string json;
        try
        {
            // A missing file or folder raises a kind of IOException and gives the empty table;
            // exceptions outside the filter, such as the one for an empty path, reach the caller.
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio table '{path}' could not be read ({e.Message}); the game has no sound effects.");
            return new AudioInfoData();
        }

        return Parse(json, path);
    }

    /// <summary>
    /// The source only labels the log messages, so text that came from no file can be parsed too.
    /// </summary>
    public static AudioInfoData Parse(string json, string source)
    {
        var data = new AudioInfoData();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error($"Audio table '{source}' is not valid JSON ({e.Message}); the game has no sound effects.");
            return data;
        }

        using (doc)
        {
            // The order matters: each test relies on the element the one before it found, and the
            // array checks must pass before GetArrayLength, which throws on other kinds.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !JsonText.TryGetProperty(doc.RootElement, nameof(audioInfos), out var infos)
                || infos.ValueKind != JsonValueKind.Object
                || !JsonText.TryGetProperty(infos, "keyData", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !JsonText.TryGetProperty(infos, "valueData", out var values) || values.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Audio table '{source}' must hold an object \"{nameof(audioInfos)}\" with the lists \"keyData\" and \"valueData\"; the game has no sound effects.");
                return data;
            }

            var keyCount = keys.GetArrayLength();
            var valueCount = values.GetArrayLength();
            // Unequal lists are still read: with 5 keys and 4 values, the first 4 pairs are used.
            // Pairing is by position alone, so an element missing from the middle shifts the later
            // pairs.
            if (keyCount != valueCount)
            {
                Log.Error($"Audio table '{source}': \"keyData\" has {keyCount} entries and \"valueData\" {valueCount}; the surplus is ignored.");
            }

            for (var i = 0; i < Math.Min(keyCount, valueCount); i++)
            {
                var key = keys[i];
                // TryParse also accepts numeric text, even for a number with no sound type, so
                // IsDefined is needed to reject it. Letter case must match.
                if (JsonText.TextOrNull(key) is not { } keyName || !Enum.TryParse<AudioType>(keyName, false, out var type) || !Enum.IsDefined(type))
                {
                    Log.Error($"Audio table '{source}': keyData[{i}] ({key.GetRawText()}) is not a sound type; the entry is silent.");
                    continue;
                }

                if (ReadInfo(values[i], $"valueData[{i}]", source) is { } info)
                {
                    // Both lists grow together or not at all, which keeps them parallel when a
                    // broken entry is skipped.
                    data.audioInfos.keyData.Add(type);
                    data.audioInfos.valueData.Add(info);
                }
            }
        }

        // The loop fills only the stored lists, so this must follow it for the entries to be found
        // by type.
        data.audioInfos.AfterLoading();
        return data;
    }

    /// <summary>
    /// Null tells Parse to leave the entry out; a bad number or unknown field costs only that
    /// field.
    /// </summary>
    private static AudioClipInfo? ReadInfo(JsonElement e, string where, string source)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Audio table '{source}': {where} must be an object; the entry is silent.");
            return null;
        }

        var info = new AudioClipInfo();
        foreach (var p in e.EnumerateObject())
        {
            if (!JsonText.TryGetName(p, out var name))
            {
                Log.Error($"Audio table '{source}': a field of {where} has a name that {JsonText.NotText} and is ignored.");
                continue;
            }

            var field = where + "." + name;
            switch (name)
            {
                case nameof(AudioClipInfo.audioClip):
                    // Checking the name here reports a misspelling at load, where Bind would pass
                    // over it without a message.
                    if (JsonText.TextOrNull(p.Value) is not { } clip || !SoundEffects.Names.Contains(clip))
                    {
                        Log.Error($"Audio table '{source}': \"{field}\" ({p.Value.GetRawText()}) is not one of the game's effects; the entry is silent.");
                        return null;
                    }

                    info.clipName = clip;
                    break;
                case nameof(AudioClipInfo.volume): info.volume = Clamped(p.Value, field, source, 1f, 0f, 1f); break;
                case nameof(AudioClipInfo.pitch): info.pitch = Clamped(p.Value, field, source, 1f, MinPitch, MaxPitch); break;
                // No range is applied: a negative window passes and means no limit, as
                // RequestAudio tests for more than 0.
                case nameof(AudioClipInfo.window): info.window = Number(p.Value, field, source, 0f) ?? 0f; break;
                default: Log.Error($"Audio table '{source}': the field \"{field}\" is not a sound field and is ignored."); break;
            }
        }

        if (info.clipName.Length == 0)
        {
            Log.Error($"Audio table '{source}': {where} names no \"{nameof(AudioClipInfo.audioClip)}\"; the entry is silent.");
            return null;
        }

        return info;
    }

    /// <summary>
    /// A pitch of 5 becomes 4 with a warning, while a pitch given as text becomes the fallback 1,
    /// already logged by Number.
    /// </summary>
    private static float Clamped(JsonElement v, string field, string source, float fallback, float min, float max)
    {
        if (Number(v, field, source, fallback) is not { } f)
        {
            return fallback;
        }

        if (f < min || f > max)
        {
            var kept = Math.Clamp(f, min, max);
            Log.Warning($"Audio table '{source}': \"{field}\" is {f.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {kept.ToString(CultureInfo.InvariantCulture)} is used.");
            return kept;
        }

        return f;
    }

    private static float? Number(JsonElement v, string field, string source, float fallback)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number; IsFinite
        // rejects values too large for a float, such as 1e40.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }

        Log.Error($"Audio table '{source}': \"{field}\" must be a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return null;
    }
}
