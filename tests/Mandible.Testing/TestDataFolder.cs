using Mandible.Engine;

namespace Mandible.Testing;

/// <summary>
/// Where a test assembly's saves go: a folder of its own process under the data folder the run was
/// given (the temporary folder without one), never the player's. The test assemblies run side by
/// side in processes of their own; sharing one folder, each would read the others' saves at start
/// and race them for the same file and its temporary copy.
/// </summary>
public static class TestDataFolder
{
    /// <summary>Points the data folder variable at this process's own folder; call from a module initializer.</summary>
    public static void KeepApart(string assembly)
    {
        var root = Environment.GetEnvironmentVariable(Device.dataDirVariable);
        var folder = Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, assembly + "-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(Device.dataDirVariable, folder);
    }
}
