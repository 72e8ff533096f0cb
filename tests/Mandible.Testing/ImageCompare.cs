using Mandible.Engine;
using Xunit;

namespace Mandible.Testing;

/// <summary>Compares two pictures of the same size pixel by pixel, by brightness.</summary>
public static class ImageCompare
{
    public static float Luminance(Color c) => (0.299f * c.r) + (0.587f * c.g) + (0.114f * c.b);

    /// <summary>The largest brightness difference of any pixel between the two pictures.</summary>
    public static float WorstDifference(Texture2D a, Texture2D b)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        var worst = 0f;
        for (var y = 0; y < a.height; y++)
        {
            for (var x = 0; x < a.width; x++)
            {
                worst = MathF.Max(worst, MathF.Abs(Luminance(a.GetPixel(x, y)) - Luminance(b.GetPixel(x, y))));
            }
        }

        return worst;
    }

    /// <summary>Fails unless every pixel of the two pictures is within tolerance in brightness.</summary>
    public static void AssertAlike(Texture2D expected, Texture2D actual, float tolerance = 0.02f)
    {
        var worst = WorstDifference(expected, actual);
        Assert.True(worst < tolerance, $"the pictures differ by up to {worst:0.000}");
    }
}
