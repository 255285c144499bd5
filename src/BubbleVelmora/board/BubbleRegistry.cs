/*
 * Turns the registry's JSON text into an array of BubbleData and refuses the whole file at the
 * first broken rule, so a caller gets either a complete checked set or an exception. Load fetches
 * the text and hands it to Parse, which sends each array element through ReadRecord, checks it
 * against the records before it, and finally checks the set as a whole. ReadRecord pulls its
 * fields through small typed readers that share one policy: a missing optional key gives a
 * default, a value of the wrong JSON kind throws. No state is kept between calls. The result stays
 * in file order, which BubbleManager depends on when it falls back to the first or second record
 * and when it picks the owner of a shared effect.
 */
using System.Globalization;
using System.Text.Json;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// Reads the bubble registry ("Data/bubbles") and checks what the board relies on: unique IDs
/// and (kind, colour) pairs, IDs 1 to 7 being the plain bubbles of colours 1 to 7, and no record
/// on a number that level files reserve for something else.
/// </summary>
public static class BubbleRegistry
{
    public const string AssetPath = "Data/bubbles";

    /// <summary>Largest registry file read, far above the real one.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Numbers level files use for something other than a registry record.</summary>
    public static readonly IReadOnlyList<int> ReservedIds = [0, 100, 135, 136, 171];

    /// <summary>Loads and checks the registry; throws <see cref="InvalidDataException"/> naming the first problem.</summary>
    public static BubbleData[] Load(ITextAssets assets)
    {
        if (!assets.TryLoad(AssetPath, MaxBytes, out var text, out var error))
        {
            throw new InvalidDataException($"bubble registry \"{AssetPath}\": {error}");
        }

        return Parse(text);
    }

    /// <summary>
    /// Needs only the text, no assets. A returned array holds at least seven records, since an
    /// empty list already fails the check for ID 1; BubbleManager's fallbacks to record 0 and to
    /// the plain blue bubble rest on that.
    /// </summary>
    public static BubbleData[] Parse(string text)
    {
        JsonDocument document;
        try
        {
            // The expected shape nests three deep (root, array, record). Text nested beyond eight
            // levels raises JsonException and so ends as the same InvalidDataException as
            // malformed text.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw Fail($"is not valid JSON: {e.Message}");
        }

        // The elements are only readable until the document is disposed, so ReadRecord copies
        // every value out and the returned array does not depend on it.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws its own exception on anything
            // but an object.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("records", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                throw Fail("must be an object with a \"records\" array");
            }

            var records = new List<BubbleData>(list.GetArrayLength());
            var ids = new HashSet<int>();
            var pairs = new HashSet<(BubbleType, BubbleColor)>();
            // Zero-based position used in the messages: the third record is reported as "record
            // 2".
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var record = ReadRecord(item, index);
                if (ReservedIds.Contains(record.ID) || record.ID < 0)
                {
                    throw Fail($"record {index} uses ID {record.ID}, which level files reserve");
                }

                // BubbleManager fills its dictionaries with TryAdd, which would silently drop a
                // second record with the same key, so repeats have to stop here.
                if (!ids.Add(record.ID))
                {
                    throw Fail($"record {index} repeats ID {record.ID}");
                }

                if (!pairs.Add((record.type, record.color)))
                {
                    throw Fail($"record {index} repeats the kind and colour {record.type} {record.color}");
                }

