namespace Mandible;

/// <summary>
/// The bursts an entity asks for when it is hit and when it is killed. The scene's feedback
/// component implements it; entities find it in the scene.
/// </summary>
public interface IHitEffects
{
    void Hit(EffectType type, Vec3 point, int count);

    void Kill(EffectType type, Vec3 point, int count);
}
