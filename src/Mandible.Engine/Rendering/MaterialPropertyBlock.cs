namespace Mandible.Engine;

/// <summary>
/// Per-renderer overrides of material properties, so one shared material can glow or tint on a
/// single object. A handful of entries at most: a list beats a dictionary here.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<(string name, float value)> floats = [];

    /// <summary>The "_Glow" override, or null when the material's value applies.</summary>
    internal float? glow;

    /// <summary>A colour replacing the material's, or null.</summary>
    public Color? color;

    public bool isEmpty => floats.Count == 0 && color == null;

    public void SetFloat(string property, float value)
    {
        for (var i = 0; i < floats.Count; i++)
        {
            if (floats[i].name == property)
            {
                floats[i] = (property, value);
                UpdateCache(property, value);
                return;
            }
        }

        floats.Add((property, value));
        UpdateCache(property, value);
    }

    public bool TryGetFloat(string property, out float value)
    {
        foreach (var (n, v) in floats)
        {
            if (n == property)
            {
                value = v;
                return true;
            }
        }

        value = 0f;
        return false;
    }

    public void Clear()
    {
        floats.Clear();
        glow = null;
        color = null;
    }

    private void UpdateCache(string property, float value)
    {
        if (property == Material.glowProperty)
        {
            glow = value;
        }
    }
}
