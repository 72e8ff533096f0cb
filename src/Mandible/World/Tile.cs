using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One square of the level grid. It places its resources on a jittered sub-grid of one or nine cells,
/// turned by a random quarter turn, and is shown and hidden whole with the visible window.
/// </summary>
public class Tile : Behaviour
{
    /// <summary>The tile's edge in world units.</summary>
    public const float size = 5f;

    /// <summary>Jitter of a placement, as a fraction of its cell along each axis.</summary>
    public const float jitter = 0.25f;

    public Vec2Int grid;
    public List<Resource> resources = [];

    /// <summary>Cell size: x along x, y along z, z unused.</summary>
    public Vec3 step;

    /// <summary>Turns the tile, fills every cell with the template its brightness picks, and puts it to rest.</summary>
    public void Initialize(Vec2Int grid, List<ResourceTemplate> templates, float value, float range)
    {
        // Resting until the window reaches it: built inactive, its resources' colliders never go
        // live in between, and its items wake when it is first shown.
        gameObject.SetActive(false);
        this.grid = grid;
        transform.localRotation = MathEx.Euler(0f, Rng.Range(0, 4) * 90f, 0f);
        step = new Vec3(size / grid.x, size / grid.y, 0f);
        for (var i = 0; i < grid.x; i++)
        {
            for (var j = 0; j < grid.y; j++)
            {
                Add(i, j, GetTemplate(templates, value, range));
            }
        }
    }

    /// <summary>
    /// A template whose value lies near the brightness: first through a random window, earlier
    /// templates first, then the first one strictly within ±range; null leaves the cell empty.
    /// </summary>
    public static ResourceTemplate? GetTemplate(List<ResourceTemplate> templates, float value, float range)
    {
        foreach (var r in templates)
        {
            if (r.value < value + (Rng.value * range) && r.value > value - (Rng.value * range))
            {
                return r;
            }
        }

        foreach (var r in templates)
        {
            if (value - range < r.value && r.value < value + range)
            {
                return r;
            }
        }

        return null;
    }

    public void Add(int i, int j, ResourceTemplate? template)
    {
        if (template == null)
        {
            return;
        }

        var resource = template.Instantiate(transform);
        var p = GetPosition(i, j);
        resource.transform.localPosition = new Vec3(p.X, 0f, p.Z);
        resource.Randomize();
        resources.Add(resource);
    }

    /// <summary>Centre of cell (i, j) on the tile, jittered by up to a quarter cell along each axis.</summary>
    public Vec3 GetPosition(int i, int j)
    {
        var x = (((step.X * ((2 * i) + 1)) - size) * 0.5f) + Rng.Range(-jitter * step.X, jitter * step.X);
        var z = (((step.Y * ((2 * j) + 1)) - size) * 0.5f) + Rng.Range(-jitter * step.Y, jitter * step.Y);
        return new Vec3(x, 0f, z);
    }

    /// <summary>Activates the tile and lets its untouched resources be drawn by instancing.</summary>
    public void Show()
    {
        if (gameObject.activeSelf)
        {
            return;
        }

        gameObject.SetActive(true);
        foreach (var resource in resources)
        {
            resource.Show();
        }
    }

    public void Hide()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }

        gameObject.SetActive(false);
        foreach (var resource in resources)
        {
            resource.Hide();
        }
    }
}
