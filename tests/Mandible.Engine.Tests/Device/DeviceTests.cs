/*
 * Checks how Device picks the save folder and names the player's language. ResolveDataFolder takes
 * the environment lookup, home folder and platform as arguments, so the rules for each system can
 * be tested on any machine. Only the test of the live dataFolder property touches the real
 * environment, and it restores what it found. The culture tests feed CultureInfo objects straight
 * to LanguageOf and CodeOf.
 */
using System.Globalization;

namespace Mandible.Engine.Tests.Device;

public class DeviceTests
{
    // platform, MANDIBLE_DATA_DIR, XDG_DATA_HOME, APPDATA, expected folder (home is /home/u)
    [Theory]
    [InlineData(DevicePlatform.Linux, null, null, null, "/home/u/.local/share/Mandible")]
    [InlineData(DevicePlatform.Linux, null, "/xdg", null, "/xdg/Mandible")]
    [InlineData(DevicePlatform.Linux, null, "relative/data", null, "/home/u/.local/share/Mandible")]
    [InlineData(DevicePlatform.Linux, "/tmp/saves", "/xdg", null, "/tmp/saves")]
    [InlineData(DevicePlatform.Windows, null, "/xdg", "/roaming", "/roaming/Mandible")]
    [InlineData(DevicePlatform.Windows, null, null, null, "/home/u/AppData/Roaming/Mandible")]
    [InlineData(DevicePlatform.MacOS, null, "/xdg", null, "/home/u/Library/Application Support/Mandible")]
    [InlineData(DevicePlatform.MacOS, "/tmp/saves", null, null, "/tmp/saves")]
    public void The_data_folder_follows_the_platform_and_the_override(DevicePlatform platform, string? dataDir, string? xdg, string? appData, string expected)
    {
        // Null stands for an unset variable. The override wins over everything; after it each
        // platform looks only at its own variable, so Windows and macOS ignore XDG_DATA_HOME. A
        // relative XDG_DATA_HOME is passed over in favour of the home folder.
        var env = new Dictionary<string, string?>
        {
            [Engine.Device.dataDirVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };

        var folder = Engine.Device.ResolveDataFolder(k => env.GetValueOrDefault(k), "/home/u", platform);

        // Both sides get the machine's own separator, because the expected paths are written with
        // slashes while the result may mix the two.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder!.Replace('/', Path.DirectorySeparatorChar));
    }

    // home as the system gave it, XDG_DATA_HOME, expected folder ("-": none, run without saving)
    [Theory]
    [InlineData("", null, "-")]
    [InlineData("relative/home", null, "-")]
    [InlineData("", "relative/xdg", "-")]
    [InlineData("", "/xdg", "/xdg/Mandible")]
    public void Without_an_absolute_root_there_is_no_data_folder_rather_than_one_in_the_working_folder(string home, string? xdg, string expected)
    {
        // Only XDG_DATA_HOME is ever set here. An absolute one is enough without a home folder,
        // but if both are empty or relative the result is null.
        var folder = Engine.Device.ResolveDataFolder(k => k == "XDG_DATA_HOME" ? xdg : null, home, DevicePlatform.Linux);

        Assert.Equal(expected == "-" ? null : expected, folder);
    }

    /// <summary>
    /// Unlike a relative XDG_DATA_HOME, a relative override is accepted and joined to the current
    /// directory, even with an empty home.
    /// </summary>
    [Fact]
    public void A_relative_override_is_made_absolute_at_once()
    {
        var folder = Engine.Device.ResolveDataFolder(k => k == Engine.Device.dataDirVariable ? "saves" : null, "", DevicePlatform.Linux);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    [Fact]
    public void The_live_data_folder_reads_the_override_on_each_call()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(Engine.Device.dataDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(Engine.Device.dataDirVariable, "/tmp/one");
            Assert.Equal("/tmp/one", Engine.Device.dataFolder);
            // A folder cached by the first read would still be /tmp/one here.
            Environment.SetEnvironmentVariable(Engine.Device.dataDirVariable, "/tmp/two");
            Assert.Equal("/tmp/two", Engine.Device.dataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Engine.Device.dataDirVariable, saved);
        }
    }

    // culture name ("" is the invariant C locale), language, two-letter code
    [Theory]
    [InlineData("en-US", Language.English, "en")]
    [InlineData("", Language.English, "en")]
    [InlineData("ru-RU", Language.Russian, "ru")]
    [InlineData("pt-BR", Language.Portuguese, "pt")]
    [InlineData("nb-NO", Language.Norwegian, "nb")]
    [InlineData("zh", Language.Chinese, "zh")]
    [InlineData("zh-CN", Language.ChineseSimplified, "zh")]
    [InlineData("zh-Hans", Language.ChineseSimplified, "zh")]
    [InlineData("zh-TW", Language.ChineseTraditional, "zh")]
    [InlineData("zh-HK", Language.ChineseTraditional, "zh")]
    [InlineData("ko-KR", Language.Korean, "ko")]
    [InlineData("sw-KE", Language.Unknown, "sw")]
    public void A_culture_maps_to_its_language(string culture, Language language, string code)
    {
        // Region or script decides between the two Chinese variants, and plain zh stays general.
        // The invariant culture's own two-letter code is "iv", so CodeOf has to turn it into en.
        // Swahili has no Language value but still keeps its code.
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(language, Engine.Device.LanguageOf(c));
        Assert.Equal(code, Engine.Device.CodeOf(c));
    }
}
