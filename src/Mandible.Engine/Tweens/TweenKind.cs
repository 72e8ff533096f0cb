namespace Mandible.Engine;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    Turn,
    Scale,
    Color,
    Fade,
    Float,
    Vector,
    ColorValue,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakeRotation,
}
