namespace Mandible.Testing;

/// <summary>Measures of recorded or rendered sound, one channel of float samples.</summary>
public static class SoundMeasure
{
    /// <summary>
    /// The loudest millisecond of the third difference, which lifts a tone by the cube of its
    /// frequency: the broadband crack of a wave that jumps stands out of it, smooth sound does not.
    /// Windows near the given gaps are left out.
    /// </summary>
    public static float Crackle(ReadOnlySpan<float> s, int rate, IReadOnlyList<(int from, int to)>? gaps = null)
    {
        var window = rate / 1000;
        var max = 0f;
        var g = 0;
        for (var at = 3; at + window <= s.Length; at += window / 2)
        {
            while (gaps != null && g < gaps.Count && gaps[g].to + (2 * window) < at)
            {
                g++;
            }

            if (gaps != null && g < gaps.Count && gaps[g].from - (2 * window) < at + window)
            {
                continue;
            }

            var sum = 0f;
            for (var i = at; i < at + window; i++)
            {
                var d = s[i] - (3f * s[i - 1]) + (3f * s[i - 2]) - s[i - 3];
                sum += d * d;
            }

            max = MathF.Max(max, MathF.Sqrt(sum / window));
        }

        return max;
    }

    /// <summary>Runs of two or more exact zeros, in order: where a device went unfed.</summary>
    public static List<(int from, int to)> Gaps(ReadOnlySpan<float> s)
    {
        var gaps = new List<(int from, int to)>();
        var run = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == 0f)
            {
                run++;
                continue;
            }

            if (run >= 2)
            {
                gaps.Add((i - run, i));
            }

            run = 0;
        }

        return gaps;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        return max;
    }

    public static float Db(float v) => 20f * MathF.Log10(v);
}
