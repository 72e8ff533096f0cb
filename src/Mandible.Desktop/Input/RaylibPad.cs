/*
 * Forwards gamepad queries to raylib for one fixed pad index, keeping no state and returning axis
 * readings as they come, without dead zone or sign change.
 */
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The window's first gamepad.</summary>
internal sealed class RaylibPad : IPadDevice
{
    private const int pad = 0;

    public static readonly RaylibPad instance = new();

    public bool isAvailable => Raylib.IsGamepadAvailable(pad);

    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public bool WasPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);

    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
}
