using System.Reflection;
using Xunit.Sdk;

namespace Mandible.Testing;

/// <summary>
/// On an assembly, puts every process-wide setting back after each test, as it was when the test
/// began. It wraps the test's body: what a test class sets up in its constructor and takes down in
/// Dispose belongs in a <see cref="Globals"/> of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class RestoreGlobalsAttribute : BeforeAfterTestAttribute
{
    private readonly AsyncLocal<Globals?> saved = new();

    public override void Before(MethodInfo methodUnderTest) => saved.Value = new Globals();

    public override void After(MethodInfo methodUnderTest)
    {
        saved.Value?.Dispose();
        saved.Value = null;
    }
}
