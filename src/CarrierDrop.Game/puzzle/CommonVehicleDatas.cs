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
            var doc = JsonSerializer.Deserialize(File.ReadAllText(path), CommonVehicleDatasJsonContext.Default.CommonVehicleDatasDocument);
            if (doc is null)
            {
                Log.Error($"{name}.asset: the file: is empty; the default values are used.");
                return data;
            }

            if (doc.velocityStopCheckThreshold is { } threshold)
            {
                data.velocityStopCheckThreshold = threshold;
            }
            else
            {
                Log.Error($"{name}.asset: velocityStopCheckThreshold: is missing; {data.velocityStopCheckThreshold} is used.");
            }

            if (doc.blendShapeAmountChangeMultiplier is { } multiplier)
            {
                data.blendShapeAmountChangeMultiplier = multiplier;
            }
            else
            {
                Log.Error($"{name}.asset: blendShapeAmountChangeMultiplier: is missing; {data.blendShapeAmountChangeMultiplier} is used.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var where = e is JsonException { Path: { Length: > 2 } p } ? p[2..] : "the file";
            Log.Error($"{name}.asset: {where}: cannot be read ({e.Message}); the default values are used.");
        }

        return data;
    }
}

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
internal sealed class CommonVehicleDatasDocument
{
    public float? velocityStopCheckThreshold;
    public float? blendShapeAmountChangeMultiplier;
}
#pragma warning restore IDE1006

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CommonVehicleDatasDocument))]
internal sealed partial class CommonVehicleDatasJsonContext : JsonSerializerContext
{
}
