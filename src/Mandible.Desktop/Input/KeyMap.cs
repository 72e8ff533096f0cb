/*
 * Builds one table of game key and device key pairs during type initialisation, then derives a
 * dictionary from it for the opposite lookup. Code that starts from game keys can walk the table,
 * while code holding a raw key code asks TryGetKey, which returns false for a key outside the
 * table.
 */
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The game's keys and the device keys they read.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey device)[] pairs = Build();

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below pairs or it would read
    /// null. A device key listed twice makes ToDictionary throw, and the type then fails to
    /// initialise.
    /// </summary>
    private static readonly Dictionary<int, Key> byDevice = pairs.ToDictionary(static p => (int)p.device, static p => p.key);

    /// <summary>The game key of a device key code, if the game reads it.</summary>
    public static bool TryGetKey(int deviceCode, out Key key) => byDevice.TryGetValue(deviceCode, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Relies on both enums numbering their letters consecutively: i = 2 pairs C with C.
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

        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Equals, KeyboardKey.Equal));
        list.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
        list.Add((Key.RightBracket, KeyboardKey.RightBracket));
        list.Add((Key.Comma, KeyboardKey.Comma));
        list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Slash, KeyboardKey.Slash));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        return [.. list];
    }
}
