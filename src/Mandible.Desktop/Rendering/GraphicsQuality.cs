namespace Mandible.Desktop;

/// <summary>
/// A graphics preset: multisampling, the shadow map's size, how far from the camera shadows reach
/// and how many lookups a shadowed pixel takes. Whether there are shadows at all stays the player's own setting. The preset is chosen at
/// start from the GL renderer's name and the cores this process may use, unless one was asked for.
/// </summary>
internal sealed class GraphicsQuality
{
    /// <summary>Software rasterizers, by words of their GL renderer names.</summary>
    private static readonly string[] softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader"];

    /// <summary>
    /// Cores from which a software rasterizer keeps up with the medium preset: on 8 the play-like
    /// bench runs medium at 12 ms a frame with a 90th percentile near 15, too close to the budget.
    /// </summary>
    private const int softwareMediumCores = 12;

    public static readonly GraphicsQuality low = new("low", msaa: false, shadowMapSize: 1024, shadowDistance: 40f, shadowKernel: 0, minCasterSize: 0.55f);
    public static readonly GraphicsQuality medium = new("medium", msaa: false, shadowMapSize: 2048, shadowDistance: 45f, shadowKernel: 1, minCasterSize: 0f);
    public static readonly GraphicsQuality high = new("high", msaa: true, shadowMapSize: 2048, shadowDistance: 60f, shadowKernel: 1, minCasterSize: 0f);

    public static readonly GraphicsQuality[] all = [low, medium, high];

    private GraphicsQuality(string name, bool msaa, int shadowMapSize, float shadowDistance, int shadowKernel, float minCasterSize)
    {
        this.minCasterSize = minCasterSize;
        this.shadowKernel = shadowKernel;
        this.name = name;
        this.msaa = msaa;
        this.shadowMapSize = shadowMapSize;
        this.shadowDistance = shadowDistance;
    }

    /// <summary>"low", "medium" or "high": what the command line and the settings file say.</summary>
    public readonly string name;

    /// <summary>4× multisampling of the window.</summary>
    public readonly bool msaa;

    /// <summary>Side of the square shadow map in texels.</summary>
    public readonly int shadowMapSize;

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public readonly float shadowDistance;

    /// <summary>Shadow map lookups per lit pixel: 0 one (the edge shows the map's texels), 1 the 3 × 3 around it. Either way the edge is hard.</summary>
    public readonly int shadowKernel;

    /// <summary>
    /// Meshes shorter than this on every side cast no shadow: items resting on resources, claws. On
    /// software GL the shadow pass's triangles cost the submitting thread, and these are most of them.
    /// </summary>
    public readonly float minCasterSize;

    /// <summary>The preset of that name (any case), or null.</summary>
    public static GraphicsQuality? Named(string? name)
    {
        foreach (var q in all)
        {
            if (string.Equals(q.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return q;
            }
        }

        return null;
    }

    /// <summary>
    /// The preset for a GL renderer and a core count: a software rasterizer gets the one that holds
    /// 60 frames a second (low, medium with many cores); a graphics card gets high; an unknown
    /// renderer medium.
    /// </summary>
    public static GraphicsQuality Detect(string? rendererName, int cores)
    {
        if (string.IsNullOrWhiteSpace(rendererName))
        {
            return medium;
        }

        foreach (var word in softwareRenderers)
        {
            if (rendererName.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return cores >= softwareMediumCores ? medium : low;
            }
        }

        return high;
    }

    public override string ToString() => name;
}
