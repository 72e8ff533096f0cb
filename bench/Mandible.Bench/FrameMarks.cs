using System.Diagnostics.Tracing;

namespace Mandible.Bench;

/// <summary>
/// Marks where each frame of the play-like case (or each timed level build) begins and ends, for a runtime trace taken of a run
/// (its allocation events, with their stacks) to be cut into frames; without a listener it costs a check.
/// </summary>
[EventSource(Name = "Mandible-Frames")]
internal sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks log = new();

    [Event(1)]
    public void Begin(int frame) => WriteEvent(1, frame);

    [Event(2)]
    public void End(int frame) => WriteEvent(2, frame);
}
