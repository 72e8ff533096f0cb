namespace Mandible.Engine;

/// <summary>
/// How a surface looks: a colour (times the mesh's vertex colours), an optional texture, a shader
/// kind and named float properties. Shared between renderers; per-renderer overrides live in their
/// property block.
/// </summary>
public sealed class Material : IColorTweenable
{
    /// <summary>Queue of surfaces drawn in one opaque pass.</summary>
    public const int opaqueQueue = 2000;

    /// <summary>From this queue on, surfaces blend and are drawn after the opaque ones, far to near.</summary>
    public const int transparentQueue = 3000;

    /// <summary>The brightening property a renderer's block or the material can set.</summary>
    public const string glowProperty = "_Glow";

    private readonly Dictionary<string, float> floats = [];

    public Material(string name = "material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        shader = source.shader;
        renderQueue = source.renderQueue;
        doubleSided = source.doubleSided;
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }

        glow = source.glow;
    }

    public string name { get; set; }
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public ShaderKind shader = ShaderKind.Lit;
    public int renderQueue = opaqueQueue;

    /// <summary>Draws both sides of every face.</summary>
    public bool doubleSided;

    /// <summary>The value of "_Glow", cached so drawing needs no lookup; set through SetFloat.</summary>
    public float glow { get; private set; }

    /// <summary>Colour tweens drive the shared colour: every renderer using the material follows.</summary>
    public Color tweenColor
    {
        get => color;
        set => color = value;
    }

    public bool transparent
    {
        get => renderQueue >= transparentQueue;
        set => renderQueue = value ? transparentQueue : opaqueQueue;
    }

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        if (property == glowProperty)
        {
            glow = value;
        }
    }

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public override string ToString() => $"{name} ({shader})";
}
