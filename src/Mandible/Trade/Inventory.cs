using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A creature's stacks, one per body segment from the front, and the trigger volume that picks up
/// loose items. Items fill the tail end first; the store takes from the front first.
/// </summary>
public class Inventory : Behaviour
{
    /// <summary>Entry 0 sits right behind the head, the last at the tail end.</summary>
    public readonly List<Stack> stacks = [];

    public void AddStack(Stack stack) => stacks.Add(stack);

    public void RemoveStack(Stack stack) => stacks.Remove(stack);

    /// <summary>The first item any stack gives up, front segment first; null takes each stack's top item.</summary>
    public Item? Get(string? id)
    {
        foreach (var stack in stacks)
        {
            if (stack.Get(id) is { } item)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Flies the item into the last stack with a free slot; false when every slot is reserved.</summary>
    public bool Put(Item item)
    {
        for (var i = stacks.Count - 1; i >= 0; i--)
        {
            if (stacks[i].Put(item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>No free slot anywhere; a creature without stacks is full.</summary>
    public bool IsFull()
    {
        foreach (var stack in stacks)
        {
            if (!stack.isFull)
            {
                return false;
            }
        }

        return true;
    }

    // A refused item stays where it lies and is taken only when it enters the volume again.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<Item>() is { } item)
        {
            Put(item);
        }
    }
}
