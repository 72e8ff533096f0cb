namespace Mandible.Desktop.Tests;

/// <summary>Test classes that open the window join this collection, so they share one fixture and never overlap.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
