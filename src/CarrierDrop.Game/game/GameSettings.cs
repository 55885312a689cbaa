using System.Text.Json;

namespace Game;

/// <summary>
/// The feature switches of the game, a data asset (<c>Assets/GameSettings.asset</c>, JSON), and the address of
/// the studio's web page opened from the settings screen. A missing or damaged asset is reported with the file
/// and the field, and the starting switches are used in its place.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The asset's path under the assets folder.</summary>
    public const string AssetFileName = "GameSettings.asset";

    /// <summary>The web page used when the asset gives none that can be opened.</summary>
    public const string DefaultWebPageAddress = "https://example.com/carrier-drop";

    /// <summary>The review page used when the asset gives none that can be opened.</summary>
    public const string DefaultReviewPageAddress = "https://example.com/carrier-drop/review";

    public bool isLeaderboardActive = true;
    public bool isNotificationActive = true;
    public bool isWheelOfFortuneActive = true;
    public bool isBottomMenuActive = true;
    public bool isDailyRewardActive = true;
    public bool isRatingActive = true;
    public bool isLoginRewardActive = true;
    public bool isGemActive = true;
    public bool isLocalizationActive = true;
    public bool isAudioServiceActive = true;
    public bool isBGMEnabled = true;

    /// <summary>Off by default: an offline game should not need the internet.</summary>
    public bool checkInternetConnection;

    /// <summary>Off by default: the desktop already shows a pointer.</summary>
    public bool handActive;

    /// <summary>The studio's web page; only https addresses are opened.</summary>
    public string webPageAddress = DefaultWebPageAddress;

    /// <summary>The game's review page, opened by the desktop's in-app review; only https addresses are opened.</summary>
    public string reviewPageAddress = DefaultReviewPageAddress;

    private static readonly string[] SwitchNames =
    {
        nameof(isLeaderboardActive), nameof(isNotificationActive), nameof(isWheelOfFortuneActive), nameof(isBottomMenuActive),
        nameof(isDailyRewardActive), nameof(isRatingActive), nameof(isLoginRewardActive), nameof(isGemActive),
        nameof(isLocalizationActive), nameof(isAudioServiceActive), nameof(isBGMEnabled), nameof(checkInternetConnection),
        nameof(handActive),
    };

    /// <summary>The starting switches: every feature on, the connection check and the hand pointer off.</summary>
    public static GameSettings CreateDefault() => new();

    /// <summary>True for an address the settings screen may open: an absolute https address with a host.</summary>
    public static bool IsOpenableAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;

    /// <summary>Reads the asset; any problem is logged as an error naming the file and the field, and the defaults fill in.</summary>
    public static GameSettings Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Game settings '{path}' could not be read ({e.Message}); the game runs with the starting switches.");
            return CreateDefault();
        }

        return Parse(json, path);
    }

    /// <summary>Reads the asset's text; <paramref name="source"/> names it in error lines.</summary>
    public static GameSettings Parse(string json, string source)
    {
        var settings = CreateDefault();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"Game settings '{source}' is not valid JSON ({e.Message}); the game runs with the starting switches.");
            return settings;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Game settings '{source}' must hold one object of switches, not {Describe(root)}; the game runs with the starting switches.");
                return settings;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!JsonText.TryGetName(property, out var name))
                {
                    Log.Error($"Game settings '{source}': a field whose name {JsonText.NotText} is ignored.");
                    continue;
                }

                seen.Add(name);
                if (name == nameof(webPageAddress))
                {
                    ReadAddress(settings, property.Value, source);
                }
                else if (name == nameof(reviewPageAddress))
                {
                    ReadReviewAddress(settings, property.Value, source);
                }
                else if (Array.IndexOf(SwitchNames, name) >= 0)
                {
                    ReadSwitch(settings, name, property.Value, source);
                }
                else
                {
                    Log.Error($"Game settings '{source}': the field \"{name}\" is not a game setting and is ignored.");
                }
            }

            foreach (var name in SwitchNames)
            {
                if (!seen.Contains(name))
                {
                    Log.Warning($"Game settings '{source}': the field \"{name}\" is missing; it keeps its starting value ({Word(settings.Get(name))}).");
                }
            }
        }

        return settings;
    }

    /// <summary>A switch by its field name.</summary>
    public bool Get(string name) => name switch
    {
        nameof(isLeaderboardActive) => isLeaderboardActive,
        nameof(isNotificationActive) => isNotificationActive,
        nameof(isWheelOfFortuneActive) => isWheelOfFortuneActive,
        nameof(isBottomMenuActive) => isBottomMenuActive,
        nameof(isDailyRewardActive) => isDailyRewardActive,
        nameof(isRatingActive) => isRatingActive,
        nameof(isLoginRewardActive) => isLoginRewardActive,
        nameof(isGemActive) => isGemActive,
        nameof(isLocalizationActive) => isLocalizationActive,
        nameof(isAudioServiceActive) => isAudioServiceActive,
        nameof(isBGMEnabled) => isBGMEnabled,
        nameof(checkInternetConnection) => checkInternetConnection,
        nameof(handActive) => handActive,
        _ => throw new ArgumentException($"'{name}' is not a game setting", nameof(name)),
    };

    private void Set(string name, bool value)
    {
        switch (name)
        {
            case nameof(isLeaderboardActive): isLeaderboardActive = value; break;
            case nameof(isNotificationActive): isNotificationActive = value; break;
            case nameof(isWheelOfFortuneActive): isWheelOfFortuneActive = value; break;
            case nameof(isBottomMenuActive): isBottomMenuActive = value; break;
            case nameof(isDailyRewardActive): isDailyRewardActive = value; break;
            case nameof(isRatingActive): isRatingActive = value; break;
            case nameof(isLoginRewardActive): isLoginRewardActive = value; break;
            case nameof(isGemActive): isGemActive = value; break;
            case nameof(isLocalizationActive): isLocalizationActive = value; break;
            case nameof(isAudioServiceActive): isAudioServiceActive = value; break;
            case nameof(isBGMEnabled): isBGMEnabled = value; break;
            case nameof(checkInternetConnection): checkInternetConnection = value; break;
            case nameof(handActive): handActive = value; break;
            default: throw new ArgumentException($"'{name}' is not a game setting", nameof(name));
        }
    }

    private static void ReadSwitch(GameSettings settings, string name, JsonElement value, string source)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            settings.Set(name, value.GetBoolean());
            return;
        }

        Log.Error($"Game settings '{source}': the field \"{name}\" must be true or false, not {Describe(value)}; it keeps its starting value ({Word(settings.Get(name))}).");
    }

    private static void ReadAddress(GameSettings settings, JsonElement value, string source)
    {
        var text = JsonText.TextOrNull(value);
        if (IsOpenableAddress(text))
        {
            settings.webPageAddress = text!;
            return;
        }

        Log.Error($"Game settings '{source}': the field \"{nameof(webPageAddress)}\" must be an https address, not {Describe(value)}; {DefaultWebPageAddress} is used.");
    }

    private static void ReadReviewAddress(GameSettings settings, JsonElement value, string source)
    {
        var text = JsonText.TextOrNull(value);
        if (IsOpenableAddress(text))
        {
            settings.reviewPageAddress = text!;
            return;
        }

        Log.Error($"Game settings '{source}': the field \"{nameof(reviewPageAddress)}\" must be an https address, not {Describe(value)}; {DefaultReviewPageAddress} is used.");
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => JsonText.TryGetText(value, out var text, out var error) ? "\"" + text + "\"" : "a text that " + error,
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    private static string Word(bool value) => value ? "true" : "false";
}
