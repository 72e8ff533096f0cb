using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>The device input's keys, from a keyboard the test plays; needs no window.</summary>
public class DeviceInputTests
{
    private sealed class FakeKeys : IKeyDevice
    {
        public readonly Queue<int> queued = new();
        public readonly HashSet<KeyboardKey> down = [];

        public int NextQueued() => queued.Count > 0 ? queued.Dequeue() : 0;

        public bool WasPressed(KeyboardKey key) => down.Contains(key);

        public bool IsDown(KeyboardKey key) => down.Contains(key);
    }

    [Fact]
    public void A_tap_released_within_the_frame_still_reads_as_pressed()
    {
        var keys = new FakeKeys();
        var device = new DeviceInput(keys);
        var state = new InputState();

        // Down and up between two polls: only the queue saw it.
        keys.queued.Enqueue((int)KeyboardKey.Space);
        keys.queued.Enqueue((int)KeyboardKey.KpAdd); // a key the game does not read
        keys.queued.Enqueue((int)KeyboardKey.F11);
        state.BeginFrame();
        device.PollKeys(state);
        Assert.True(state.WasKeyPressed(Key.Space));
        Assert.True(state.WasKeyPressed(Key.F11));
        Assert.Empty(keys.queued);

        // A press the queue dropped still counts from the held state; nothing lingers into the next frame.
        keys.down.Add(KeyboardKey.A);
        state.BeginFrame();
        device.PollKeys(state);
        Assert.True(state.WasKeyPressed(Key.A));
        Assert.False(state.WasKeyPressed(Key.Space));
        Assert.False(state.IsKeyHeld(Key.Space)); // the tap is over

        keys.down.Clear();
        state.BeginFrame();
        device.PollKeys(state);
        Assert.False(state.WasKeyPressed(Key.A));
    }
}
