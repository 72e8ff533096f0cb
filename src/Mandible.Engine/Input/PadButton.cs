namespace Mandible.Engine;

/// <summary>The first gamepad's buttons the game reads, by position: A is the bottom face button, B the right one.</summary>
public enum PadButton
{
    A,
    B,
    Start,
    Up,
    Down,
    Left,
    Right,
}
