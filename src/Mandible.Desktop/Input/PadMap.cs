using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The game's pad buttons and the device buttons they read; raylib names them by position.</summary>
internal static class PadMap
{
    public static readonly (PadButton button, GamepadButton device)[] pairs =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
    ];
}
