using System.Numerics;

namespace Mandible.Desktop;

/// <summary>The mouse and the window's focus as the device input reads them; the window's in play, a fake one in tests.</summary>
internal interface IPointerDevice
{
    /// <summary>The pointer in window pixels from the top left.</summary>
    Vector2 position { get; }

    /// <summary>Whether the left button is held now.</summary>
    bool isDown { get; }

    /// <summary>Whether the left button went down since the last frame by its held state.</summary>
    bool wasPressed { get; }

    /// <summary>Whether the window has the keyboard and pointer focus.</summary>
    bool isFocused { get; }

    /// <summary>
    /// Left-button releases over the window since the last call, as the window system counts them
    /// (clicks shorter than a frame included), or −1 where it cannot count them.
    /// </summary>
    int TakeReleases();
}
