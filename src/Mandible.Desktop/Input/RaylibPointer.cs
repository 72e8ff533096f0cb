using System.Numerics;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The window's mouse.</summary>
internal sealed class RaylibPointer : IPointerDevice
{
    public static readonly RaylibPointer instance = new();

    public Vector2 position => Raylib.GetMousePosition();

    public bool isDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool wasPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool isFocused => Raylib.IsWindowFocused();
}
