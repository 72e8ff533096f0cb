using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Translates the interface into the device's language from a comma-separated table whose keys are
/// the label texts as written in the scene. Untranslated texts keep their words.
/// </summary>
public class Localization : Behaviour
{
    /// <summary>A label with this tag only has its "$" signs swapped for the language's currency sign.</summary>
    public const string moneyTag = "Money";

    /// <summary>A label with this tag keeps its text: numbers and texts the game writes at run time.</summary>
    public const string ignoreTag = "IgnoreTranslate";

    public const string currencyKey = "$";
    public const string warningPrefix = "No translation: ";
    public const string escapedComma = "&#44;";

    private static readonly char[] trimmed = ['"', '\r', '\n'];

    private static Localization? cached;

    /// <summary>The translation table's text.</summary>
    public string translation = "";

    /// <summary>Column of the key; the language at index i of <see cref="languages"/> is in column offset + i.</summary>
    public int offset = 1;

    public List<Language> languages = [];
    public bool test;
    public Language testLanguage = Language.English;

    /// <summary>Lower-cased key → text for the chosen language.</summary>
    public Dictionary<string, string> words = [];

    private bool initialized;
    private Game? game;
    private World? translatedWorld;

    /// <summary>The scene's table, parsed on first use; null in a scene without one.</summary>
    public static Localization? instance
    {
        get
        {
            var found = SceneSingleton.Find(ref cached);
            if (found != null && !found.initialized)
            {
                found.Initialize();
            }

            return found;
        }
    }

    /// <summary>The text for key in the chosen language, or key itself (with a warning) when the table has none.</summary>
    public static string Translate(string key)
    {
        if (instance is { } l && l.words.TryGetValue(key.ToLowerInvariant(), out var text) && text.Length > 0)
        {
            return text;
        }

        Log.Warning(warningPrefix + Log.Printable(key));
        return key;
    }

    public void Initialize()
    {
        initialized = true;
        words = Parse(translation, offset, ColumnOf(test ? testLanguage : Device.systemLanguage, languages, offset));
    }

    /// <summary>The table's column for a language; an unlisted language reads the key column.</summary>
    public static int ColumnOf(Language language, IReadOnlyList<Language> languages, int offset)
    {
        if (language is Language.ChineseSimplified or Language.ChineseTraditional)
        {
            language = Language.Chinese;
        }

        var i = -1;
        for (var k = 0; k < languages.Count; k++)
        {
            if (languages[k] == language)
            {
                i = k;
                break;
            }
        }

        return i < 0 ? offset : offset + i;
    }

    /// <summary>
    /// Reads the table: a header line, then one line per key, cells split at every comma with
    /// "&amp;#44;" for a comma inside a cell, each cell stripped of surrounding quotes and line ends.
    /// The first line too short to reach the column ends the table.
    /// </summary>
    public static Dictionary<string, string> Parse(string table, int offset, int column)
    {
        var words = new Dictionary<string, string>();
        var lines = table.Split('\n');
        for (var n = 1; n < lines.Length; n++)
        {
            var cells = lines[n].Split(',');
            if (cells.Length <= column || cells.Length <= offset)
            {
                break;
            }

            words[Cell(cells[offset]).ToLowerInvariant()] = Cell(cells[column]);
        }

        return words;
    }

    private static string Cell(string raw) => raw.Replace(escapedComma, ",", StringComparison.Ordinal).Trim(trimmed);

    /// <summary>Translates the labels by their tags; an empty label is filled at run time and has nothing to look up.</summary>
    public static void TranslateLabels(IEnumerable<Label> labels)
    {
        foreach (var label in labels)
        {
            if (label.text.Length == 0)
            {
                continue;
            }

            if (label.gameObject.CompareTag(moneyTag))
            {
                label.text = label.text.Replace(currencyKey, Translate(currencyKey), StringComparison.Ordinal);
            }
            else if (!label.gameObject.CompareTag(ignoreTag))
            {
                label.text = Translate(label.text);
            }
        }
    }

    protected override void Awake() => TranslateLabels(gameObject.scene.FindAll<Label>(true));

    /// <summary>Each level arrives after the scene has loaded: its signs are translated once, behind the loading image.</summary>
    protected override void Update()
    {
        var world = SceneSingleton.Find(ref game)?.world;
        if (world == null || world == translatedWorld)
        {
            return;
        }

        translatedWorld = world;
        TranslateLabels(world.gameObject.GetComponentsInChildren<Label>(true));
    }
}
