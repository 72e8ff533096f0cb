using System.Runtime.CompilerServices;

// Scenes publish themselves through Scene.current, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Whatever process-wide setting a test changes is put back after it.
[assembly: RestoreGlobals]

namespace Mandible.Engine.Tests;

internal static class AssemblySetup
{
    /// <summary>Before any test: the saves go to a throwaway folder of this assembly's own.</summary>
    [ModuleInitializer]
    internal static void KeepSavesAway() => TestDataFolder.KeepApart("mandible-engine-tests");
}
