using System.Text.Json;
using BubbleVelmora.Engine;
using BubbleVelmora.Services;

namespace BubbleVelmora;

/// <summary>
/// The sound table from "Data/audio_table.json": one <see cref="InputAudio"/> per
/// <see cref="TypeAudio"/>, no more and no fewer. The sound manager builds one player per record,
/// and its switches tell music from effects by the loop flag, so the table is checked for that
/// too: music loops, effects do not. Its "levels" say how loud each kind of sound is made: effects
/// over their loudest 400 ms, music over the whole loop, both K-weighted (LUFS) at volume 1.
/// </summary>
public sealed class AudioTableData
{
    public const string AssetPath = "Data/audio_table";
    public const int MaxClipIdLength = 64;

    /// <summary>Loudness levels outside this range (LUFS) are surely a typing error: inaudible or distorted.</summary>
    public const double MinLevel = -40;
    public const double MaxLevel = -6;

    private static readonly TypeAudio[] AllTypes = Enum.GetValues<TypeAudio>();

    private readonly InputAudio[] byType;

    private AudioTableData(InputAudio[] byType, double effectLevel, double musicLevel)
    {
        this.byType = byType;
        listInputAudio = byType;
        EffectLevel = effectLevel;
        MusicLevel = musicLevel;
    }

    /// <summary>How loud every effect is made: its loudest 400 ms at volume 1, in LUFS.</summary>
    public double EffectLevel { get; }

    /// <summary>How loud every music loop is made: the whole loop at volume 1, in LUFS.</summary>
    public double MusicLevel { get; }

    /// <summary>The level of <paramref name="type"/>'s kind of sound.</summary>
    public double Level(TypeAudio type) => InputAudio.IsMusic(type) ? MusicLevel : EffectLevel;

    /// <summary>Every record, in the order of <see cref="TypeAudio"/>.</summary>
    public IReadOnlyList<InputAudio> listInputAudio { get; }

    public InputAudio Get(TypeAudio type) => byType[Array.IndexOf(AllTypes, type)];

    public static bool TryLoad(ITextAssets assets, out AudioTableData? table, out string error)
    {
        table = null;
        return ServiceData.TryLoadObject(assets, AssetPath, out var document, out error)
            && Read(document!, out table, out error);
    }

    public static bool TryParse(string json, out AudioTableData? table, out string error)
    {
        table = null;
        return ServiceData.TryParseObject(AssetPath, json, out var document, out error)
            && Read(document!, out table, out error);
    }

    private static bool Read(JsonDocument document, out AudioTableData? table, out string error)
    {
        using (document)
        {
            return TryRead(document.RootElement, out table, out error);
        }
    }

