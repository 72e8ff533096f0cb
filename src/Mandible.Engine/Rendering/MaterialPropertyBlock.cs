namespace Mandible.Engine;

/// <summary>
/// Per-renderer overrides of material properties, so one shared material can glow or tint on a
/// single object. A handful of entries at most: a list beats a dictionary here.
/// </summary>
public sealed class MaterialPropertyBlock
{
    // Made on the first property other than "_Glow": a glowing item, the common case, needs no list.
    private List<(string name, float value)>? floats;

    /// <summary>The "_Glow" override, or null when the material's value applies.</summary>
    internal float? glow;

    /// <summary>A colour replacing the material's, or null.</summary>
    public Color? color;

    public bool isEmpty => (floats == null || floats.Count == 0) && glow == null && color == null;

    public void SetFloat(string property, float value)
    {
        if (property == Material.glowProperty)
        {
            glow = value;
            return;
        }

        floats ??= [];
        for (var i = 0; i < floats.Count; i++)
        {
            if (floats[i].name == property)
            {
                floats[i] = (property, value);
                return;
            }
        }

        floats.Add((property, value));
    }

    public bool TryGetFloat(string property, out float value)
    {
        if (property == Material.glowProperty)
        {
            value = glow ?? 0f;
            return glow != null;
        }

        if (floats == null)
        {
            value = 0f;
            return false;
        }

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
        floats?.Clear();
        glow = null;
        color = null;
    }
}
