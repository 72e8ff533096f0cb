/*
 * Checks the translations from two sides: the raw table is split and counted cell by cell, and the
 * play scene is run in a chosen language while its labels and the logged warnings are read. Scene
 * tests follow one order: a temporary store, a current scene, a template from
 * PlayScene.InLanguage, then enough frames for the level and its signs to exist. Text written only
 * when a screen opens needs that screen shown and more frames run.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>Every text the play scene shows has a row in the shipped table, and every row speaks every language.</summary>
public sealed class TranslationCoverageTests
{
    private const float frame = 1f / 60f;

    // Long enough for the first level to be built and its signs translated.
    private const int frames = 90;

    /// <summary>
    /// Spreads the game's own list, so a language added there gets its own case below.
    /// </summary>
    public static TheoryData<Language> Languages() => [.. Translations.languages];

    [Fact]
    public void Every_row_has_a_text_for_every_language()
    {
        var lines = Translations.table.Split('\n');
        // The leading columns before the offset hold no language, and each language adds one after
        // them.
        var width = Translations.offset + Translations.languages.Length;
        // Starts past the first line, which is not held to these rules. The message adds 1 to n so
        // it gives the line as a text editor counts it.
        for (var n = 1; n < lines.Length; n++)
        {
            // Trim lets an empty line pass even if it still holds a carriage return after the
            // split.
            if (lines[n].Trim().Length == 0)
            {
                continue;
            }

            // The split knows no quoting, so a comma inside a text adds a cell and fails the width
            // check.
            var cells = lines[n].Split(',');
            Assert.True(cells.Length == width, $"line {n + 1} has {cells.Length} cells, not {width}: {lines[n]}");
            Assert.All(cells, c => Assert.NotEqual("", c.Trim()));
        }
    }

    [Fact]
    public void Every_label_of_the_scene_has_a_row()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var play = PlayScene.InLanguage(Language.English);
        var game = scene.Instantiate(play);
        scene.RunFrames(frames);
        // Without a world its signs would not be among the labels, and the search would pass with
        // less covered.
        Assert.NotNull(game.world);

        var keys = Localization.Parse(Translations.table, Translations.offset, Translations.offset);
        var missing = new List<string>();
        foreach (var label in scene.FindAll<Label>(true))
        {
            var go = label.gameObject;
            // A label tagged as money is looked up by the shared currency key instead of by its
            // own text.
            var key = go.CompareTag(Localization.moneyTag) ? Localization.currencyKey : label.text;
            // Ignored and empty labels need no row. The key is lowered before the lookup, so a
            // label in capitals finds the same row as one without.
            if (!go.CompareTag(Localization.ignoreTag) && label.text.Length > 0 && !keys.ContainsKey(key.ToLowerInvariant()))
            {
                missing.Add($"{go.name} under {go.transform.parent?.gameObject.name}: \"{key}\"");
            }
        }

        // Misses are gathered first and reported together, so one run names each label that lacks
        // a row.
        Assert.True(missing.Count == 0, "no row for:\n" + string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_scene_loads_in_each_language_without_a_missing_translation(Language language)
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var play = PlayScene.InLanguage(language);
        scene.Instantiate(play);
        scene.RunFrames(frames);

        // Relies on a failed lookup leaving a warning with this prefix in the log, so other
        // warnings do not fail the test.
        Assert.DoesNotContain(Log.warnings, w => w.StartsWith(Localization.warningPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void German_reaches_the_screens_and_the_level_signs()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var play = PlayScene.InLanguage(Language.German);
        var game = scene.Instantiate(play);
        scene.RunFrames(frames);

        var texts = scene.FindAll<Label>(true).ConvertAll(l => l.text);
        Assert.Contains("Insel geschafft!", texts);
        Assert.Contains("€+1000", texts);
        Assert.Equal("NÄCHSTES LEVEL", game.world!.burrow!.text.text);

        // The language went with that scene: the next plain one speaks the device's.
        Engine.Device.systemLanguage = Language.English;
        using var next = new Scene();
        var plain = next.Instantiate(PlayScene.template);
        next.RunFrames(frames);
        // A German choice that outlived its scene would show up here as NÄCHSTES LEVEL.
        Assert.Equal("NEXT LEVEL", plain.world!.burrow!.text.text);
    }

    [Fact]
    public void Texts_the_game_writes_at_run_time_speak_the_language_too()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        var play = PlayScene.InLanguage(Language.Russian);
        var game = scene.Instantiate(play);
        scene.RunFrames(frames);
        game.upgrade!.Show();
        game.upgrade.ShowEvolution();
        scene.RunFrames(frames);

        Assert.Equal("Уровень 1", game.info!.levelLabel.text);
        // Only the start is compared, so a change to the stat's numbers does not break a test
        // about language.
        Assert.StartsWith("Урон +", game.upgrade.damage.label.text, StringComparison.Ordinal);
        Assert.StartsWith("Размер челюстей +", game.upgrade.jawSize.label.text, StringComparison.Ordinal);
        Assert.Equal("ВЫБРАТЬ", game.upgrade.bars[0].button.text);
        // The last bar is still locked at the first level, so it shows the unlock text rather than
        // a price.
        Assert.StartsWith("Откроется на уровне ", game.upgrade.bars[^1].button.text, StringComparison.Ordinal);
    }
}
