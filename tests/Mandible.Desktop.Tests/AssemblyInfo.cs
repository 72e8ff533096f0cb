using System.Runtime.CompilerServices;

// One window per process and a static current scene: tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Whatever process-wide setting a test changes is put back after it.
[assembly: RestoreGlobals]

namespace Mandible.Desktop.Tests;

internal static class AssemblySetup
{
    /// <summary>Before any test: the program's saves go to a throwaway folder, never to the player's.</summary>
    [ModuleInitializer]
    internal static void KeepSavesAway()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Engine.Device.dataDirVariable)))
        {
            var folder = Path.Combine(Path.GetTempPath(), "mandible-desktop-tests-" + Environment.ProcessId);
            Environment.SetEnvironmentVariable(Engine.Device.dataDirVariable, folder);
        }
    }
}
