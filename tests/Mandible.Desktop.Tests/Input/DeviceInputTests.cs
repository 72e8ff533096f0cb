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

    private sealed class FakePointer : IPointerDevice
    {
        public System.Numerics.Vector2 position { get; set; } = new(10f, 20f);
        public bool isDown { get; set; }
        public bool wasPressed { get; set; }
        public bool isFocused { get; set; } = true;

        /// <summary>Releases the window system counts at the next read; −1: it counts none.</summary>
        public int releases;

        public int TakeReleases()
        {
            var n = releases;
            releases = releases < 0 ? releases : 0;
            return n;
        }
    }

    // what happens between frames, one frame a character: "-" nothing, "d" down (held), "D" still
    // held while the window system already tells its release, "u" the release of a held press (told
    // then unless told before), "c" a whole click shorter than a frame, "C" two. Then what the frames read:
    // "." nothing, "P" pressed, "H" held, "R" released, "T" pressed and released within the frame.
    [Theory]
    [InlineData("-c--", ".T..")]
    [InlineData("-C--", ".TT.")]
    [InlineData("-cc-", ".TT.")]
    [InlineData("-ddu-", ".PHR.")]
    [InlineData("-dDu-", ".PHR.")]
    [InlineData("-du" + "c-", ".PR" + "T.")]
    public void Every_click_reaches_the_interface_as_a_press_and_a_release_however_short(string between, string read)
    {
        var mouse = new FakePointer();
        var device = new DeviceInput(new FakeKeys(), null, mouse);
        var state = new InputState();
        var seen = "";
        var told = false;
        foreach (var c in between)
        {
            mouse.isDown = c is 'd' or 'D';
            mouse.releases = c switch
            {
                'c' => 1,
                'C' => 2,
                'D' => 1,
                'u' => told ? 0 : 1,
                _ => 0,
            };
            told |= c == 'D';

            state.BeginFrame();
            device.PollPointer(state, 100);
            seen += state.pointerPressed && state.pointerReleased ? 'T' : state.pointerPressed ? 'P' : state.pointerReleased ? 'R' : state.pointerHeld ? 'H' : '.';
        }

        Assert.Equal(read, seen);
    }

    [Fact]
    public void Where_the_window_system_counts_no_releases_the_held_state_alone_drives_the_pointer()
    {
        var mouse = new FakePointer { releases = -1 };
        var device = new DeviceInput(new FakeKeys(), null, mouse);
        var state = new InputState();
        foreach (var down in new[] { false, true, true, false, false })
        {
            mouse.isDown = down;
            state.BeginFrame();
            device.PollPointer(state, 100);
            Assert.False(state.pointerPressed && state.pointerReleased);
        }
    }

    [Fact]
    public void The_click_that_brings_the_focus_back_presses_nothing_up_to_its_release()
    {
        var mouse = new FakePointer();
        var device = new DeviceInput(new FakeKeys(), null, mouse);
        var state = new InputState();
        void Frame(bool down, bool focused)
        {
            mouse.isDown = down;
            mouse.isFocused = focused;
            state.BeginFrame();
            device.PollPointer(state, 100);
        }

        // The press that gives the focus lands while the window still lacks it, or just after it came back.
        foreach (var focusedAtPress in new[] { false, true })
        {
            Frame(false, false);
            Frame(true, focusedAtPress);
            for (var f = 0; f < 20; f++)
            {
                Frame(true, true);
                Assert.False(state.pointerPressed || state.pointerHeld, $"frame {f} of the focusing click");
            }

            Frame(false, true);
            Assert.False(state.pointerReleased);
        }

        // Once it has settled, a click is a click again.
        for (var f = 0; f < DeviceInput.focusSettleFrames; f++)
        {
            Frame(false, true);
        }

        Frame(true, true);
        Assert.True(state.pointerPressed);
        Assert.Equal(new Vec2(10f, 80f), state.pointerPosition);
        Frame(false, true);
        Assert.True(state.pointerReleased);
    }

    private sealed class FakePad : IPadDevice
    {
        public readonly HashSet<GamepadButton> pressed = [];
        public readonly HashSet<GamepadButton> down = [];
        public bool isAvailable { get; set; } = true;

        public float Axis(GamepadAxis axis) => axis == GamepadAxis.LeftY ? -1f : 0f;

        public bool WasPressed(GamepadButton button) => pressed.Contains(button);

        public bool IsDown(GamepadButton button) => down.Contains(button);
    }

    [Fact]
    public void The_pad_buttons_and_stick_reach_the_snapshot_and_every_game_button_has_one_device_button()
    {
        Assert.Equal(Enum.GetValues<PadButton>().Order(), PadMap.pairs.Select(p => p.button).Order());
        Assert.Equal(PadMap.pairs.Length, PadMap.pairs.Select(p => p.device).Distinct().Count());

        var pad = new FakePad();
        var device = new DeviceInput(new FakeKeys(), pad);
        var state = new InputState();

        // A press already let go by the poll still counts as pressed; a held button reads as held only.
        pad.pressed.Add(GamepadButton.RightFaceDown);
        pad.down.Add(GamepadButton.LeftFaceUp);
        state.BeginFrame();
        device.PollPad(state);
        Assert.True(state.WasPadButtonPressed(PadButton.A));
        Assert.False(state.IsPadButtonHeld(PadButton.A));
        Assert.True(state.IsPadButtonHeld(PadButton.Up));
        Assert.False(state.WasPadButtonPressed(PadButton.Up));
        Assert.False(state.WasPadButtonPressed(PadButton.B));
        Assert.Equal(1f, state.padStick.Y, 4); // raylib's y points down

        pad.isAvailable = false;
        state.BeginFrame();
        device.PollPad(state);
        Assert.False(state.WasPadButtonPressed(PadButton.A) || state.IsPadButtonHeld(PadButton.Up));
        Assert.Equal(Vec2.Zero, state.padStick);
    }
}
