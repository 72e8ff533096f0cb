/*
 * Tests the translation table from its text up to the labels of a loaded scene. ColumnOf picks the
 * column for a language, Parse reads that column into a dictionary with lower-case keys, and a
 * Localization component applies the result when its scene loads. In these tables the first row is
 * a header, column 0 is not looked up, column 1 holds the English keys and the other languages
 * follow in the order of the languages list.
 */
using Mandible.Engine;

namespace Mandible.Tests.Game;

public sealed class LocalizationTests
{
    private static readonly List<Language> languages = [Language.English, Language.German, Language.Chinese];

    /// <summary>
    /// Cells are split at commas, so a comma inside a text is written as &amp;#44;. Outer quotes
    /// are dropped and inner ones kept, a later row wins over an earlier one with the same key, and
    /// an empty cell reads as an empty string.
    /// </summary>
    public static TheoryData<string, string, string> Tables() => new()
    {
        // table (header first), key looked up, German text expected
        { "h\nx,Hello,Hallo,你好", "HELLO", "Hallo" },
        { "h\nx,Coins,Münzen&#44; viele,z", "coins", "Münzen, viele" },
        { "h\nx,\"Quoted\",\"Sag \"ja\" bitte\",z", "quoted", "Sag \"ja\" bitte" },
        { "h\r\nx,Line,Zeile,z\r\nx,Next,Weiter,z\r\n", "next", "Weiter" },
        { "h\nx,Same,Erst,z\nx,same,Dann,z", "Same", "Dann" },
        { "h\nx,Empty,,z", "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Cells_are_unescaped_and_trimmed_and_keys_ignore_case(string table, string key, string expected)
    {
        // German is at index 1 of the list, so with offset 1 its column is 2.
        var words = Localization.Parse(table, 1, Localization.ColumnOf(Language.German, languages, 1));
        Assert.Equal(expected, words[key.ToLowerInvariant()]);
    }

    [Fact]
    public void A_line_too_short_for_the_column_ends_the_table()
    {
        var words = Localization.Parse("h\nx,One,Eins,一\nx,Two,Zwei\nx,Three,Drei,三", 1, Localization.ColumnOf(Language.Chinese, languages, 1));
        // The row for Two has no fourth cell, so reading stops there, and Three is left out
        // although its own row is complete.
        Assert.Equal(new Dictionary<string, string> { ["one"] = "一" }, words);
    }

    [Theory]
    // device language, column read (offset 1; key column English)
    [InlineData(Language.English, 1)]
    [InlineData(Language.German, 2)]
    [InlineData(Language.Chinese, 3)]
    [InlineData(Language.ChineseSimplified, 3)]
    [InlineData(Language.ChineseTraditional, 3)]
    [InlineData(Language.Hungarian, 1)]
    public void The_column_follows_the_language_and_an_unlisted_one_reads_the_keys(Language language, int column) =>
        Assert.Equal(column, Localization.ColumnOf(language, languages, 1));

    private const string table = "Where,English,German,Chinese\nsign,$,€,¥\nhud,Next level!,Nächstes Level!,下一关！\nhud,Missing,,缺\n";

    [Theory]
    // label text, its tag, the text shown in German
    [InlineData("NEXT LEVEL!", "Untagged", "Nächstes Level!")]
    [InlineData("$+100 and $5", Localization.moneyTag, "€+100 and €5")]
    [InlineData("Next level!", Localization.ignoreTag, "Next level!")]
    [InlineData("Missing", "Untagged", "Missing")]
    [InlineData("No row at all", "Untagged", "No row at all")]
    public void Scene_labels_are_translated_by_their_tags_when_the_scene_loads(string text, string tag, string shown)
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var label = scene.Instantiate(new Template<Label>("Labels", () =>
        {
            var l = new GameObject("Label") { tag = tag }.AddComponent<Label>();
            l.text = text;
            // The label is inactive and made before the Localization, so translation has to reach
            // labels that are switched off.
            l.gameObject.SetActive(false);
            var localization = new GameObject("Localization").AddComponent<Localization>();
            localization.translation = table;
            localization.languages.AddRange(languages);
            // Makes the component use testLanguage, so the result does not depend on the machine's
            // language.
            localization.test = true;
            localization.testLanguage = Language.German;
            return l;
        }));

        Assert.Equal(shown, label.text);
        // A label that keeps its text has no usable translation and must be warned about, as with
        // the empty German cell of Missing. The ignore tag is the one case where unchanged text is
        // expected.
        var warned = text == shown && tag != Localization.ignoreTag;
        Assert.Equal(warned, Log.warnings.Contains(Localization.warningPrefix + text));
    }

    [Fact]
    public void Without_a_table_in_the_scene_a_lookup_returns_its_key_and_warns()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        Assert.Equal("Anything", L10n.T("Anything"));
        Assert.Equal([Localization.warningPrefix + "Anything"], Log.warnings);
    }
}
