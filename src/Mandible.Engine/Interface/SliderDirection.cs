/*
 * Picks the Slider's axis; RightToLeft and TopToBottom mirror 0.25 to 0.75.
 */
namespace Mandible.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
