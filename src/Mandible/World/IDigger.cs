namespace Mandible;

/// <summary>A creature that can dive into the open burrow and so leave the level.</summary>
public interface IDigger
{
    /// <summary>Dives into the ground at the burrow's world position.</summary>
    void DigIn(Vec3 position);
}
