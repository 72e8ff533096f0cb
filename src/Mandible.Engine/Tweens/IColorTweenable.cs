namespace Mandible.Engine;

/// <summary>Anything whose colour tweens can drive: images, labels, material blocks.</summary>
public interface IColorTweenable
{
    Color tweenColor { get; set; }
}
