using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A visible pile of items in a grid of slots. A put reserves the next slot at once and flies the
/// item there; it counts as held only once it lands. A take removes the chosen item and slides the
/// ones above it down a slot each. A store-kind stack keeps nothing: items fly to its first slot
/// and vanish on arrival.
/// </summary>
public class Stack : Behaviour
{
    /// <summary>Length of every flight and slide.</summary>
    public const float pushTime = 0.25f;

    /// <summary>Slots along x (columns), y (layers) and z (rows).</summary>
    public Vec3Int size;

    /// <summary>Distance between neighbouring slots along each axis.</summary>
    public Vec3 step = Vec3.One;

    /// <summary>Local Euler angles a stacked item takes.</summary>
    public Vec3 angles;

    /// <summary>Local scale a stacked item takes.</summary>
    public Vec3 scale = Vec3.One;

    /// <summary>Jitter of slot positions, as a fraction of a step.</summary>
    public float randomness = 0.5f;

    /// <summary>
    /// What a store-kind stack hands out; asking for its id (the template's name) takes the top
    /// item of any kind.
    /// </summary>
    public Template<Item>? itemTemplate;

    public bool isStore;

    /// <summary>Landed items in arrival order; entry k normally sits in slot k.</summary>
    public readonly List<Item> items = [];

    public Action? onPut;
    public Action? onGet;
    public Action? onFull;
    public Action? onEmpty;

    /// <summary>Items landed and ready to be taken.</summary>
    public int getCount;

    /// <summary>Slots reserved, counting items still in flight.</summary>
    public int putCount;

    // The landing step of every flight, made once: each flight's tween hands it its own item.
    private Action<object>? land;

    public int maxCount => size.x * size.y * size.z;
    public bool isFull => putCount >= maxCount;
    public bool isEmpty => getCount <= 0;

    public void SetSize(Vec3Int value) => size = value;

    /// <summary>Local position of slot i, jittered anew on every call.</summary>
    public Vec3 GetPosition(int i)
    {
        int columns = size.x, rows = size.z;
        var u1 = Rng.Range(-0.5f, 0.5f);
        var u2 = Rng.Range(-0.5f, 0.5f);
        var u3 = Rng.Range(-0.5f, 0.5f);

        // An empty footprint has no slots; its one spot is the origin.
        if (columns <= 0 || rows <= 0)
        {
            return Vec3.Zero;
        }

        var column = i % columns;
        var row = i / columns % rows;
        var layer = i / columns / rows;
        var r = randomness;
        return new Vec3(
            (step.X * ((1 - columns) * 0.5f)) + (step.X * (column + (r * u1))),
            step.Y * (layer + (r * u2)),
            (step.Z * ((1 - rows) * 0.5f)) + (step.Z * (rows - 1 - row + (r * u3))));
    }

    /// <summary>Reserves the next slot and flies the item into it; false, touching nothing, when full.</summary>
    public bool Put(Item item)
    {
        if (putCount >= maxCount)
        {
            return false;
        }

        item.StackIn();
        var slot = isStore ? 0 : putCount;
        putCount++;
        if (!isStore)
        {
            // The landing, frames later, then finds room: growing the list there would cost a frame where nothing else happens.
            items.EnsureCapacity(putCount);
        }

        var target = GetPosition(slot);

        var t = item.transform;
        t.SetParent(transform, true);
        Tween.Kill(t);
        Tween.Scale(t, scale, pushTime).SetEase(Ease.OutSine);
        Tween.RotateLocal(t, angles, pushTime).SetEase(Ease.OutSine);
        Tween.MoveLocal(t, target, pushTime).SetEase(Ease.OutSine).OnComplete(land ??= LandFlown, item);
        return true;
    }

    /// <summary>Takes a landed item (the top one of the given kind; any kind for null) and slides the ones above it down.</summary>
    public Item? Get(string? id)
    {
        if (getCount < 1)
        {
            return null;
        }

        Item result;
        if (isStore)
        {
            if (itemTemplate == null)
            {
                return null;
            }

            result = gameObject.scene.Instantiate(itemTemplate, transform);
            result.transform.localPosition = GetPosition(0);
        }
        else
        {
            var index = GetIndex(id);
            if (index < 0)
            {
                return null;
            }

            for (var k = index + 1; k < items.Count; k++)
            {
                var t = items[k].transform;
                Tween.Kill(t);
                Tween.MoveLocal(t, GetPosition(k - 1), pushTime).SetEase(Ease.OutSine);
            }

            result = items[index];
            items.RemoveAt(index);
        }

        getCount--;
        putCount--;
        onGet?.Invoke();
        if (getCount <= 0)
        {
            onEmpty?.Invoke();
        }

        return result;
    }

    /// <summary>The entry to take for an id: the top of the pile, or the topmost of that kind; −1 if none.</summary>
    public int GetIndex(string? id)
    {
        if (id == null || (itemTemplate != null && id == itemTemplate.name))
        {
            return items.Count - 1;
        }

        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Puts every landed item on its slot at once.</summary>
    public void Snap()
    {
        for (var k = 0; k < items.Count; k++)
        {
            items[k].transform.localPosition = GetPosition(k);
        }
    }

    /// <summary>Sets the landed count (and resets reservations of a store kind), growing the layers to hold max.</summary>
    public void SetCount(int count, int max)
    {
        if (isStore)
        {
            putCount = 0;
        }

        UpdateCount(count, max);
    }

    /// <summary>As <see cref="SetCount"/>, leaving the reservations alone.</summary>
    public void UpdateCount(int count, int max)
    {
        getCount = count;
        if (maxCount < max && size.x > 0 && size.z > 0)
        {
            size.y = max / size.x / size.z;
        }
    }

    private void Land(Item item)
    {
        item.StackPut();
        if (isStore)
        {
            Destroy(item.gameObject);
        }
        else
        {
            items.Add(item);
        }

        getCount++;
        onPut?.Invoke();
        if (putCount >= maxCount && getCount == maxCount)
        {
            onFull?.Invoke();
        }
    }

    private void LandFlown(object item) => Land((Item)item);
}
