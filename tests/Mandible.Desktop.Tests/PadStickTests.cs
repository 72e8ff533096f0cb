namespace Mandible.Desktop.Tests;

public sealed class PadStickTests
{
    [Theory]
    // raw x, raw y, read x, read y: the dead zone is cut out and the rest rescaled to 0..1
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(-2f, 0f, -1f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void A_pad_reads_zero_at_rest_and_full_at_the_rim(float x, float y, float readX, float readY)
    {
        var v = DeviceInput.PadStick(x, y);
        Assert.Equal(readX, v.X, 4);
        Assert.Equal(readY, v.Y, 4);
    }
}
