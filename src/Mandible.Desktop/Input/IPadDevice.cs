using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The first gamepad as the device input reads it; the window's in play, a fake one in tests.</summary>
internal interface IPadDevice
{
    bool isAvailable { get; }

    /// <summary>The raw axis reading, −1..1, y down as raylib reports it.</summary>
    float Axis(GamepadAxis axis);

    bool WasPressed(GamepadButton button);

    bool IsDown(GamepadButton button);
}
