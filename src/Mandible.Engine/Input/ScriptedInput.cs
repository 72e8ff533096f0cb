namespace Mandible.Engine;

/// <summary>
/// Input that tests and the autopilot set by hand: the pointer's position and held state persist
/// until changed, key presses last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> keys = [];

    /// <summary>Keys held down until removed; each reports as held every frame, and as pressed in its first.</summary>
    public readonly HashSet<Key> heldKeys = [];

    private readonly HashSet<Key> heldLastFrame = [];

    public Vec2 pointer;
    public bool held;

    /// <summary>When set, the pointer also reports as the first touch, as on a phone.</summary>
    public bool asTouch;

    private bool touchedLastFrame;

    public void PressKey(Key key) => keys.Add(key);

    public void Poll(InputState state)
    {
        state.SetPointer(pointer, held);
        foreach (var k in keys)
        {
            state.PressKey(k);
        }

        keys.Clear();
        foreach (var k in heldKeys)
        {
            state.HoldKey(k);
            if (!heldLastFrame.Contains(k))
            {
                state.PressKey(k);
            }
        }

        heldLastFrame.Clear();
        foreach (var k in heldKeys)
        {
            heldLastFrame.Add(k);
        }
        if (asTouch && (held || touchedLastFrame))
        {
            var phase = held ? (touchedLastFrame ? TouchPhase.Moved : TouchPhase.Began) : TouchPhase.Ended;
            state.touchCount = 1;
            state.SetTouch(0, new Touch { fingerId = 0, position = pointer, phase = phase });
        }
        else
        {
            state.touchCount = 0;
        }

        touchedLastFrame = held;
    }
}
