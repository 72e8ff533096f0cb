using Mandible.Engine;

namespace Mandible;

/// <summary>The interface's translation table, shipped inside the game, and the language of each of its columns.</summary>
public static class Translations
{
    public const string resourceName = "Mandible.Translations.csv";

    /// <summary>The first column notes where a text is used; the key column follows.</summary>
    public const int offset = 1;

    /// <summary>The key column's language first, then one per translated column.</summary>
    public static readonly Language[] languages =
    [
        Language.English, Language.Russian, Language.German, Language.French, Language.Spanish, Language.Portuguese,
        Language.Italian, Language.Turkish, Language.Japanese, Language.Korean, Language.Chinese,
    ];

    private static string? text;

    public static string table => text ??= Read();

    /// <summary>Adds the scene's translator over the shipped table; a set test language overrides the device's.</summary>
    public static Localization Build(Language? testLanguage)
    {
        var l = new GameObject("Localization").AddComponent<Localization>();
        l.translation = table;
        l.offset = offset;
        l.languages.AddRange(languages);
        l.test = testLanguage.HasValue;
        l.testLanguage = testLanguage ?? Language.English;
        return l;
    }

    private static string Read()
    {
        using var stream = typeof(Translations).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The game was built without its {resourceName}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
