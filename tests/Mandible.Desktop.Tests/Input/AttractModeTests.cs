/*
 * Drives AttractMode with two scripted inputs, one as the pilot and one as the person's device,
 * and reads what comes through from an InputState. The two pointers rest at different places,
 * (100, 100) for the pilot and (7, 8) for the device, so the position in the state tells whose
 * input got through. Each test acts on the device first and then runs a frame to see the effect.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The window's attract mode: the pilot plays until the person at the window does something.</summary>
public class AttractModeTests
{
    private static (AttractMode mode, ScriptedInput pilot, ScriptedInput device, InputState state) Make()
    {
        var pilot = new ScriptedInput { pointer = new Vec2(100f, 100f), held = true };
        var device = new ScriptedInput { pointer = new Vec2(7f, 8f) };
        return (new AttractMode(pilot, device), pilot, device, new InputState());
    }

    /// <summary>
    /// BeginFrame comes before the poll so that presses and releases of the last frame don't show
    /// up in this one.
    /// </summary>
    private static void Frame(AttractMode mode, InputState state)
    {
        state.BeginFrame();
        mode.Poll(state);
    }

    // what the person does: key, pad button, click
    [Theory]
    [InlineData("key Escape")]
    [InlineData("key W")]
    [InlineData("pad A")]
    [InlineData("pad Start")]
    [InlineData("click")]
    public void The_first_key_click_or_pad_button_hands_over_and_does_nothing_else(string act)
    {
        var (mode, _, device, state) = Make();
        var handed = 0;
        mode.onHandedOver = () => handed++;
        // This frame puts the pilot's held pointer into the state; without it there would be no
        // drag for the handover to release.
        Frame(mode, state);
        Assert.Equal(new Vec2(100f, 100f), state.pointerPosition); // the pilot's hand
        Assert.False(mode.handedOver);

        // "key W" splits into "key" and "W", while "click" gives one part only, so the second part
        // is read just in the key and pad cases.
        var what = act.Split(' ');
        switch (what[0])
        {
            case "key":
                device.PressKey(Enum.Parse<Key>(what[1]));
                break;
            case "pad":
                device.PressPadButton(Enum.Parse<PadButton>(what[1]));
                break;
            default:
                device.held = true;
                break;
        }

        Frame(mode, state);
        Assert.True(mode.handedOver);
        Assert.Equal(1, handed);
        Assert.False(state.pointerPressed || state.pointerHeld);
        Assert.False(state.WasKeyPressed(Key.Escape) || state.WasKeyPressed(Key.W) || state.WasPadButtonPressed(PadButton.A));
        Assert.True(state.pointerReleased); // the pilot's drag ends where it was

        // A click that took over is spent up to its release; after it the person's input is the game's.
        Frame(mode, state);
        Assert.False(state.pointerPressed || state.pointerHeld);
        // Letting go needs a frame of its own: only then does holding again count as a new press.
        device.held = false;
        Frame(mode, state);
        device.held = true;
        device.PressKey(Key.Escape);
        Frame(mode, state);
        Assert.True(state.pointerPressed);
        Assert.True(state.WasKeyPressed(Key.Escape));
        Assert.Equal(new Vec2(7f, 8f), state.pointerPosition);
        Assert.Equal(1, handed);
    }

    [Fact]
    public void The_window_s_own_keys_work_under_the_pilot_and_hand_nothing_over()
    {
        var (mode, _, device, state) = Make();
        // Both keys go through the same mode, so F12 also shows that F11 before it left the pilot
        // in charge.
        foreach (var key in new[] { Key.F11, Key.F12 })
        {
            device.PressKey(key);
            Frame(mode, state);
            Assert.True(state.WasKeyPressed(key));
            Assert.Equal(new Vec2(100f, 100f), state.pointerPosition);
        }

        Assert.False(mode.handedOver);
    }
}
