/*
 * Turns the prize wheel's JSON into values that WheelController copies through Apply. Load takes a
 * path and Parse takes text; both pass the opened document to Read, or return an instance with
 * default values and no gifts when there is none. Read reports a bad field through the reader and
 * carries on with a fallback, so callers get a usable object back. Gifts are read before angles,
 * because both the angle check and the even split need the gift count. On return, angles and gifts
 * have equal length and share one index.
 */
using System.Globalization;
using System.Text.Json;

namespace Casual.Scripts;

/// <summary>
/// The prize wheel (a data asset, <c>Assets/PrizeWheel.asset</c>, JSON): the waiting time between free spins, the
/// start angle of each slice (ascending), the gift of each slice, and the spin's length and turn. Angles that do
/// not ascend, or fewer gifts than angles, are an error line naming the field; the wheel then splits evenly
/// between the gifts it has.
/// </summary>
public sealed class WheelData
{
    public const string AssetFileName = "PrizeWheel.asset";

    /// <summary>
    /// X is hours, Y minutes and Z seconds, so this is 4 * 3600 = 14400 seconds once
    /// WheelController adds the parts up.
    /// </summary>
    public static readonly Vector3 DefaultFreeSpinTime = new(4f, 0f, 0f);

    /// <summary>Hours, minutes, seconds between free spins.</summary>
    public Vector3 freeSpinTime = DefaultFreeSpinTime;

    public int[] angles = System.Array.Empty<int>();
    public float rotateDuration = 4f;
    public Vector2 rotateRange = new(1080f, 2160f);
    /// <summary>
    /// Entry i belongs to the slice that starts at angles[i]; change both lists together.
    /// </summary>
    public List<(WheelController.GiftType GiftType, int Amount)> gifts = new();

    public static WheelData Load(string path)
    {
        // The document is disposed on return, so Read must copy values out and keep no
        // JsonElement.
        using var document = DailyAssetReader.Open(path, "the wheel button is hidden", out var reader);
        return document is null ? new WheelData() : Read(document.RootElement, reader);
    }

    public static WheelData Parse(string json, string source)
    {
        using var document = DailyAssetReader.Parse(json, source, "the wheel button is hidden", out var reader);
        return document is null ? new WheelData() : Read(document.RootElement, reader);
    }

    /// <summary>Even slices for the number of gifts, starting at 0.</summary>
    public static int[] EvenAngles(int count)
    {
        var a = new int[count];
        for (var i = 0; i < count; i++)
        {
            // Multiplying before dividing keeps the rounding error from adding up: 7 gifts give 0,
            // 51, 102, 154, 205, 257, 308, whereas steps of 360 / 7 = 51 would end at 306.
            a[i] = i * 360 / count;
        }

        return a;
    }

    private static WheelData Read(JsonElement root, DailyAssetReader reader)
    {
        var data = new WheelData();
        if (reader.TryGet(root, nameof(freeSpinTime), nameof(freeSpinTime), out var wait))
        {
            var h = reader.Float(wait, "hours", "freeSpinTime.hours", 0f);
            var m = reader.Float(wait, "minutes", "freeSpinTime.minutes", 0f);
            var s = reader.Float(wait, "seconds", "freeSpinTime.seconds", 0f);
            // The total is tested, not each part, so 0 hours and 30 minutes pass as 1800 seconds.
            if ((h * 3600f) + (m * 60f) + s > 0f)
            {
                data.freeSpinTime = new Vector3(h, m, s);
            }
            else
            {
                reader.FieldError(nameof(freeSpinTime), "a waiting time of zero or below is not a period; 4 hours are used");
            }
        }

        data.rotateDuration = reader.Float(root, nameof(rotateDuration), nameof(rotateDuration), 4f);
        if (data.rotateDuration <= 0f)
        {
            reader.FieldError(nameof(rotateDuration), "a spin must last more than 0 seconds; 4 are used");
            data.rotateDuration = 4f;
        }

        if (reader.TryGet(root, nameof(rotateRange), nameof(rotateRange), out var range, required: false))
        {
            var x = reader.Float(range, "x", "rotateRange.x", 1080f, required: true);
            var y = reader.Float(range, "y", "rotateRange.y", 2160f, required: true);
            // Both ends are taken or neither; x equal to y is allowed and fixes the turn.
            if (x >= 0f && y >= x)
            {
                data.rotateRange = new Vector2(x, y);
            }
            else
            {
                reader.FieldError(nameof(rotateRange), "needs 0 <= x <= y; 1080 to 2160 degrees are used");
            }
        }

        if (reader.Array(root, "giftData", "giftData") is { } list)
        {
            var i = 0;
            foreach (var g in list.EnumerateArray())
            {
                var field = $"giftData[{i.ToString(CultureInfo.InvariantCulture)}]";
                i++;
                var type = reader.Enum<WheelController.GiftType>(g, "giftType", field + ".giftType");
                var amount = reader.Int(g, "amount", field + ".amount");
                // Zero is accepted; a negative amount becomes null to share the path of an
                // unreadable one below.
                if (amount is < 0)
                {
                    reader.FieldError(field + ".amount", "a gift below zero is not a gift");
                    amount = null;
                }

                if (type is null || amount is null)
                {
                    // The slice stays, so the other slices keep their angles; it pays nothing.
                    reader.Error($"{field} pays nothing");
                    // The type -1 matches no GiftType, so WheelController.GetGift returns before
                    // it pays.
                    data.gifts.Add(((WheelController.GiftType)(-1), 0));
                    continue;
                }

                data.gifts.Add((type.Value, amount.Value));
            }
        }

        if (data.gifts.Count == 0)
        {
            reader.Error("has no gifts; the wheel button is hidden");
            return data;
        }

        if (reader.Array(root, nameof(angles), nameof(angles)) is { } angleList)
        {
            var read = new List<int>();
            var ok = true;
            foreach (var a in angleList.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on an element that is not a
                // number.
                if (a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out var angle) || angle < 0 || angle >= 360)
                {
                    reader.FieldError(nameof(angles), $"{a.GetRawText()} is not a whole angle from 0 to 359");
                    ok = false;
                    break;
                }

                // Equal angles are refused too: SliceAt searches from the end, so with 0, 90, 90
                // slice 1 could never be chosen.
                if (read.Count > 0 && angle <= read[^1])
                {
                    reader.FieldError(nameof(angles), "the angles must ascend");
                    ok = false;
                    break;
                }

                read.Add(angle);
            }

            if (ok && data.gifts.Count < read.Count)
            {
                reader.FieldError("giftData", $"{data.gifts.Count} gifts for {read.Count} angles: each slice needs a gift");
                ok = false;
            }

            // An empty angle array raises no error above but still falls through to the even
            // split.
            if (ok && read.Count > 0)
            {
                data.angles = read.ToArray();
                // Gifts past the last angle have no slice.
                if (data.gifts.Count > read.Count)
                {
                    reader.FieldError("giftData", $"{data.gifts.Count} gifts for {read.Count} angles; the surplus has no slice");
                    // With 8 gifts for 6 angles, entries 6 and 7 go and the angles stay in use.
                    data.gifts.RemoveRange(read.Count, data.gifts.Count - read.Count);
                }

                return data;
            }
        }

        // Reached when the angles are missing, empty or rejected; the gifts are all kept.
        reader.Error("splits the wheel evenly between its gifts");
        data.angles = EvenAngles(data.gifts.Count);
        return data;
    }
}
