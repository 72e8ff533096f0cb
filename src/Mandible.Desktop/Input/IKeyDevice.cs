using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>The keyboard as the device input reads it; the window's in play, a fake one in tests.</summary>
internal interface IKeyDevice
{
    /// <summary>The next key code pressed since the last frame, in order, or 0 once the queue is empty.</summary>
    int NextQueued();

    /// <summary>Whether the key went down this frame by its held state.</summary>
    bool WasPressed(KeyboardKey key);

    /// <summary>Whether the key is held now.</summary>
    bool IsDown(KeyboardKey key);
}
