using Mandible.Engine;

namespace Mandible;

/// <summary>Anything with health that can be hit and killed.</summary>
public class Entity : Behaviour
{
    private static IHitEffects? effects;
    private static Scene? effectsScene;

    public int health;
    public int healthMax;
    public EffectType hitEffect;
    public int hitParticles = 5;

    /// <summary>Notified when the entity is killed; the attack's target detector subscribes.</summary>
    public event Action<Entity>? onKill;

    public bool isAlive => health > 0;

    /// <summary>The scene's hit and kill bursts, or null in a scene without them.</summary>
    protected static IHitEffects? effect
    {
        get
        {
            var scene = Scene.current;
            if (effectsScene != scene || effects is Component { isDestroyed: true })
            {
                effectsScene = scene;
                effects = scene?.Find<IHitEffects>();
            }

            return effects;
        }
    }

    /// <summary>Lowers health by damage; an entity already at 0 ignores the hit.</summary>
    public virtual void TakeHit(int damage, Vec3 point)
    {
        if (health < 1)
        {
            return;
        }

        effect?.Hit(hitEffect, point, hitParticles);
        health = Math.Clamp(health - damage, 0, healthMax);
        if (health <= 0)
        {
            Kill();
        }
    }

    public virtual void Kill()
    {
        effect?.Kill(hitEffect, transform.position, hitParticles);
        onKill?.Invoke(this);
    }
}
