namespace Mandible.Engine;

/// <summary>The device's vibration motor, as far as the game can reach it.</summary>
public interface IHaptics
{
    /// <summary>True when the device reports a motor the game may drive.</summary>
    bool isSupported { get; }

    /// <summary>True on an Android device, which pulses even where the support query says no.</summary>
    bool isAndroid { get; }

    /// <summary>Starts one pulse; called on the main thread, must return at once.</summary>
    void Play(HapticKind kind);
}
