using Mandible.Engine;

namespace Mandible.Tests.Content;

public class GameIconTests
{
    // side in pixels: the smallest a task bar shows, a menu's, and the largest a macOS icon set holds
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(1024)]
    public void The_icon_is_a_rounded_tile_with_the_creature_on_it_at_every_size(int side)
    {
        var icon = GameIcon.Paint(side);
        Color At(float fx, float fy) => icon.GetPixel((int)(fx * (side - 1)), (int)(fy * (side - 1)));

        Assert.Equal((side, side), (icon.width, icon.height));
        Assert.True(At(0f, 0f).a < 0.05f && At(1f, 1f).a < 0.05f, "the rounded corners are clear");
        var meadow = At(0.12f, 0.5f);
        Assert.True(meadow.a > 0.99f && meadow.g > meadow.r + 0.2f && meadow.g > meadow.b + 0.2f, $"{meadow} is not the meadow");
        var head = At(0.5f, 0.62f);
        Assert.True(head.a > 0.99f && head.r > 0.7f && head.b < 0.4f, $"{head} is not the orange head");
    }
}
