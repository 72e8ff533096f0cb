/*
 * Looks for save files that break the preference store or the game's start, by damaging a good
 * save in seeded random ways. The constructor lists the save's entries with their end offsets; Run
 * then picks a kind, has Damage build the bytes and Check open and play them, and tallies the
 * outcome for Report. MakeSave can supply the save. MakeSave, Run and Check change the static
 * PreferenceStore.current, and Run and Check the static Log as well, so nothing else that uses
 * these may run at the same time.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Mandible.Engine;

namespace Mandible.Tests.Game;

/// <summary>
/// Damages a real save at random and starts the game on each damaged copy, checking what a player
/// is owed: no crash, at most one warning, a sound file afterwards, every intact entry before the
/// damage kept with its value, and the damaged file kept aside whenever anything was dropped.
/// Shared by a test (a few hundred cases) and the bench's save fuzzing mode (thousands).
/// </summary>
public sealed partial class SaveFuzz
{
    private const float frame = 1f / 60f;

    /// <summary>Frames a damaged start runs before its file is looked at again.</summary>
    public int framesPerStart = 20;

    /// <summary>
    /// Stays as given: Damage works on copies, and Check compares against it to find where the
    /// damage begins.
    /// </summary>
    private readonly byte[] save;
    /// <summary>
    /// One generator serves both the choice of kind and the damage itself, so a case can be
    /// repeated only by running the same seed from the start on the same save.
    /// </summary>
    private readonly Random random;
    private readonly List<Entry> entries;

    /// <summary>Failures by check and kind of damage, with the first case of each.</summary>
    public readonly SortedDictionary<string, (int count, string example)> failures = new(StringComparer.Ordinal);

    /// <summary>Cases tried and passed, by kind of damage.</summary>
    public readonly SortedDictionary<string, (int tried, int passed)> kinds = new(StringComparer.Ordinal);

    public int tried;
    public int passed;

    public SaveFuzz(byte[] save, int seed)
    {
        this.save = save;
        random = new Random(seed);
        // Parses the save strictly, so one that is not valid JSON throws here, before any case is
        // run.
        entries = EntriesOf(save);
    }

    /// <summary>One of every section's entries in the file, with where its text ends.</summary>
    private sealed record Entry(string section, string key, JsonElement value, int end);

    /// <summary>
    /// The names must match the cases in Damage, where any name without a case, such as format,
    /// falls to the default branch and alters the format line. Adding or moving a name also changes
    /// which cases a given seed produces.
    /// </summary>
    private static readonly string[] damages =
    [
        "flip", "truncate", "delete key", "duplicate key", "rename key", "rename section", "duplicate section",
        "wrong type", "huge number", "nan literal", "deep nesting", "bom", "invalid utf-8", "empty", "format",
    ];

    /// <summary>Plays the real game for a while and returns its save: levels, money, upgrades and play time in it.</summary>
    public static byte[] MakeSave(int seed, int levels)
    {
        var folder = Folder();
        try
        {
            // Set before the scene is made, so the played game writes its progress to this folder
            // and not to a real save.
            PreferenceStore.current = new PreferenceStore(folder);
            Rng.InitState(seed);
            using (var scene = new Scene().MakeCurrent())
            {
                scene.inputSource = new Mandible.Pilot();
                scene.Instantiate(PlayScene.template);
                new Autoplay().Run(scene, levels, scene.Step);
            }

            // Writes out what is still held in memory, so that the file read next has the whole
            // run in it.
            PreferenceStore.current.Save();
            return File.ReadAllBytes(Path.Combine(folder, PreferenceStore.fileName));
        }
        finally
        {
            PreferenceStore.current = null;
            Directory.Delete(folder, true);
        }
    }

    public void Run(int cases)
    {
        // Damaged saves are expected to cause warnings, so echoing is off for the run and the
        // caller's setting is put back even after an exception.
        var echo = Log.echo;
        Log.echo = false;
        try
        {
            for (var i = 0; i < cases; i++)
            {
                var kind = damages[random.Next(damages.Length)];
                var damaged = Damage(kind);
                var problem = Check(damaged);
                tried++;
                // A kind not met before leaves k at zero tries and zero passes, so the sums below
                // need no special case.
                kinds.TryGetValue(kind, out var k);
                if (problem == null)
                {
                    passed++;
                    kinds[kind] = (k.tried + 1, k.passed + 1);
                }
                else
                {
                    kinds[kind] = (k.tried + 1, k.passed);
                    // Keeps only the part before the colon, so that "intact entry lost: ints.a"
                    // and "intact entry lost: ints.b" after a flip count as one failure.
                    var name = problem.Split(':')[0] + " after " + kind;
                    failures.TryGetValue(name, out var f);
                    // The example is null only the first time, so the first case is kept while the
                    // count goes on rising.
                    failures[name] = (f.count + 1, f.example ?? problem + " in " + Preview(damaged));
                }
            }
        }
        finally
        {
            Log.echo = echo;
            Log.Clear();
            PreferenceStore.current = null;
        }
    }

    public string Report()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"save fuzz: {tried} damages tried, {passed} passed, {tried - passed} failed\n");
        foreach (var (kind, (t, p)) in kinds)
        {
            b.Append(CultureInfo.InvariantCulture, $"  {kind}: {p}/{t}\n");
        }

        foreach (var (name, (count, example)) in failures)
        {
            b.Append(CultureInfo.InvariantCulture, $"  FAILED {name}: {count} (first: {example})\n");
        }

        return b.ToString();
    }

    private static string Folder()
    {
        // The random name keeps cases and parallel processes out of each other's folders. The
        // caller has to delete the folder.
        var folder = Path.Combine(Path.GetTempPath(), "mandible-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Preview(byte[] data)
    {
        // Bytes that are not valid UTF-8 decode to replacement characters instead of throwing, so
        // any damaged file can be previewed.
        var text = Encoding.UTF8.GetString(data);
        return Log.Printable(text.Length > 120 ? text[..120] : text);
    }

    /// <summary>Null if the start on damaged met every promise, else which one it broke (name: detail).</summary>
    private string? Check(byte[] damaged)
    {
        var folder = Folder();
        var file = Path.Combine(folder, PreferenceStore.fileName);
        try
        {
            File.WriteAllBytes(file, damaged);
            // Cleared before the store opens, so the warnings counted further down come from this
            // case alone.
            Log.Clear();
            PreferenceStore store;
            try
            {
                store = new PreferenceStore(folder);
            }
            catch (Exception e)
            {
                return "exception at open: " + e.GetType().Name;
            }

            PreferenceStore.current = store;
            // The folder is new, so the first copy kept aside must carry the number 1. It counts
            // only if it matches the damaged file byte for byte.
            var aside = file + PreferenceStore.asideSuffix + "1";
            var keptAside = File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(damaged);
            // The other acceptable outcome: the store declares the file unreadable and leaves it
            // exactly as it was.
            var untouched = store.isUnreadable && File.ReadAllBytes(file).AsSpan().SequenceEqual(damaged);

            // Intact entries wholly before the first damaged byte keep their values.
            var first = FirstDifference(save, damaged);
            foreach (var e in entries)
            {
                // An end offset is exclusive: an entry ending at 40 is whole if the first changed
                // byte is at index 40, but not if it is at 39.
                if (e.end <= first && !Holds(store, e.section, e.key, e.value))
                {
                    return $"intact entry lost: {e.section}.{e.key}";
                }
            }

            // Anything the store did not take from the file must be kept aside.
            if (!keptAside && !untouched && !ReadsWhole(damaged, store))
            {
                return "dropped without a copy kept aside";
            }

            try
            {
                using var scene = new Scene().MakeCurrent();
                scene.Instantiate(PlayScene.template);
                for (var i = 0; i < framesPerStart; i++)
                {
                    scene.Step(frame);
                }

                // Forces a write, so the checks below see what the store makes of the file after a
                // damaged start.
                store.Save();
            }
            catch (Exception e)
            {
                return "exception in play: " + e.GetType().Name + " " + e.Message;
            }

            // Covers opening, play and saving together, as the log has not been cleared since
            // before the store was opened.
            if (Log.warnings.Count > 1)
            {
                return "more than one warning: " + string.Join(" | ", Log.warnings);
            }

            // Looked at again after Save, which must not have replaced the file. The reopening
            // check below is skipped, because such a file would still be unreadable.
            if (untouched)
            {
                return File.ReadAllBytes(file).AsSpan().SequenceEqual(damaged) ? null : "unreadable file written over";
            }

            // Only the second opening's warnings may count: a file the store has just written
            // should load without any.
            Log.Clear();
            var again = new PreferenceStore(folder);
            return Log.warnings.Count == 0 && !again.isUnreadable ? null : "unsound file afterwards: " + string.Join(" | ", Log.warnings);
        }
        finally
        {
            PreferenceStore.current = null;
            Directory.Delete(folder, true);
        }
    }

    private static int FirstDifference(byte[] a, byte[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        // Reached when one array begins with the whole of the other. A save cut to 100 bytes gives
        // 100, so entries ending by then still have to survive; an empty file gives 0 and asks for
        // none.
        return n;
    }

    /// <summary>
    /// The kind is tested first, so a missing key cannot pass because a default happens to equal
    /// the value. GetInt32 throws on a value that is no int, which ReadsWhole catches and takes as
    /// not held.
    /// </summary>
    private static bool Holds(PreferenceStore store, string section, string key, JsonElement value) => section switch
    {
        "ints" => store.KindOf(key) == PreferenceKind.Int && store.GetInt(key) == value.GetInt32(),
        "floats" => store.KindOf(key) == PreferenceKind.Float && SameFloat(store.GetFloat(key), value),
        _ => store.KindOf(key) == PreferenceKind.String && store.GetString(key) == value.GetString(),
    };

    /// <summary>
    /// JSON has no literals for non-finite numbers, so they are expected as strings, and NaN needs
    /// its own test because it never equals itself. Other numbers are narrowed to float before
    /// comparing: 0.1 as a double differs from 0.1f, but (float)0.1 does not.
    /// </summary>
    private static bool SameFloat(float held, JsonElement value) => value.ValueKind == JsonValueKind.String
        ? value.GetString() switch
        {
            "NaN" => float.IsNaN(held),
            "Infinity" => float.IsPositiveInfinity(held),
            "-Infinity" => float.IsNegativeInfinity(held),
            _ => false,
        }
        : value.TryGetDouble(out var d) && (float)d == held;

    /// <summary>
    /// Whether the store holds exactly what a strict reading of the file finds: one object of the
    /// three sections and a format of 1, every value of its section's type, no key twice. Anything
    /// else means something was dropped.
    /// </summary>
    private static bool ReadsWhole(byte[] data, PreferenceStore store)
    {
        try
        {
            // Skips one byte order mark, which JsonDocument would reject. With two in a row the
            // second stays, parsing throws and the answer is false.
            using var doc = JsonDocument.Parse(data.AsMemory(data.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            // One set for all three sections, so a key found in both ints and floats counts as a
            // duplicate too.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!sections.Add(member.Name))
                {
                    return false;
                }

                if (member.Name == "format")
                {
                    // A value of 1.0 fails here because TryGetInt32 refuses a decimal point; a
                    // string such as "1" throws and ends in the catch below.
                    if (!member.Value.TryGetInt32(out var f) || f != 1)
                    {
                        return false;
                    }

                    continue;
                }

                if (member.Name is not ("ints" or "floats" or "strings") || member.Value.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }

                foreach (var p in member.Value.EnumerateObject())
                {
                    if (!seen.Add(p.Name) || !Holds(store, member.Name, p.Name, p.Value))
                    {
                        return false;
                    }
                }
            }

            // The loop proved that the store holds every entry of the file; equal counts prove
            // that it holds nothing more.
            return seen.Count == store.keys.Count;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return false;
        }
    }

    private static List<Entry> EntriesOf(byte[] data)
    {
        var list = new List<Entry>();
        // Two passes go over the same bytes: the document gives the names and values, and this
        // reader gives the offsets, which JsonElement does not offer.
        var reader = new Utf8JsonReader(data);
        using var doc = JsonDocument.Parse(data);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            foreach (var p in section.Value.EnumerateObject())
            {
                // Cloned because the document is disposed when this method returns. The end offset
                // is filled in by the second pass.
                list.Add(new Entry(section.Name, p.Name, p.Value.Clone(), 0));
            }
        }

        // Where each entry's text ends: the reader's position after its value.
        var index = 0;
        // The root object brings depth to 1 and a section to 2, so names at depth 2 are entries,
        // while section names and format sit at depth 1. Both passes meet the entries in file
        // order, which is what lets index pair them up.
        var depth = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    depth++;
                    break;
                case JsonTokenType.EndObject:
                    depth--;
                    break;
                case JsonTokenType.PropertyName when depth == 2:
                    // Moves on to the value. It must be a plain value: the start of an object read
                    // here would be missed by the depth count.
                    reader.Read();
                    // A number ends only where the next character says so: that one must be whole too.
                    var end = (int)reader.BytesConsumed + (reader.TokenType == JsonTokenType.Number ? 1 : 0);
                    // For 12 followed by a comma, the end lies past the comma. If damage turns it
                    // into 123, the first difference is where the comma was, and the entry is
                    // rightly not held to be intact.
                    list[index] = list[index] with { end = end };
                    index++;
                    break;
            }
        }

        return list;
    }

    private byte[] Damage(string kind)
    {
        // The kinds that edit lines rely on the save's layout: one entry to a line indented by
        // four spaces, and section names indented by two.
        var text = Encoding.UTF8.GetString(save);
        var lines = text.Split('\n').ToList();
        var keyLines = Enumerable.Range(0, lines.Count).Where(i => KeyLine().IsMatch(lines[i])).ToList();
        var sectionLines = Enumerable.Range(0, lines.Count).Where(i => SectionLine().IsMatch(lines[i])).ToList();
        // The list must not be empty, so the save needs at least one entry and one section.
        int Pick(List<int> from) => from[random.Next(from.Count)];
        switch (kind)
        {
            case "flip":
                {
                    var b = (byte[])save.Clone();
                    // The upper bound is exclusive, so one to three bits are flipped. Two flips
                    // may hit the same bit and cancel out; Check then sees an unchanged save,
                    // whose entries must all be held.
                    for (var n = random.Next(1, 4); n > 0; n--)
                    {
                        b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                    }

                    return b;
                }

            case "truncate":
                // The length runs from 0 to one less than the full size, so at least one byte is
                // lost.
                return save[..random.Next(save.Length)];
            case "delete key":
                // Taking out a section's last entry can leave the line before it with a trailing
                // comma, which strict JSON forbids.
                lines.RemoveAt(Pick(keyLines));
                break;
            case "duplicate key":
                {
                    var i = Pick(keyLines);
                    // Both lines get a comma, so duplicating the last entry of a section also adds
                    // a trailing comma.
                    lines.Insert(i + 1, lines[i].TrimEnd(',') + ",");
                    lines[i] = lines[i].TrimEnd(',') + ",";
                    break;
                }

            case "rename key":
                {
                    var i = Pick(keyLines);
                    var other = lines[Pick(keyLines)];
                    // The new name is that of an entry, possibly in another section or the same
                    // one, or a short made-up one, or a long one with an escaped line break and
                    // control character, which tests how warnings print keys.
                    var name = random.Next(3) switch
                    {
                        0 => KeyLine().Match(other).Groups[1].Value,
                        1 => "x" + random.Next(1000).ToString(CultureInfo.InvariantCulture),
                        _ => "a\\nb\\u001b[31m" + new string('k', random.Next(1, 300)),
                    };
                    // Only the matched start of the line is edited, so a value with the same text
                    // as the key is left alone. The function form also keeps a dollar sign in a
                    // name from being read as a group reference.
                    lines[i] = KeyLine().Replace(lines[i], m => m.Value.Replace("\"" + m.Groups[1].Value + "\"", "\"" + name + "\""), 1);
                    break;
                }

            case "rename section":
                {
                    var i = Pick(sectionLines);
                    // Near misses mix with real section names, so the result may be an unknown
                    // section, a repeated one, entries under the wrong type, or no change at all.
                    string[] names = ["inta", "int3", "iLts", "garbageints", "floats", "strings", "ints", "Ints", ""];
                    lines[i] = SectionLine().Replace(lines[i], "  \"" + names[random.Next(names.Length)] + "\": {", 1);
                    break;
                }

            case "duplicate section":
                {
                    var i = Pick(sectionLines);
                    // An empty section opens and closes on one line; otherwise it ends at the next
                    // line that starts with a brace indented by two spaces.
                    var end = lines[i].Contains('}', StringComparison.Ordinal) ? i : lines.FindIndex(i, l => l.StartsWith("  }", StringComparison.Ordinal));
                    var copy = lines.GetRange(i, end - i + 1);
                    // The copy goes in front of the original and so needs a comma after it, even
                    // when the section was the last in the file.
                    copy[^1] = copy[^1].TrimEnd(',') + ",";
                    lines.InsertRange(i, copy);
                    break;
                }

            case "wrong type":
                {
                    var i = Pick(keyLines);
                    // Some of these suit the section they land in, such as 1.5 among the floats.
                    // The file is then sound, and the store must simply hold the new value.
                    string[] values = ["\"seven\"", "true", "null", "[1, 2]", "{}", "1.5", "\"1\""];
                    lines[i] = ValueOf().Replace(lines[i], ": " + values[random.Next(values.Length)] + "$1", 1);
                    break;
                }

            case "huge number":
                {
                    var i = Pick(keyLines);
                    // Covers numbers too large for a double as well as those just one outside the
                    // int range at either end. The latter are still good values for a float entry.
                    string[] values = ["1e400", "-1e400", "99999999999999999999", "2147483648", "-2147483649", "1" + new string('0', 400)];
                    lines[i] = ValueOf().Replace(lines[i], ": " + values[random.Next(values.Length)] + "$1", 1);
                    break;
                }

            case "nan literal":
                {
                    var i = Pick(keyLines);
                    // The bare words are not JSON and spoil the whole file, while the quoted ones
                    // are how a float entry may hold such a value.
                    string[] values = ["NaN", "Infinity", "-Infinity", "nan", "\"NaN\"", "\"Infinity\""];
                    lines[i] = ValueOf().Replace(lines[i], ": " + values[random.Next(values.Length)] + "$1", 1);
                    break;
                }

            case "deep nesting":
                {
                    var i = Pick(keyLines);
                    // From 50 to 4999 levels, which falls on both sides of the default limit of 64
                    // in System.Text.Json.
                    var depth = random.Next(50, 5000);
                    lines[i] = ValueOf().Replace(lines[i], ": " + new string('[', depth) + new string(']', depth) + "$1", 1);
                    break;
                }

            case "bom":
                // Two marks, because a reader that skips a single one still meets the other.
                return [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. save];
            case "invalid utf-8":
                {
                    var b = save.ToList();
                    var at = random.Next(b.Count);
                    // A byte that UTF-8 never uses, a lead byte put in without its continuation,
                    // or an encoded surrogate, inserted at any position, even inside a key.
                    b.InsertRange(at, random.Next(3) switch { 0 => [0xFF], 1 => [0xC3], _ => [0xED, 0xA0, 0x80] });
                    return [.. b];
                }

            case "empty":
                return [];
            default:
                {
                    // The save must have a format line: without one the index is -1 and the next
                    // statements throw.
                    var i = lines.FindIndex(l => l.Contains("\"format\"", StringComparison.Ordinal));
                    string[] values = ["0", "-1", "2", "999", "\"1\"", "1.0", "null"];
                    lines[i] = ValueOf().Replace(lines[i], ": " + values[random.Next(values.Length)] + "$1", 1);
                    break;
                }
        }

        // Joining with the character used for the split restores the untouched lines exactly.
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    /// <summary>
    /// Four spaces, a quoted name, a colon and a space. Group 1 is the name as written, with its
    /// escapes left undecoded, so it can be put into another line unchanged.
    /// </summary>
    [GeneratedRegex("^    \"((?:[^\"\\\\]|\\\\.)*)\": ")]
    private static partial Regex KeyLine();

    [GeneratedRegex("^  \"[a-z]+\": \\{")]
    private static partial Regex SectionLine();

    /// <summary>
    /// Matches from the colon to the end of the line. Group 1 is the trailing comma or nothing, and
    /// the replacements put it back with $1 so that only the value is damaged.
    /// </summary>
    [GeneratedRegex(": [^,]*(,?)$")]
    private static partial Regex ValueOf();
}