    private static bool TryRead(JsonElement root, out AudioTableData? table, out string error)
    {
        table = null;
        JsonElement? sounds = null;
        JsonElement? levels = null;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "sounds")
            {
                sounds = property.Value;
            }
            else if (property.Name == "levels")
            {
                levels = property.Value;
            }
            else if (!ServiceData.IsNote(property.Name))
            {
                return Fail($"unknown key \"{property.Name}\"", out error);
            }
        }

        if (sounds is not { ValueKind: JsonValueKind.Array } list)
        {
            return Fail("\"sounds\" must be a list of sound records", out error);
        }

        if (!TryLevels(levels, out var effectLevel, out var musicLevel, out error))
        {
            return false;
        }

        var found = new InputAudio?[AllTypes.Length];
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (!TryRecord(item, $"sounds[{index}]", out var record, out error))
            {
                return false;
            }

            var slot = Array.IndexOf(AllTypes, record!.type);
            if (found[slot] is not null)
            {
                return Fail($"sounds[{index}]: {record.type} has a second record", out error);
            }

            found[slot] = record;
            index++;
        }

        var missing = AllTypes.Where((_, i) => found[i] is null).ToList();
        if (missing.Count > 0)
        {
            return Fail($"no record for {string.Join(", ", missing)}", out error);
        }

        table = new AudioTableData(found.Select(r => r!).ToArray(), effectLevel, musicLevel);
        error = string.Empty;
        return true;
    }

    private static bool TryLevels(JsonElement? levels, out double effects, out double music, out string error)
    {
        effects = music = double.NaN;
        if (levels is not { ValueKind: JsonValueKind.Object } map)
        {
            return Fail("\"levels\" must be an object with the loudness of \"effects\" and \"music\"", out error);
        }

        foreach (var property in map.EnumerateObject())
        {
            var value = property.Value;
            var ok = value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && v >= MinLevel && v <= MaxLevel;
            switch (property.Name)
            {
                case "effects" when ok:
                    effects = value.GetDouble();
                    break;
                case "music" when ok:
                    music = value.GetDouble();
                    break;
                case "effects" or "music":
                    return Fail($"levels: \"{property.Name}\" must be a loudness from {MinLevel} to {MaxLevel} LUFS", out error);
                default:
                    if (!ServiceData.IsNote(property.Name))
                    {
                        return Fail($"levels: unknown key \"{property.Name}\"", out error);
                    }

                    break;
            }
        }

        if (double.IsNaN(effects) || double.IsNaN(music))
        {
            return Fail($"levels: missing \"{(double.IsNaN(effects) ? "effects" : "music")}\"", out error);
        }

        error = string.Empty;
        return true;
    }

    private static bool TryRecord(JsonElement item, string where, out InputAudio? record, out string error)
    {
        record = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return Fail($"{where}: a sound record must be an object", out error);
        }

        TypeAudio? type = null;
        string? clip = null;
        bool? loop = null;
        float? volume = null;
        foreach (var property in item.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "type":
                    // By name only: Enum.TryParse would also take "7" or "3, 4", and a number in this
                    // file is too easy to get wrong when the list is reordered.
                    if (value.ValueKind != JsonValueKind.String
                        || !Enum.GetNames<TypeAudio>().Contains(value.GetString(), StringComparer.Ordinal))
                    {
                        return Fail($"{where}: \"type\" must be the name of a sound, such as \"{TypeAudio.Eff_ButtonClick}\"", out error);
                    }

                    type = Enum.Parse<TypeAudio>(value.GetString()!);
                    break;
                case "audioClip":
                    if (value.ValueKind != JsonValueKind.String || !IsClipId(value.GetString()!))
                    {
                        return Fail($"{where}: \"audioClip\" must be a clip id of 1 to {MaxClipIdLength} characters a-z, 0-9 and _", out error);
                    }

                    clip = value.GetString();
                    break;
                case "loop":
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        return Fail($"{where}: \"loop\" must be true or false", out error);
                    }

                    loop = value.GetBoolean();
                    break;
                case "volume":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var v) || !double.IsFinite(v) || v < 0 || v > 1)
                    {
                        return Fail($"{where}: \"volume\" must be a number from 0 to 1", out error);
                    }

                    volume = (float)v;
                    break;
                default:
                    if (!ServiceData.IsNote(property.Name))
                    {
                        return Fail($"{where}: unknown key \"{property.Name}\"", out error);
                    }

                    break;
            }
        }

        var absent = new[] { ("type", type is null), ("audioClip", clip is null), ("loop", loop is null), ("volume", volume is null) }
            .Where(m => m.Item2).Select(m => $"\"{m.Item1}\"").ToList();
        if (absent.Count > 0)
        {
            return Fail($"{where}: missing {string.Join(", ", absent)}", out error);
        }

        // The switches mute by the loop flag: a music track that did not loop would be silenced by
        // the effects switch, and a looping effect by the music switch, and would never end.
        if (loop!.Value != InputAudio.IsMusic(type!.Value))
        {
            var should = loop.Value ? "must not loop: only music loops" : "must loop: it is music";
            return Fail($"{where}: {type} {should}", out error);
        }

        record = new InputAudio(type.Value, clip!, loop.Value, volume!.Value);
        error = string.Empty;
        return true;
    }

    private static bool IsClipId(string id) =>
        id.Length is > 0 and <= MaxClipIdLength && id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    private static bool Fail(string message, out string error)
    {
        error = $"asset \"{AssetPath}\": {message}";
        return false;
    }
}
