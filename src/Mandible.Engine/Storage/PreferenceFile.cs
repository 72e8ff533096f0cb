using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mandible.Engine;

/// <summary>
/// The preferences file format: one JSON object with a section per type, keys sorted.
/// <code>
/// { "format": 1, "ints": { "World": 3 }, "floats": { "Volume": 0.5 }, "strings": { "Name": "Ant" } }
/// </code>
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity". Reading is
/// lenient: every entry up to the first damage is kept and entries of the wrong type are skipped.
/// A member that is not one of the sections, a key given twice (the first stands) and a format
/// that is not a version number are damage; a format newer than this build's is said apart, so
/// the store can read what it knows without writing over the rest.
/// </summary>
internal static class PreferenceFile
{
    public const int formatVersion = 1;

    private const string formatMember = "format";
    private const string intsSection = "ints";
    private const string floatsSection = "floats";
    private const string stringsSection = "strings";

    // Made once: sorting by a comparer object wraps its method in a new delegate on every save.
    private static readonly Comparison<string> ordinalOrder = string.CompareOrdinal;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // The file is for people and this game only, never for a web page: keep non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A writer in the file's layout; a store keeps one and resets it onto its buffer for every save.</summary>
    public static Utf8JsonWriter NewWriter(IBufferWriter<byte> output) => new(output, writerOptions);

    public static void Write(IBufferWriter<byte> output, Dictionary<string, PreferenceValue> values, List<string> keyScratch)
    {
        using var w = NewWriter(output);
        Write(w, values, keyScratch);
    }

    public static void Write(Utf8JsonWriter w, Dictionary<string, PreferenceValue> values, List<string> keyScratch)
    {
        keyScratch.Clear();
        keyScratch.AddRange(values.Keys);
        keyScratch.Sort(ordinalOrder);

        w.WriteStartObject();
        w.WriteNumber(formatMember, formatVersion);
        WriteSection(w, intsSection, PreferenceKind.Int, values, keyScratch);
        WriteSection(w, floatsSection, PreferenceKind.Float, values, keyScratch);
        WriteSection(w, stringsSection, PreferenceKind.String, values, keyScratch);
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>
    /// Adds every entry that can be read to values; returns null for a sound file, else what is
    /// wrong with it. newer is the format of a file written by a later build, else 0.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> data, Dictionary<string, PreferenceValue> values, out int newer)
    {
        newer = 0;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            data = data[3..];
        }

        if (data.IsEmpty)
        {
            return "the file is empty";
        }

        string? problem = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sections = 0;
        var reader = new Utf8JsonReader(data);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "it is not a JSON object";
            }

            while (true)
            {
                if (!reader.Read())
                {
                    return "it ends early";
                }

                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }

                var name = reader.GetString()!;
                if (!reader.Read())
                {
                    return "it ends early";
                }

                var bit = name switch
                {
                    formatMember => 1,
                    intsSection => 2,
                    floatsSection => 4,
                    stringsSection => 8,
                    _ => 0,
                };
                if ((sections & bit) != 0)
                {
                    problem ??= $"\"{Log.Printable(name)}\" appears twice";
                }

                sections |= bit;
                if (name == formatMember)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var version) && version >= 1)
                    {
                        newer = version > formatVersion ? version : 0;
                    }
                    else
                    {
                        problem ??= "its format is not a version number";
                        reader.Skip();
                    }

                    continue;
                }

                PreferenceKind kind;
                switch (name)
                {
                    case intsSection:
                        kind = PreferenceKind.Int;
                        break;
                    case floatsSection:
                        kind = PreferenceKind.Float;
                        break;
                    case stringsSection:
                        kind = PreferenceKind.String;
                        break;
                    default:
                        problem ??= $"\"{Log.Printable(name)}\" is not one of its sections";
                        reader.Skip();
                        continue;
                }

                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problem ??= $"\"{Log.Printable(name)}\" is not an object";
                    reader.Skip();
                    continue;
                }

                if (!ReadSection(ref reader, kind, values, seen, ref problem))
                {
                    return "it ends early";
                }
            }

            if (reader.Read())
            {
                problem ??= "there is more after the closing brace";
            }
        }
        catch (JsonException e)
        {
            return $"it is cut short or not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }
        catch (InvalidOperationException)
        {
            // Raised for text that is not valid UTF-8.
            return "it holds text that is not valid UTF-8";
        }

        return problem;
    }

    private static bool ReadSection(ref Utf8JsonReader reader, PreferenceKind kind, Dictionary<string, PreferenceValue> values, HashSet<string> seen, ref string? problem)
    {
        while (true)
        {
            if (!reader.Read())
            {
                return false;
            }

            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return true;
            }

            var key = reader.GetString()!;
            if (!reader.Read())
            {
                return false;
            }

            if (!seen.Add(key))
            {
                // One key holds one value across all sections: the first one written stands.
                problem ??= $"\"{Log.Printable(key)}\" appears twice";
                reader.Skip();
            }
            else if (TryValue(ref reader, kind, out var value))
            {
                values[key] = value;
            }
            else
            {
                problem ??= $"\"{Log.Printable(key)}\" is not {Article(kind)}";
                reader.Skip();
            }
        }
    }

    private static bool TryValue(ref Utf8JsonReader reader, PreferenceKind kind, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case PreferenceKind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d):
                var f = (float)d;
                value = PreferenceValue.Of(f);
                return float.IsFinite(f);
            case PreferenceKind.Float when reader.TokenType == JsonTokenType.String:
                var special = reader.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => (float?)null,
                };
                value = PreferenceValue.Of(special ?? 0f);
                return special.HasValue;
            case PreferenceKind.String when reader.TokenType == JsonTokenType.String:
                value = PreferenceValue.Of(reader.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static void WriteSection(Utf8JsonWriter w, string name, PreferenceKind kind, Dictionary<string, PreferenceValue> values, List<string> keys)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    w.WriteNumber(key, v.intValue);
                    break;
                case PreferenceKind.Float when float.IsFinite(v.floatValue):
                    w.WriteNumber(key, v.floatValue);
                    break;
                case PreferenceKind.Float:
                    w.WriteString(key, float.IsNaN(v.floatValue) ? "NaN" : v.floatValue > 0f ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, v.stringValue);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private static string Article(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        _ => "a string",
    };
}
