using System.Globalization;

namespace Mandible.Engine;

/// <summary>What the game asks of the machine it runs on: the user's language, the build kind, where saves live.</summary>
public static class Device
{
    /// <summary>Environment variable that moves the data folder; tests always set it.</summary>
    public const string dataDirVariable = "MANDIBLE_DATA_DIR";

    /// <summary>Environment variable that turns on development features in any build ("1" or "true").</summary>
    public const string developmentVariable = "MANDIBLE_DEVELOPMENT";

    /// <summary>Folder name under the platform's per-user data folder.</summary>
    public const string appFolder = "Mandible";

    private static readonly Dictionary<string, Language> byCode = new()
    {
        ["af"] = Language.Afrikaans,
        ["ar"] = Language.Arabic,
        ["eu"] = Language.Basque,
        ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian,
        ["ca"] = Language.Catalan,
        ["hr"] = Language.Croatian,
        ["cs"] = Language.Czech,
        ["da"] = Language.Danish,
        ["nl"] = Language.Dutch,
        ["en"] = Language.English,
        ["et"] = Language.Estonian,
        ["fo"] = Language.Faroese,
        ["fil"] = Language.Filipino,
        ["fi"] = Language.Finnish,
        ["fr"] = Language.French,
        ["de"] = Language.German,
        ["el"] = Language.Greek,
        ["he"] = Language.Hebrew,
        ["hi"] = Language.Hindi,
        ["hu"] = Language.Hungarian,
        ["is"] = Language.Icelandic,
        ["id"] = Language.Indonesian,
        ["it"] = Language.Italian,
        ["ja"] = Language.Japanese,
        ["kk"] = Language.Kazakh,
        ["ko"] = Language.Korean,
        ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian,
        ["ms"] = Language.Malay,
        ["nb"] = Language.Norwegian,
        ["nn"] = Language.Norwegian,
        ["no"] = Language.Norwegian,
        ["fa"] = Language.Persian,
        ["pl"] = Language.Polish,
        ["pt"] = Language.Portuguese,
        ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian,
        ["sr"] = Language.Serbian,
        ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian,
        ["es"] = Language.Spanish,
        ["sv"] = Language.Swedish,
        ["th"] = Language.Thai,
        ["tr"] = Language.Turkish,
        ["uk"] = Language.Ukrainian,
        ["uz"] = Language.Uzbek,
        ["vi"] = Language.Vietnamese,
    };

    internal static Language? language;
    internal static bool? development;

    /// <summary>The user's interface language, read once from the current UI culture; settable for tests.</summary>
    public static Language systemLanguage
    {
        get => language ??= LanguageOf(CultureInfo.CurrentUICulture);
        set => language = value;
    }

    /// <summary>The user's interface language as a two-letter code ("en", "zh", ...).</summary>
    public static string languageCode => CodeOf(CultureInfo.CurrentUICulture);

    /// <summary>Whether this is a development build: a Debug build, or any build with MANDIBLE_DEVELOPMENT set.</summary>
    public static bool isDevelopmentBuild
    {
        get => development ??= IsDebugBuild() || IsTrue(Environment.GetEnvironmentVariable(developmentVariable));
        set => development = value;
    }

    private static bool noFolderSaid;

    /// <summary>
    /// The folder saves and logs go to, always an absolute path, resolved afresh on each call so a
    /// test can move it; null (said once) when there is none: no existing home and no override.
    /// </summary>
    public static string? dataFolder
    {
        get
        {
            // The home is looked up only if it exists: a folder relative to wherever the game
            // was started from is no place for a save.
            var folder = ResolveDataFolder(
                Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                CurrentPlatform());
            if (folder == null && !noFolderSaid)
            {
                noFolderSaid = true;
                Log.Warning($"No data folder: the home folder is not set or does not exist and {dataDirVariable} is not set; the game runs without saving.");
            }

            return folder;
        }
    }

    /// <summary>Maps a culture to a language; the C locale (invariant culture) counts as English.</summary>
    public static Language LanguageOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return Language.English;
        }

        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            return ChineseVariant(culture);
        }

        return byCode.TryGetValue(code, out var l) ? l : Language.Unknown;
    }

    /// <summary>The two-letter code of a culture, "en" for the invariant culture.</summary>
    public static string CodeOf(CultureInfo culture) =>
        culture.Equals(CultureInfo.InvariantCulture) ? "en" : culture.TwoLetterISOLanguageName;

    /// <summary>
    /// The data folder for a platform: MANDIBLE_DATA_DIR if set; else the XDG data home (or
    /// ~/.local/share) on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS,
    /// each with a Mandible folder inside. Always absolute: a relative override is taken from the
    /// working folder now; without an absolute home or override there is none (null).
    /// </summary>
    public static string? ResolveDataFolder(Func<string, string?> env, string home, DevicePlatform platform)
    {
        var overridden = env(dataDirVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        string root;
        switch (platform)
        {
            case DevicePlatform.Windows:
                var appData = env("APPDATA");
                root = string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
                break;
            case DevicePlatform.MacOS:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rules ignore a relative data home.
                var xdg = env("XDG_DATA_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }

        return Path.IsPathFullyQualified(root) ? Path.Combine(root, appFolder) : null;
    }

    private static DevicePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Linux;

    private static Language ChineseVariant(CultureInfo culture)
    {
        // Walk up to the neutral script culture: zh-TW → zh-Hant, zh-CN → zh-Hans.
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans" or "zh-CN" or "zh-SG" or "zh-CHS":
                    return Language.ChineseSimplified;
                case "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT":
                    return Language.ChineseTraditional;
            }
        }

        return Language.Chinese;
    }

    private static bool IsTrue(string? value) =>
        value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase));

    private static bool IsDebugBuild()
    {
#if DEBUG
        return true;
#else
        return false;
#endif
    }
}
