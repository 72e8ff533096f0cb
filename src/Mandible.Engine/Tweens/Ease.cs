namespace Mandible.Engine;

/// <summary>Easing curves of tweens; the back curves overshoot by <see cref="Easing.backOvershoot"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
}
