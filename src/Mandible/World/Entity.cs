using Mandible.Engine;

namespace Mandible;

/// <summary>Anything with health that can be hit and killed.</summary>
public class Entity : Behaviour
{
    public int health;
    public int healthMax;
    public EffectType hitEffect;
    public int hitParticles = 5;

    /// <summary>Notified when the entity is killed; the attack's target detector subscribes.</summary>
    public event Action<Entity>? onKill;

    public bool isAlive => health > 0;

    /// <summary>Lowers health by damage; an entity already at 0 ignores the hit.</summary>
    public virtual void TakeHit(int damage, Vec3 point)
    {
        if (health < 1)
        {
            return;
        }

        Effect.active?.Hit(hitEffect, point, hitParticles);
        health = Math.Clamp(health - damage, 0, healthMax);
        if (health <= 0)
        {
            Kill();
        }
    }

    public virtual void Kill()
    {
        Effect.active?.Kill(hitEffect, transform.position, hitParticles);
        onKill?.Invoke(this);
    }
}
