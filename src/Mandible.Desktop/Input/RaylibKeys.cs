/*
 * Passes each keyboard query straight to raylib and keeps no state, so answers follow raylib's
 * current frame input.
 */
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The window's keyboard.</summary>
internal sealed class RaylibKeys : IKeyDevice
{
    public static readonly RaylibKeys instance = new();

    public int NextQueued() => Raylib.GetKeyPressed();

    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
