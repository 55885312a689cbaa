/*
 * Holds the tuning numbers that vehicles of one kind share, with a sealed type per kind so that
 * the type itself picks the asset. Load starts from the field defaults, reads the JSON into a
 * nullable document through the source-generated context, and copies each value over after
 * AboveZero has checked it. A fault is logged and leaves a default in place, so the caller gets a
 * usable object from every fault handled here.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>The values every vehicle of one kind shares (one asset per kind).</summary>
public abstract class CommonVehicleDatas
{
    public float velocityStopCheckThreshold = 0.15f;

    public float blendShapeAmountChangeMultiplier = 600f;

    /// <summary>
    /// Reads a kind's asset from "Assets/Vehicles/NAME.asset"; a missing or broken asset is reported and the
    /// values above are kept, so a vehicle still works.
    /// </summary>
    internal static T Load<T>(string folder)
        where T : CommonVehicleDatas, new()
    {
        var data = new T();
        var name = typeof(T).Name;
        var path = Path.Combine(folder, name + ".asset");
        try
        {
            // Nothing in data changes until the whole file has parsed, so an exception here leaves
            // both defaults whole. An unknown field name throws too, as the context disallows
            // unmapped members.
            var doc = JsonSerializer.Deserialize(File.ReadAllText(path), CommonVehicleDatasJsonContext.Default.CommonVehicleDatasDocument);
            if (doc is null)
            {
                Log.Error($"{name}.asset: the file: is empty; the default values are used.");
                return data;
            }

            // Each field is checked by itself: one bad value falls back alone and the other is
            // still taken from the asset.
            data.velocityStopCheckThreshold = AboveZero(doc.velocityStopCheckThreshold, name, nameof(velocityStopCheckThreshold), data.velocityStopCheckThreshold);
            data.blendShapeAmountChangeMultiplier = AboveZero(doc.blendShapeAmountChangeMultiplier, name, nameof(blendShapeAmountChangeMultiplier), data.blendShapeAmountChangeMultiplier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // Drops the leading "$." of the JSON path, so "$.velocityStopCheckThreshold" is logged
            // as the bare field name.
            var where = e is JsonException { Path: { Length: > 2 } p } ? p[2..] : "the file";
            Log.Error($"{name}.asset: {where}: cannot be read ({e.Message}); the default values are used.");
        }

        return data;
    }

    // A threshold of 0 or less never lets a vehicle settle, and a multiplier of 0 or less never squashes it.
    private static float AboveZero(float? value, string asset, string field, float fallback)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        if (value is not { } v)
        {
            Log.Error($"{asset}.asset: {field}: is missing; {fallback.ToString(ci)} is used.");
            return fallback;
        }

        // Written as !(v > 0f) so that NaN, which fails every comparison, is refused along with 0
        // and negatives; IsFinite then refuses infinity.
        if (!(v > 0f) || !float.IsFinite(v))
        {
            Log.Error($"{asset}.asset: {field}: is {v.ToString(ci)}; it must be above 0, so {fallback.ToString(ci)} is used.");
            return fallback;
        }

        return v;
    }
}

/// <summary>
/// Adds no values; its name makes Load&lt;CommonCarDatas&gt; read "CommonCarDatas.asset".
/// </summary>
public sealed class CommonCarDatas : CommonVehicleDatas
{
}

public sealed class CommonTruckDatas : CommonVehicleDatas
{
}

public sealed class CommonBusDatas : CommonVehicleDatas
{
}

public sealed class CommonSuvDatas : CommonVehicleDatas
{
}

public sealed class CommonLimousineDatas : CommonVehicleDatas
{
}

#pragma warning disable IDE1006 // the asset's field names
/// <summary>
/// Nullable fields let AboveZero tell a value left out of the asset from a written 0.
/// </summary>
internal sealed class CommonVehicleDatasDocument
{
    public float? velocityStopCheckThreshold;
    public float? blendShapeAmountChangeMultiplier;
}
#pragma warning restore IDE1006

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CommonVehicleDatasDocument))]
internal sealed partial class CommonVehicleDatasJsonContext : JsonSerializerContext
{
}
