/*
 * Tests PreferenceStore against real files: typed round trips, recovery from damage, refusal to
 * overwrite what it could not read or keep, and the timing of flushes. Each test works in its own
 * temporary folder, and opening another store on that folder stands for the next run of the game,
 * since only the disk links the two. Failures are injected through the constructor's delegates for
 * reading, replacing and keeping aside, or by swapping replaceFile on a live store. Log.warnings
 * is shared by the whole process, so tests clear it between phases when they count messages, and
 * Globals restores it afterwards.
 */
using System.Globalization;
using System.Text;

namespace Mandible.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives every case,
    /// including each theory row, a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mandible-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the log and its echo
    /// setting before they are changed there.
    /// </summary>
    private readonly Globals globals = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(folder);
        Log.Clear();
        Log.echo = false;
    }

    /// <summary>
    /// Puts the process-wide state back first, so it is restored even if deleting the folder
    /// throws.
    /// </summary>
    public void Dispose()
    {
        globals.Dispose();
        Directory.Delete(folder, true);
    }

    private string file => Path.Combine(folder, PreferenceStore.fileName);

    /// <summary>
    /// Reads whatever the folder holds at that moment; a store opened earlier does not pass its
    /// unsaved values on to this one.
    /// </summary>
    private PreferenceStore Open() => new(folder);

    /// <summary>A saved store with a value of every type, including the awkward ones.</summary>
    private PreferenceStore Sample()
    {
        // World = 7 and Money = -1234567 are relied on by later tests. NaN, a whole-number float,
        // an empty string, quotes, a backslash and non-ASCII letters each strain the text format
        // in a different way.
        var s = Open();
        s.SetInt("World", 7);
        s.SetInt("Money", -1234567);
        s.SetFloat("Volume", 0.1f);
        s.SetFloat("Whole", 2f);
        s.SetFloat("Odd", float.NaN);
        s.SetString("Name", "Жук \"Ant\", \\ 蟻");
        s.SetString("Empty", "");
        Assert.True(s.Save());
        return s;
    }

    /// <summary>Every key with its value, sorted: ints bare, floats with f, strings quoted.</summary>
    private static string Describe(PreferenceStore s)
    {
        // Ordinal order and invariant formatting make the text independent of insertion order and
        // of the machine's culture, so two stores can be compared as strings. The f suffix keeps a
        // float 2 distinct from an int 2.
        var parts = new List<string>();
        foreach (var key in s.keys.Order(StringComparer.Ordinal))
        {
            parts.Add(s.KindOf(key) switch
            {
                PreferenceKind.Int => $"{key}={s.GetInt(key)}",
                PreferenceKind.Float => $"{key}={s.GetFloat(key).ToString(CultureInfo.InvariantCulture)}f",
                _ => $"{key}='{s.GetString(key)}'",
            });
        }

        return string.Join(" ", parts);
    }

    public static TheoryData<string, object> Values => new()
    {
        { "I", 7 },
        { "IMin", int.MinValue },
        { "F", 0.1f },
        { "FWhole", 2f },
        { "FMax", float.MaxValue },
        { "FTiny", float.Epsilon },
        { "FNegZero", -0f },
        { "FNaN", float.NaN },
        { "FNegInf", float.NegativeInfinity },
        { "S", "Жук \"Ant\",\n\\ 蟻 \u0001" },
        { "SEmpty", "" },
    };

    // key, value (its CLR type is the stored type)
    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_survives_a_fresh_instance_with_its_type(string key, object value)
    {
        // The neighbour shows that an awkward value does not spoil the entry stored beside it.
        var s = Open();
        s.SetInt("Neighbour", 1);
        Set(s, key, value);
        Assert.True(s.Save());

        var back = Open();
        Assert.Equal(1, back.GetInt("Neighbour"));
        switch (value)
        {
            case int i:
                Assert.Equal(PreferenceKind.Int, back.KindOf(key));
                Assert.Equal(i, back.GetInt(key, 99));
                break;
            case float f:
                Assert.Equal(PreferenceKind.Float, back.KindOf(key));
                // Comparing bits tells -0 from 0, which compare equal as floats, and lets NaN
                // match itself. The default of 99 would expose a missing key.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.GetFloat(key, 99f)));
                break;
            default:
                Assert.Equal(PreferenceKind.String, back.KindOf(key));
                Assert.Equal((string)value, back.GetString(key, "default"));
                break;
        }

        // A read of any other type gets the caller's default.
        Assert.Equal(value is int ? back.GetInt(key) : 99, back.GetInt(key, 99));
        Assert.Equal(value is float ? back.GetFloat(key) : 9.5f, back.GetFloat(key, 9.5f));
        Assert.Equal(value is string ? back.GetString(key) : "default", back.GetString(key, "default"));
        Assert.Empty(Log.warnings);
    }

    // file content, values kept (sorted, ints bare, floats with f, strings quoted)
    [Theory]
    [InlineData("", "")]
    [InlineData("garbage {{ \u0001", "")]
    [InlineData("[1, 2, 3]", "")]
    [InlineData("{\"ints\": [1], \"floats\": {\"V\": 0.5}}", "V=0.5f")]
    [InlineData("{\"ints\": {\"World\": \"seven\", \"Money\": 3}, \"floats\": {\"V\": \"x\"}, \"strings\": {\"N\": 5, \"M\": \"ok\"}}", "M='ok' Money=3")]
    [InlineData("{\"ints\": {\"World\": 2.5, \"Money\": 3, \"Big\": 1e12}}", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3}, \"strings\": {\"N\": \"ab", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3, \"World\": 12", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3}} trailing", "Money=3")]
    [InlineData("{\"floats\": {\"V\": 1e39, \"W\": 0.25}}", "W=0.25f")]
    [InlineData("{\"format\": 1, \"inta\": {\"Lost\": 3}, \"strings\": {\"N\": \"a\"}}", "N='a'")]
    [InlineData("{\"garbageints\": {\"Lost\": 3}, \"ints\": {\"Money\": 3}}", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3}, \"iLts\": 4}", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3, \"Money\": 5}}", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3}, \"strings\": {\"Money\": \"x\"}}", "Money=3")]
    [InlineData("{\"ints\": {\"Money\": 3}, \"ints\": {\"Gems\": 1}}", "Gems=1 Money=3")]
    [InlineData("{\"format\": \"1\", \"ints\": {\"Money\": 3}}", "Money=3")]
    [InlineData("{\"format\": 0, \"ints\": {\"Money\": 3}}", "Money=3")]
    public void A_damaged_file_keeps_what_can_be_read_sets_the_file_aside_and_warns_once(string content, string kept)
    {
        File.WriteAllText(file, content);

        var s = Open();

        // An entry is kept only when it is certain. In the row that ends in "World": 12 the number
        // might have gone on, say to 120, so World is dropped while Money, closed by its comma,
        // stays. Where a name occurs twice the first value wins, as with Money 3 over 5.
        Assert.Equal(kept, Describe(s));
        // No row yields a usable World, so the caller's default of 3 must come back.
        Assert.Equal(3, s.GetInt("World", 3));
        var warning = Assert.Single(Log.warnings);
        Assert.Contains(file, warning);
        Assert.Contains("broken-1", warning);
        // The copy set aside must hold the damaged text exactly, including the parts that recovery
        // dropped.
        Assert.Equal(content, File.ReadAllText(file + ".broken-1"));

        // The first flush writes the recovered values as a sound file.
        s.Update(0f);
        // Drops the warning of the first open, so the empty log below speaks for the reopened file
        // alone.
        Log.Clear();
        Assert.Equal(kept, Describe(Open()));
        Assert.Empty(Log.warnings);
    }

    [Fact]
    public void A_file_cut_anywhere_yields_only_true_values_and_more_of_them_the_later_the_cut()
    {
        // Only the file Sample saves matters here. It is then cut at each byte length from 0 to
        // one short of the whole, which also splits multi-byte characters and escapes.
        Sample();
        var whole = File.ReadAllBytes(file);
        var all = Describe(Open());
        var original = Open();
        var recovered = 0;
        var lastCut = "";
        for (var cut = 0; cut < whole.Length; cut++)
        {
            // Emptying the folder frees the name broken-1 again, so each round can expect exactly
            // that suffix.
            foreach (var f in Directory.GetFiles(folder))
            {
                File.Delete(f);
            }

            File.WriteAllBytes(file, whole[..cut]);
            Log.Clear();

            var s = Open();

            Assert.Single(Log.warnings);
            Assert.Equal(whole[..cut], File.ReadAllBytes(file + ".broken-1"));
            // Every getter is compared for every key. Where the type does not match, both stores
            // return the same default, so only a wrong value or a wrong type can fail.
            foreach (var key in s.keys)
            {
                Assert.Equal(original.KindOf(key), s.KindOf(key));
                Assert.Equal(original.GetInt(key), s.GetInt(key));
                Assert.Equal(BitConverter.SingleToInt32Bits(original.GetFloat(key)), BitConverter.SingleToInt32Bits(s.GetFloat(key)));
                Assert.Equal(original.GetString(key), s.GetString(key));
            }

            // A longer prefix contains all that a shorter one did, so the number of recovered keys
            // may stay level or rise but not drop.
            Assert.True(s.keys.Count >= recovered, $"cut at {cut} lost values an earlier cut kept");
            recovered = s.keys.Count;
            lastCut = Describe(s);
        }

        // Cut before the last brace, only the closing of the file is missing: everything is there.
        Assert.Equal('}', (char)whole[^1]);
        Assert.Equal(all, lastCut);
    }

    // exception the read raises (permissions, a failing disk)
    [Theory]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(IOException))]
    public void A_file_that_cannot_be_read_is_left_untouched_and_never_written_over(Type failure)
    {
        Sample();
        var before = File.ReadAllBytes(file);

        // The second constructor argument replaces the reading of the file. It throws the
        // exception type of the row, so the file itself stays intact and can be compared
        // afterwards.
        var s = new PreferenceStore(folder, _ => throw (Exception)Activator.CreateInstance(failure, "no access")!, null);

        Assert.True(s.isUnreadable);
        Assert.Empty(s.keys); // the game runs on defaults
        Assert.Contains("could not be read", Assert.Single(Log.warnings));
        // Both calls change the store in memory, which gives the following three seconds of
        // updates something they would otherwise flush.
        s.SetInt("World", 1);
        s.DeleteAll();
        for (var t = 0f; t < 3f; t += frame)
        {
            s.Update(t);
        }

        // Save reports the refusal through its result and adds no second warning. Writing here
        // would replace a good save, merely unreadable for now, with defaults.
        Assert.False(s.Save());
        Assert.Single(Log.warnings); // said once
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(new[] { file }, Directory.GetFiles(folder)); // nothing set aside, no temporary file
        Assert.Equal(7, Open().GetInt("World"));
    }

    [Fact]
    public void A_crash_while_repairing_a_damaged_file_starts_the_next_run_from_what_it_held()
    {
        File.WriteAllText(file, "{\"ints\": {\"Money\": 3, \"World\": 12");

        // The process dies after the damaged file was kept aside, before the repaired file took its place.
        var crashed = new PreferenceStore(folder, null, (_, _) => throw new IOException("killed"));
        // The recovered value is usable even though putting the repaired file in place failed.
        Assert.Equal(3, crashed.GetInt("Money"));
        Log.Clear();

        // The damaged file still sits under its own name, so this run recovers from it again and
        // warns again.
        var next = Open();
        Assert.Equal(3, next.GetInt("Money"));
        Assert.Contains("damaged", Assert.Single(Log.warnings));
        Log.Clear();
        // Neither Update nor Save was called on the store before this one, so opening it must
        // already have put the repaired file in place.
        Assert.Equal(3, Open().GetInt("Money"));
        Assert.Empty(Log.warnings); // repaired on the second try
    }

    [Fact]
    public void A_file_from_a_newer_build_is_read_as_far_as_known_and_never_written_over()
    {
        // The format number is above the 1 this store writes, and "pairs" is a section it does not
        // know. Saving would drop that section.
        var content = "{\"format\": 2, \"ints\": {\"World\": 5}, \"pairs\": {\"Home\": [1, 2]}}";
        File.WriteAllText(file, content);

        var s = Open();

        Assert.Equal(5, s.GetInt("World"));
        // The flag goes together with values that were read: it marks a store that must not write,
        // not necessarily an empty one.
        Assert.True(s.isUnreadable);
        Assert.Contains("newer", Assert.Single(Log.warnings));
        s.SetInt("World", 6);
        for (var t = 0f; t < 3f; t += frame)
        {
            s.Update(t);
        }

        Assert.False(s.Save());
        Assert.Single(Log.warnings);
        Assert.Equal(content, File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFiles(folder));
    }

    // what already holds the name prefs.json.broken-1
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void A_damaged_file_is_kept_under_the_first_name_free_of_anything(string occupant)
    {
        // A folder or a link without a target takes up the name just as a file does, so the search
        // has to move on to broken-2.
        var first = file + ".broken-1";
        switch (occupant)
        {
            case "file":
                File.WriteAllText(first, "older");
                break;
            case "folder":
                Directory.CreateDirectory(first);
                break;
            default:
                File.CreateSymbolicLink(first, Path.Combine(folder, "nowhere"));
                break;
        }

        File.WriteAllText(file, "{\"ints\": {\"Money\": 3, ");

        var s = Open();

        Assert.Contains("broken-2", Assert.Single(Log.warnings));
        Assert.Equal("{\"ints\": {\"Money\": 3, ", File.ReadAllText(file + ".broken-2"));
        Assert.Equal(3, Open().GetInt("Money"));
        // The occupant must survive as it was. LinkTarget is read from the link itself, so it
        // works although the target does not exist.
        Assert.True(occupant switch
        {
            "file" => File.ReadAllText(first) == "older",
            "folder" => Directory.Exists(first),
            _ => new FileInfo(first).LinkTarget != null,
        });
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_never_replaced()
    {
        const string content = "{\"ints\": {\"Money\": 3, \"World\": 12";
        File.WriteAllText(file, content);
        // The lambda below captures this variable, so changing it later makes the same store's
        // next attempt succeed without rebuilding it.
        var refuse = true;

        var s = new PreferenceStore(folder, null, null, (from, suffix) => refuse ? throw new IOException("No space left on device") : DataFile.KeepAside(from, suffix));

        Assert.Equal(3, s.GetInt("Money"));
        Assert.Contains("could not be kept", Assert.Single(Log.warnings));
        // The change stays in memory during ten seconds of updates. None of them may write,
        // because the damaged file is still the only copy of its content.
        s.SetInt("Money", 4);
        for (var t = 0f; t < 10f; t += frame)
        {
            s.Update(t);
        }

        Assert.False(s.Save());
        Assert.Single(Log.warnings); // said once while it lasts
        Assert.Equal(content, File.ReadAllText(file));
        Assert.False(File.Exists(file + ".broken-1"));

        refuse = false;
        // One Save now does both steps: it keeps the damaged file aside and then writes the
        // current values, so Money is 4 on disk and the old text is in broken-1.
        Assert.True(s.Save());
        Assert.Contains("again", Log.warnings[^1]);
        Assert.Equal(2, Log.warnings.Count);
        Assert.Equal(content, File.ReadAllText(file + ".broken-1"));
        Assert.Equal(4, Open().GetInt("Money"));
    }

    [Fact]
    public void A_failing_disk_is_said_once_per_streak_and_its_end_is_said()
    {
        var s = Sample();
        // Keeps the working delegate so that each streak of failures can be ended.
        var rename = s.replaceFile;
        var full = new IOException("No space left on device", 28);
        s.replaceFile = (_, _) => throw full;
        // Each round is five failed saves and one good one. That gives one warning for the failure
        // and one for the recovery, so two rounds leave four.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 5; i++)
            {
                s.SetInt("Money", (round * 10) + i);
                Assert.False(s.Save());
            }

            s.replaceFile = rename;
            Assert.True(s.Save());
            s.replaceFile = (_, _) => throw full;
        }

        Assert.Equal(4, Log.warnings.Count);
        Assert.Contains("No space", Log.warnings[0]);
        Assert.Contains("again", Log.warnings[1]);
        // The last value set is round 1, step 4: 10 + 4 = 14. The good save that ended the round
        // carried it to disk.
        Assert.Equal(14, Open().GetInt("Money"));
    }

    // damage in a key name, and the part of the line the warning must show
    [Theory]
    [InlineData("a\nb", "\"a\\nb\" is not an int")]
    [InlineData("\u001b[31mred", "\"\\u001B[31mred\" is not an int")]
    [InlineData("Size", "\"Size\" is not an int")]
    public void A_stored_name_reaches_the_warning_on_one_line_with_its_controls_escaped(string key, string shown)
    {
        // Serialize escapes the key, so the file is valid JSON and its only damage is a string
        // where an int belongs. The control character appears once the name is decoded, and the
        // warning has to escape it again.
        File.WriteAllText(file, "{\"ints\": {" + System.Text.Json.JsonSerializer.Serialize(key) + ": \"x\"}}");

        Open();

        var warning = Assert.Single(Log.warnings);
        Assert.Contains(shown, warning);
        Assert.DoesNotContain(warning, char.IsControl);
    }

    [Fact]
    public void A_huge_stored_name_is_cut_short_in_the_warning()
    {
        // The name is far longer than the 400 characters allowed for the whole message, so the
        // warning must shorten it and state its length instead.
        var key = new string('k', 100_000);
        File.WriteAllText(file, "{\"ints\": {\"" + key + "\": \"x\"}}");

        Open();

        var warning = Assert.Single(Log.warnings);
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
        Assert.Contains("100000 characters", warning);
    }

    // what sits under the save's name
    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void A_save_that_is_not_a_small_regular_file_is_unreadable_and_left_alone(string kind)
    {
        // Each kind would hurt a plain read: a pipe without a writer blocks, /dev/zero has no end,
        // a folder cannot be read as a file, and the last exceeds the size limit.
        switch (kind)
        {
            case "fifo":
                Skip.IfNot(OperatingSystem.IsLinux(), "named pipes");
                // Waits at most ten seconds for mkfifo, so a stuck process fails the test instead
                // of hanging it.
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", file).WaitForExitAsync().Wait(10_000) ? 0 : 1);
                break;
            case "device link":
                Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero");
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            default:
                // The padding alone is maxBytes long, so the JSON around it takes the file over
                // the limit although its content is valid.
                File.WriteAllText(file, "{\"ints\": {\"Money\": 3}, \"strings\": {\"Pad\": \"" + new string(' ', DataFile.maxBytes) + "\"}}");
                break;
        }

        var s = Open();

        Assert.True(s.isUnreadable);
        Assert.Empty(s.keys);
        Assert.Contains("could not be read", Assert.Single(Log.warnings));
        s.SetInt("Money", 1);
        Assert.False(s.Save());
        Assert.Single(Log.warnings);
        // Unlike damaged text, this is neither set aside nor replaced, and no temporary file is
        // started beside it.
        Assert.False(File.Exists(file + ".broken-1"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_second_damaged_file_is_set_aside_beside_the_first()
    {
        // Neither text is JSON, so each open sets one file aside; the second must not overwrite
        // the copy made by the first.
        File.WriteAllText(file, "first");
        Open();
        File.WriteAllText(file, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(file + ".broken-1"));
        Assert.Equal("second", File.ReadAllText(file + ".broken-2"));
        Assert.Equal(2, Log.warnings.Count);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_whole()
    {
        var s = Sample();
        var before = File.ReadAllBytes(file);
        var rename = s.replaceFile;
        s.SetInt("World", 8);
        // Saving writes a temporary file and then moves it over the real one through this
        // delegate. Throwing here stops between those two steps.
        s.replaceFile = (_, _) => throw new IOException("power cut");

        Assert.False(s.Save());
        Assert.False(s.Save());

        // The store must stay dirty after a failure, or the pending World = 8 would not be written
        // once the disk works again.
        Assert.True(s.isDirty);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.True(File.Exists(file + ".tmp"));
        Assert.Contains("power cut", Assert.Single(Log.warnings)); // once per failing streak
        Log.Clear();
        Assert.Equal(7, Open().GetInt("World")); // the leftover temporary file is ignored
        Assert.Empty(Log.warnings);

        s.replaceFile = rename;
        Assert.True(s.Save());
        Assert.Equal(8, Open().GetInt("World"));
        // The successful rename consumes the temporary file, so nothing is left over.
        Assert.False(File.Exists(file + ".tmp"));
    }

    // host clock at the last frame before the change, host clock at the next frame, frame length
    [Theory]
    [InlineData(0f, frame, frame)]
    [InlineData(10f, 10f + (1f / 30f), 1f / 30f)]
    [InlineData(3f, 3.1f, 0.1f)]
    [InlineData(100f, 0f, frame)] // a new scene restarted the clock
    public void A_change_reaches_the_disk_within_half_a_second(float before, float after, float step)
    {
        var s = Open();
        // Gives the store a last known time before the change. In the last row that is 100 and the
        // clock then restarts at 0, so waiting for a time after 100 would miss the half second.
        s.Update(before);
        s.SetInt("Money", 5);

        var flushedAt = float.NaN;
        for (var t = after; t <= after + 0.5f; t += step)
        {
            s.Update(t);
            // A fresh store reads the disk on each pass, so this sees the flush itself and not the
            // value held in memory.
            if (File.Exists(file) && Open().GetInt("Money") == 5)
            {
                flushedAt = t;
                break;
            }
        }

        Assert.False(float.IsNaN(flushedAt), "not flushed within half a second");
        Assert.False(s.isDirty);
    }

    [Fact]
    public void A_scene_flushes_the_store_it_was_given_and_no_other()
    {
        var store = Open();
        var elsewhere = Path.Combine(folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var other = new PreferenceStore(elsewhere);
        // The other store is installed as the current one, to show that the scene follows its own
        // preferences property instead.
        PreferenceStore.current = other;
        using var scene = new Scene { preferences = store }.MakeCurrent();
        scene.Step(frame);
        store.SetInt("Money", 5);
        other.SetInt("Money", 7);
        // Thirty frames are half a second, the longest a change may wait before it is flushed.
        scene.RunFrames(30);

        Assert.False(store.isDirty);
        Assert.Equal(5, Open().GetInt("Money"));
        Assert.True(other.isDirty);
    }

    [Fact]
    public void An_unchanged_store_writes_nothing()
    {
        var s = Open();
        for (var t = 0f; t < 2f; t += frame)
        {
            s.Update(t);
        }

        Assert.False(File.Exists(file));
        s.SetInt("Money", 5);
        Assert.True(s.Save());
        // Setting the value already stored is no change, so it must not cause another write.
        s.SetInt("Money", 5);
        Assert.False(s.isDirty);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var s = Sample();
        s.DeleteKey("World");
        Assert.False(s.HasKey("World"));
        Assert.True(s.Save());
        var back = Open();
        Assert.False(back.HasKey("World"));
        Assert.Equal(-1234567, back.GetInt("Money"));

        // An emptied store is still saved as a file without keys; the file is not removed.
        back.DeleteAll();
        Assert.True(back.Save());
        Assert.Empty(Open().keys);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void The_file_is_readable_json_with_a_section_per_type()
    {
        var s = Open();
        // B is set before A, yet the expected text lists A first: keys are written in sorted
        // order. Non-ASCII letters are written as they are, not as escapes.
        s.SetInt("B", 2);
        s.SetInt("A", 1);
        s.SetFloat("F", 0.5f);
        s.SetString("S", "Жук");
        s.Save();

        var text = File.ReadAllText(file, Encoding.UTF8);
        Assert.Equal(
            "{\n  \"format\": 1,\n  \"ints\": {\n    \"A\": 1,\n    \"B\": 2\n  },\n  \"floats\": {\n    \"F\": 0.5\n  },\n  \"strings\": {\n    \"S\": \"Жук\"\n  }\n}",
            text.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The CLR type of the boxed value picks the setter and so the stored type; anything but an int
    /// or a float must be a string, or the cast throws.
    /// </summary>
    private static void Set(PreferenceStore s, string key, object value)
    {
        switch (value)
        {
            case int i:
                s.SetInt(key, i);
                break;
            case float f:
                s.SetFloat(key, f);
                break;
            default:
                s.SetString(key, (string)value);
                break;
        }
    }
}
