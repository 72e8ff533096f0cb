namespace Mandible.Engine;

/// <summary>A machine without a vibration motor: reports no support, and a pulse does nothing.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics instance = new();

    private NoHaptics()
    {
    }

    public bool isSupported => false;

    public bool isAndroid => false;

    public void Play(HapticKind kind)
    {
    }
}
