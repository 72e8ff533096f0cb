/*
 * Checks how a graphics preset is picked from the renderer name and core count, kept in a settings
 * file, and named on the command line. A preset travels as its name in the file and the options,
 * and GraphicsQuality.Named turns a name back into a shared preset object. Tests that touch the
 * disk each make a ScratchFolder, so none reads another's file. A null quality means that no
 * choice is remembered.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Choosing, remembering and applying the graphics presets.</summary>
public class GraphicsQualityTests
{
    /// <summary>
    /// Software renderers go from low to medium between 11 and 12 cores, while the hardware names
    /// give high even with 2. The Radeon name also contains "LLVM", so matching on that word alone
    /// would break its row.
    /// </summary>
    [Theory]
    // GL renderer name, cores, expected preset
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 8, "low")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 11, "low")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 12, "medium")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 32, "medium")]
    [InlineData("SwiftShader Device", 4, "low")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 8, "high")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", 2, "high")]
    [InlineData(null, 8, "medium")]
    [InlineData("", 8, "medium")]
    public void The_automatic_preset_follows_the_renderer_and_the_cores(string? renderer, int cores, string expected) =>
        Assert.Equal(expected, GraphicsQuality.Detect(renderer, cores).name);

    [Fact]
    public void Presets_rise_in_cost_from_low_to_high()
    {
        Assert.Equal([GraphicsQuality.low, GraphicsQuality.medium, GraphicsQuality.high], GraphicsQuality.all);
        Assert.False(GraphicsQuality.low.msaa);
        Assert.True(GraphicsQuality.high.msaa);
        Assert.True(GraphicsQuality.low.shadowMapSize < GraphicsQuality.medium.shadowMapSize);
        Assert.True(GraphicsQuality.low.shadowDistance < GraphicsQuality.medium.shadowDistance);
        Assert.True(GraphicsQuality.medium.shadowDistance < GraphicsQuality.high.shadowDistance);
        // Same, not Equal: the lookup ignores case and returns the shared preset itself, and an
        // unknown name gives null.
        Assert.Same(GraphicsQuality.medium, GraphicsQuality.Named("Medium"));
        Assert.Null(GraphicsQuality.Named("ultra"));
    }

    [Theory]
    // file contents (null: no file), remembered preset
    [InlineData(null, null)]
    [InlineData("{\"quality\": \"low\"}", "low")]
    [InlineData("{\"quality\": \"ultra\"}", null)]
    [InlineData("{\"quality\": 3}", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("{\"quality\": \"hi", null)]
    public void The_settings_file_reads_a_known_preset_and_nothing_else(string? contents, string? expected)
    {
        using var folder = new ScratchFolder();
        // A null row writes nothing, so Load meets a missing file. The other rows that expect null
        // are an unknown name, a number, an array root and cut-off JSON, and none of them may
        // throw.
        if (contents != null)
        {
            File.WriteAllText(folder.File(DesktopSettings.fileName), contents);
        }

        Assert.Equal(expected, DesktopSettings.Load(folder.path).quality);
    }

    [Fact]
    public void A_preset_asked_for_is_remembered_apart_from_the_game_save_and_auto_forgets_it()
    {
        using var folder = new ScratchFolder();
        var s = DesktopSettings.Load(folder.path);
        s.quality = "high";
        Assert.True(s.Save(out var error), error);
        Assert.Equal("high", DesktopSettings.Load(folder.path).quality);
        Assert.False(File.Exists(folder.File(PreferenceStore.fileName)));
        s.quality = null;
        Assert.True(s.Save(out _));
        Assert.Null(DesktopSettings.Load(folder.path).quality);
        // Comparing the whole folder listing also catches any stray file a save might leave
        // behind.
        Assert.Equal([DesktopSettings.fileName], Directory.GetFiles(folder.path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The empty string splits into no arguments at all rather than one empty one, so quality stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData("--quality low", "low")]
    [InlineData("--quality HIGH", "high")]
    [InlineData("--quality auto", "auto")]
    [InlineData("", null)]
    public void The_command_line_names_a_preset(string args, string? expected) =>
        Assert.Equal(expected, Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!.quality);
}