                records.Add(record);
                index++;
            }

            // The level files' colour pass reads IDs 1 to 7 as the colours 1 to 7 and writes a
            // colour's number back as an ID, so those seven must be the plain bubbles.
            for (var id = 1; id <= 7; id++)
            {
                // FindIndex gives -1 for a missing ID, and that is tested before the list is
                // indexed. Example: ID 4 passes only as Normal Red, because Red is 4.
                var found = records.FindIndex(r => r.ID == id);
                if (found < 0 || records[found].type != BubbleType.Normal || (int)records[found].color != id)
                {
                    throw Fail($"ID {id} must be the plain bubble of colour {(BubbleColor)id}");
                }
            }

            return [.. records];
        }
    }

    private static BubbleData ReadRecord(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"record {index} must be an object");
        }

        var record = new BubbleData
        {
            ID = ReadInt(item, "id", index, required: true),
            type = ReadEnum<BubbleType>(item, "type", index, BubbleType.None, required: true),
            color = ReadEnum(item, "color", index, BubbleColor.None, required: false),
            layer = ReadInt(item, "layer", index),
            allowForce = ReadBool(item, "allowForce", index, true),
            valueBad = ReadFloat(item, "valueBad", index),
            valueTime = ReadInt(item, "valueTime", index),
            rotation = ReadInt(item, "rotation", index),
            size = ReadInt(item, "size", index),
            effect = ReadString(item, "effect", index),
            preloadNumber = ReadInt(item, "preloadNumber", index),
            durationEffect = ReadFloat(item, "durationEffect", index),
            additionDelay = ReadFloat(item, "additionDelay", index),
            animObjectType = ReadEnum(item, "animObjectType", index, PoolItem.None, required: false),
            animClip = ReadString(item, "animClip", index),
        };

        // "None" is a defined name, so ReadEnum lets it through and it must be refused separately.
        if (record.type == BubbleType.None)
        {
            throw Fail($"record {index} has the kind None");
        }

        if (record.preloadNumber < 0 || record.preloadNumber > 500)
        {
            throw Fail($"record {index} asks for {record.preloadNumber} preloaded effects; use 0 to 500");
        }

        if (record.durationEffect < 0f || record.additionDelay < 0f)
        {
            throw Fail($"record {index} has a negative duration");
        }

        // Derived from the figure, not read from the file, so the flag and animObjectType cannot
        // disagree.
        record.useAnimObject = record.animObjectType != PoolItem.None;
        record.sprite = BoardPictures.Bubble(record.type, record.color);
        return record;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// conditional and switch expressions.
    /// </summary>
    private static InvalidDataException Fail(string problem) => new($"bubble registry \"{AssetPath}\": {problem}");

    private static int ReadInt(JsonElement item, string key, int index, bool required = false)
    {
        if (!item.TryGetProperty(key, out var value))
        {
            return required ? throw Fail($"record {index} has no \"{key}\"") : 0;
        }

        // A fraction such as 2.5 or a value outside the int range fails TryGetInt32 and is
        // refused, not rounded or clipped.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
            ? n
            : throw Fail($"record {index}: \"{key}\" must be a whole number");
    }

    private static float ReadFloat(JsonElement item, string key, int index)
    {
        if (!item.TryGetProperty(key, out var value))
        {
            return 0f;
        }

        // The finite test catches a number too large for a float, which can parse as infinity.
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw Fail($"record {index}: \"{key}\" must be a number");
    }

    private static bool ReadBool(JsonElement item, string key, int index, bool fallback)
    {
        if (!item.TryGetProperty(key, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"record {index}: \"{key}\" must be true or false"),
        };
    }

    private static string? ReadString(JsonElement item, string key, int index)
    {
        // An explicit null counts as a missing key here; the other readers refuse it.
        if (!item.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw Fail($"record {index}: \"{key}\" must be text or null");
    }

    /// <summary>
    /// The fallback covers only a missing key; a misspelt name throws. Case counts: "Red" is
    /// accepted, "red" is not.
    /// </summary>
    private static T ReadEnum<T>(JsonElement item, string key, int index, T fallback, bool required)
        where T : struct, Enum
    {
        if (!item.TryGetProperty(key, out var value))
        {
            return required ? throw Fail($"record {index} has no \"{key}\"") : fallback;
        }

        // Names only: a number would silently accept values the enumeration does not have.
        if (value.ValueKind == JsonValueKind.String
            && value.GetString() is { } name
            && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            && Enum.TryParse<T>(name, ignoreCase: false, out var parsed)
            && Enum.IsDefined(parsed))
        {
            return parsed;
        }

        throw Fail($"record {index}: \"{key}\" must name a {typeof(T).Name}");
    }
}
