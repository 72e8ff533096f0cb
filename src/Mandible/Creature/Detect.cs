using Mandible.Engine;

namespace Mandible;

/// <summary>The head's trigger sphere: the damageable things in reach, in order of arrival, without duplicates.</summary>
public class Detect : Behaviour
{
    // Room for a crowded reach, so an arrival does not grow it in play.
    public readonly List<Entity> entities = new(16);

    // One delegate for every subscription, so arrivals allocate nothing.
    private Action<Entity>? remove;

    /// <summary>Forgets an entity and stops listening for its death.</summary>
    public void Remove(Entity entity)
    {
        entity.onKill -= remove;
        entities.Remove(entity);
    }

    /// <summary>A destroyed sphere hears no exits, so it stops listening for the deaths of what it still held.</summary>
    protected override void OnDestroy()
    {
        foreach (var entity in entities)
        {
            entity.onKill -= remove;
        }

        entities.Clear();
    }

    /// <summary>Runs after a physics step when something enters the sphere.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null || entities.Contains(entity))
        {
            return;
        }

        entities.Add(entity);
        remove ??= Remove;
        entity.onKill += remove;
    }

    /// <summary>Runs after a physics step, or at once on disable, when something leaves the sphere.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity != null && entities.Contains(entity))
        {
            Remove(entity);
        }
    }
}
