using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Lays out an island's scheme from its level table. Each kind gets a share of the tiles by its
/// weight; the tiles go to the kinds in order of a smooth noise field per kind, so kinds gather in
/// patches, and a kind takes tiles only from its depth into the island on, so the richer kinds lie
/// farther from the landing. A pixel takes a colour of its kind's hue with exactly the brightness
/// that kind stands for, so the image reads for people as well.
/// </summary>
public static class SchemeLayout
{
    /// <summary>How much deeper tiles are preferred by kinds later in the table.</summary>
    private const float depthPull = 0.35f;

    /// <summary>How strongly clearings keep away from the landing and the first kind keeps to it.</summary>
    private const float landingPull = 0.8f;

    private const float clearingPatch = 2f;
    private const float lumTolerance = 0.003f;
    private const uint clearingColor = 0xC8B88A;

    /// <summary>The brightness of every tile, [i, j] with row j counted from the landing.</summary>
    public static float[,] Values(Level level)
    {
        int w = level.width, h = level.height, n = level.placements.Count;
        var values = new float[w, h];
        var taken = new bool[w, h];
        var pairs = new List<(float score, int i, int j, int k)>();
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                values[i, j] = Level.emptyValue;
                var depth = h == 1 ? 0f : j / (float)(h - 1);
                for (var k = 0; k <= n; k++)
                {
                    // Entry n is the clearings: they keep away from the landing, so the first
                    // look from the burrow falls on things to bite, the table's first kind most.
                    var clearing = k == n;
                    var p = clearing ? null : level.placements[k];
                    if (p != null && depth < p.from)
                    {
                        continue;
                    }

                    var noise = HashNoise.Smooth(i + 0.5f, j + 0.5f, p?.patch ?? clearingPatch, (level.number * 97) + (k * 13));
                    var pull = clearing ? landingPull * depth : k == 0 ? landingPull * (1f - depth) : depthPull * depth * k / n;
                    pairs.Add((noise + pull, i, j, k));
                }
            }
        }

        var total = level.clearings + level.placements.Sum(p => p.weight);
        var quota = level.placements.Select(p => p.weight).Append(level.clearings).Select(x => (int)MathF.Round(w * h * x / total)).ToArray();
        pairs.Sort((a, b) => b.score.CompareTo(a.score));
        foreach (var (_, i, j, k) in pairs)
        {
            if (!taken[i, j] && quota[k] > 0)
            {
                taken[i, j] = true;
                quota[k]--;
                values[i, j] = k == n ? Level.emptyValue : level.values[k];
            }
        }

        // Rounding leaves a few tiles over: they go to the table's first kind, the island's ground cover.
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                if (!taken[i, j] && j / (float)Math.Max(1, h - 1) >= level.placements[0].from)
                {
                    values[i, j] = level.values[0];
                }
            }
        }

        return values;
    }

    /// <summary>RGB bytes of the whole scheme, top row first as image files keep them.</summary>
    public static byte[] Pixels(Level level)
    {
        var rgb = new byte[level.width * level.height * 3];
        var values = Values(level);
        for (var j = 0; j < level.height; j++)
        {
            for (var i = 0; i < level.width; i++)
            {
                var value = values[i, j];
                var hue = clearingColor;
                for (var k = 0; k < level.values.Count; k++)
                {
                    if (level.values[k] == value)
                    {
                        hue = ToRgb(level.placements[k].kind.item.material.color);
                    }
                }

                var at = (((level.height - 1 - j) * level.width) + i) * 3;
                Paint(hue, value, rgb.AsSpan(at, 3));
            }
        }

        return rgb;
    }

    /// <summary>The byte colour nearest to the hue whose brightness is within a hair of the target.</summary>
    public static void Paint(uint hue, float target, Span<byte> rgb)
    {
        var c = Color.FromHex(hue);
        var lum = World.Luminance(c);
        float r, g, b;
        if (lum >= target)
        {
            var k = lum > 0f ? target / lum : 0f;
            (r, g, b) = (c.r * k, c.g * k, c.b * k);
        }
        else
        {
            var s = (target - lum) / (1f - lum);
            (r, g, b) = (c.r + ((1f - c.r) * s), c.g + ((1f - c.g) * s), c.b + ((1f - c.b) * s));
        }

        int R = To255(r), G = To255(g), B = To255(b);
        var bestError = float.MaxValue;
        (int, int, int) best = (R, G, B);
        // Rounding to bytes moves the brightness: nudge the channels until it sits on the target.
        for (var dg = -2; dg <= 2; dg++)
        {
            for (var dr = -3; dr <= 3; dr++)
            {
                for (var db = -6; db <= 6; db++)
                {
                    var cand = (Math.Clamp(R + dr, 0, 255), Math.Clamp(G + dg, 0, 255), Math.Clamp(B + db, 0, 255));
                    var error = MathF.Abs(World.Luminance(Color.FromBytes(cand.Item1, cand.Item2, cand.Item3)) - target);
                    if (error < bestError - 1e-6f)
                    {
                        bestError = error;
                        best = cand;
                    }
                }
            }
        }

        if (bestError > lumTolerance)
        {
            throw new InvalidOperationException($"No colour of hue {hue:X6} has brightness {target}.");
        }

        rgb[0] = (byte)best.Item1;
        rgb[1] = (byte)best.Item2;
        rgb[2] = (byte)best.Item3;
    }

    private static int To255(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static uint ToRgb(Color c) => ((uint)To255(c.r) << 16) | ((uint)To255(c.g) << 8) | (uint)To255(c.b);
}
