using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The lit programs, one for each combination of what a draw needs, compiled the first time it is
/// asked for. A software rasteriser runs every side of a branch for every pixel and vertex, so what
/// a uniform would switch (water, textures, smooth normals, the shadow lookups) is left out when
/// the program is built instead.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    private const int geometryBits = 2;
    private const int surfaceShift = geometryBits;
    private const int texturedBit = 1 << 4;
    private const int smoothBit = 1 << 5;
    private const int shadowShift = 6;

    /// <summary>Lookups of a shadow kernel beyond this many texels from the centre are not built.</summary>
    public const int maxShadowKernel = 2;

    private readonly ShaderProgram?[] programs = new ShaderProgram?[1 << (shadowShift + 2)];

    /// <summary>
    /// The key of a program: <paramref name="shadowKernel"/> is the texels around the centre that a
    /// lit pixel looks up in the shadow maps, or −1 for no lookup. Unlit surfaces ignore normals and
    /// shadows, so they share one program whatever is asked of those.
    /// </summary>
    public static int Key(ShaderGeometry geometry, ShaderKind surface, bool textured, bool smooth, int shadowKernel)
    {
        if (shadowKernel > maxShadowKernel)
        {
            throw new ArgumentOutOfRangeException(nameof(shadowKernel), shadowKernel, $"at most {maxShadowKernel}");
        }

        var key = (int)geometry | ((int)surface << surfaceShift) | (textured ? texturedBit : 0);
        if (surface == ShaderKind.Unlit)
        {
            return key;
        }

        return key | (smooth ? smoothBit : 0) | ((Math.Max(shadowKernel, -1) + 1) << shadowShift);
    }

    /// <summary>Programs compiled so far, by this and by <see cref="BuildTwins"/>.</summary>
    public int built { get; private set; }

    /// <summary>The program of a key, compiled on first use.</summary>
    public ShaderProgram Get(int key)
    {
        if (programs[key] is { } p)
        {
            return p;
        }

        built++;
        return programs[key] = new ShaderProgram($"lit variant {key}", Shaders.litVertex, Shaders.litFragment, Defines(key));
    }

    /// <summary>
    /// Compiles, for every lit program built so far, the one the same draw needs with the shadows
    /// switched the other way (off, or on with this kernel), so switching them in play finds its
    /// programs ready; and the few unlit ones, which effects and glowing items first ask for in play
    /// (a bite's particles). Each compile costs several milliseconds: call it while nothing shows.
    /// </summary>
    public void BuildTwins(int shadowKernel)
    {
        foreach (var geometry in Enum.GetValues<ShaderGeometry>())
        {
            Get(Key(geometry, ShaderKind.Unlit, textured: false, smooth: false, shadowKernel: -1));
            Get(Key(geometry, ShaderKind.Unlit, textured: true, smooth: false, shadowKernel: -1));
        }

        var shadowBits = (Math.Clamp(shadowKernel, -1, maxShadowKernel) + 1) << shadowShift;
        var kernelMask = 3 << shadowShift;
        for (var key = 0; key < programs.Length; key++)
        {
            if (programs[key] == null || (ShaderKind)((key >> surfaceShift) & 3) == ShaderKind.Unlit)
            {
                continue;
            }

            var twin = (key & kernelMask) == 0 ? (key & ~kernelMask) | shadowBits : key & ~kernelMask;
            Get(twin);
        }
    }

    /// <summary>The preprocessor lines that build a key's program.</summary>
    private static string Defines(int key)
    {
        var geometry = (ShaderGeometry)(key & ((1 << geometryBits) - 1));
        var surface = (ShaderKind)((key >> surfaceShift) & 3);
        var shadow = (key >> shadowShift) - 1;
        return (geometry == ShaderGeometry.Plain ? string.Empty : Shaders.instancedDefine) +
            (geometry == ShaderGeometry.Baked ? "#define BAKED\n" : string.Empty) +
            surface switch
            {
                ShaderKind.Unlit => "#define UNLIT\n",
                ShaderKind.Water => "#define WATER\n",
                _ => string.Empty,
            } +
            ((key & texturedBit) != 0 ? "#define TEXTURED\n" : string.Empty) +
            ((key & smoothBit) != 0 ? "#define SMOOTH\n" : string.Empty) +
            (shadow >= 0 ? $"#define SHADOW\n#define SHADOW_KERNEL {shadow}\n" : string.Empty);
    }

    public void Dispose()
    {
        for (var i = 0; i < programs.Length; i++)
        {
            programs[i]?.Dispose();
            programs[i] = null;
        }
    }
}
