using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// A minimal device poll (mouse as the pointer, a few keys) so the window is usable before the full
/// device input source is plugged in. Positions are converted to pixels from the bottom left.
/// </summary>
internal sealed class FallbackInput : IInputSource
{
    private static readonly (Key key, KeyboardKey device)[] keys = BuildKeys();

    public void Poll(InputState state, Clock clock)
    {
        var m = Raylib.GetMousePosition();
        state.SetPointer(new Vec2(m.X, state.screenHeight - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        state.touchCount = 0;
        foreach (var (key, device) in keys)
        {
            if (Raylib.IsKeyPressed(device))
            {
                state.PressKey(key);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
        ]);
        return [.. list];
    }
}
