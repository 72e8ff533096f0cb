namespace Mandible.Engine;

/// <summary>How a looping tween replays: from its start again, or back and forth.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
