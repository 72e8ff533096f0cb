namespace Mandible.Engine;

/// <summary>Something the render registry holds in a list; it remembers its own position for O(1) removal.</summary>
internal interface IRegistered
{
    int registrySlot { get; set; }
}
