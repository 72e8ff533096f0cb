using System.Runtime.CompilerServices;

// Scenes publish themselves through Scene.current and Data is static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Mandible.Tests;

internal static class AssemblySetup
{
    /// <summary>Before any test: saves go to a throwaway folder, never to the player's real ones.</summary>
    [ModuleInitializer]
    internal static void KeepSavesAway()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Engine.Device.dataDirVariable)))
        {
            var folder = Path.Combine(Path.GetTempPath(), "mandible-tests-" + Environment.ProcessId);
            Environment.SetEnvironmentVariable(Engine.Device.dataDirVariable, folder);
        }
    }
}
