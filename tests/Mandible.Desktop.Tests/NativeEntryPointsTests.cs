/*
 * Scans the repository's C# sources for native imports and library loads outside one allowed file,
 * then checks that entry points gathered there resolve on the running machine. The scan reads
 * source text and finds its root by walking up from the test's output folder, so it needs the
 * checkout around the build. The GL test works on the window of the shared fixture.
 */
using System.Text.RegularExpressions;

namespace Mandible.Desktop.Tests;

/// <summary>Native functions come from one place, so a build for another system fails in one file or none.</summary>
[Collection("Window")]
public partial class NativeEntryPointsTests(WindowFixture window)
{
    private const string onePlace = "src/Mandible.Desktop/NativeEntryPoints.cs";
    private const string runtimeShims = "libSystem.Native";

    [Fact]
    public void No_source_outside_the_one_place_imports_or_loads_a_native_library()
    {
        var root = RepositoryRoot();
        var offenders = new List<string>();
        foreach (var folder in new[] { "src", "tests", "bench", "tools" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes let the folder checks and the comparison with onePlace work with
                // Windows paths too.
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal) || relative == onePlace)
                {
                    continue;
                }

                // This source is scanned as well; the pattern does not match its own text, because
                // regex escapes stand where it expects a bracketed name or a dot.
                foreach (Match m in NativeUse().Matches(File.ReadAllText(file)))
                {
                    // The runtime's own portable shims ship with it wherever it runs: no system library.
                    if (m.Groups["library"].Value != runtimeShims)
                    {
                        // A NativeLibrary call or an import whose name is not a string literal
                        // leaves the group empty, so it is reported too.
                        offenders.Add($"{relative}: {m.Value}");
                    }
                }
            }
        }

        Assert.True(File.Exists(Path.Combine(root, onePlace)));
        Assert.Empty(offenders);
    }

    [Fact]
    public unsafe void The_system_entry_points_this_machine_has_are_found()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the libraries below are Linux's");
        Assert.True(NativeEntryPoints.clockGetTime != null);
        Assert.True(ThreadClock.measuresCpu);
        Assert.True(NativeEntryPoints.kill != null);
        // Signal 0 delivers nothing: kill only checks that the process exists and may be
        // signalled, which holds for the test's own process.
        Assert.Equal(0, NativeEntryPoints.kill(Environment.ProcessId, 0));
        Assert.True(NativeEntryPoints.SetEnvironment("MANDIBLE_NATIVE_PROBE", "1"));
    }

    [SkippableFact]
    public unsafe void With_a_window_open_GL_comes_through_the_window_library_s_loader()
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(64, 64);
        Assert.True(NativeEntryPoints.glDrawElements != null);
        Assert.True(WorldMesh.canDraw);
        Assert.False(string.IsNullOrEmpty(GlInfo.RendererName()));
    }

    /// <summary>An import attribute with the library it names, or a library loaded by hand.</summary>
    [GeneratedRegex(@"\[\s*(DllImport|LibraryImport)\s*\(\s*(""(?<library>[^""]*)""|[^)\]]*)|\bNativeLibrary\s*\.")]
    private static partial Regex NativeUse();

    private static string RepositoryRoot()
    {
        // Parent is null above the file system's root, which ends the walk and leads to the
        // exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Mandible.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Mandible.slnx) is not above the test's folder.");
    }
}
