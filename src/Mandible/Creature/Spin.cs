using Mandible.Engine;

namespace Mandible;

/// <summary>A looping turn of one transform played from a baked table, in step with the game's frame counter at a random phase.</summary>
public class Spin : Behaviour
{
    /// <summary>Seconds of one loop.</summary>
    public float duration = 2f;

    public int frames = 1;

    /// <summary>This instance's phase offset in frames.</summary>
    public int shift;

    public Quat[] rotations = [Quat.Identity];

    /// <summary>Builds a table of one whole turn about axis over duration, from the rest rotation.</summary>
    public void Bake(Vec3 axis, Quat rest)
    {
        frames = Math.Max(1, MathUtil.RoundToInt(duration * Game.frameRate));
        rotations = new Quat[frames];
        var a = Vec3.Normalize(axis);
        for (var f = 0; f < frames; f++)
        {
            rotations[f] = rest * Quat.CreateFromAxisAngle(a, MathF.Tau * f / frames);
        }
    }

    protected override void Awake() => shift = Rng.Range(0, frames);

    protected override void Update() => transform.localRotation = rotations[MathUtil.Wrap(Game.frame + shift, frames)];
}
