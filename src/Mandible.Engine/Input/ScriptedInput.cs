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

    /// <summary>Pad buttons held down until removed; each reports as pressed in its first frame, as keys do.</summary>
    public readonly HashSet<PadButton> heldPadButtons = [];

    private readonly HashSet<PadButton> padHeldLastFrame = [];
    private readonly List<PadButton> padPresses = [];

    /// <summary>The pad's left stick, kept until changed.</summary>
    public Vec2 padStick;

    public Vec2 pointer;
    public bool held;

    /// <summary>When set, the pointer also reports as the first touch, as on a phone.</summary>
    public bool asTouch;

    private bool touchedLastFrame;

    public void PressKey(Key key) => keys.Add(key);

    /// <summary>A pad button pressed and released within the next frame.</summary>
    public void PressPadButton(PadButton button) => padPresses.Add(button);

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

        PollPad(state);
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

    private void PollPad(InputState state)
    {
        state.padStick = padStick;
        foreach (var b in padPresses)
        {
            state.PressPadButton(b);
        }

        padPresses.Clear();
        foreach (var b in heldPadButtons)
        {
            state.HoldPadButton(b);
            if (!padHeldLastFrame.Contains(b))
            {
                state.PressPadButton(b);
            }
        }

        padHeldLastFrame.Clear();
        padHeldLastFrame.UnionWith(heldPadButtons);
    }
}
