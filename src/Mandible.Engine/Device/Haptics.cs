namespace Mandible.Engine;

/// <summary>The process's haptics service; the host installs it, and a desktop has none to offer.</summary>
public static class Haptics
{
    public static IHaptics service { get; set; } = NoHaptics.instance;
}
